using Quillbox.Lua;

namespace GameLogic
{
    /// <summary>Connection event codes shared with the scripts (the spelling is theirs).</summary>
    [LuaExport]
    public static class Protocal
    {
        public const int Connect = 101;
        public const int Exception = 102;
        public const int Disconnect = 103;
    }
}
