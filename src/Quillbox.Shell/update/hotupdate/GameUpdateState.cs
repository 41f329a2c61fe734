using Quillbox.Lua;

namespace ResUpdate
{
    /// <summary>States of the app version check; the final ones end the caller's subscription.</summary>
    [LuaExport]
    public enum GameUpdateState
    {
        DownLoadGameConfigs = 0,
        DownLoadGameConfigsFailed = 1,
        NeedUpdateApp = 2,
        DownLoadAPKProgress = 3,
        DownLoadAPKFailed = 4,
        Success = 5,
    }
}
