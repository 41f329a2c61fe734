using Quillbox.Lua;

namespace SDK
{
    /// <summary>Initialisation values of a platform SDK; kept for the scripts, no operation takes it.</summary>
    [LuaExport]
    public sealed class SDKInitArgs
    {
        public int appid;
        public string? appkey;
        public string? privateKey;
    }
}
