using Quillbox.Lua;

namespace ResUpdate
{
    /// <summary>States a resource update reports; the final ones end the caller's subscription.</summary>
    [LuaExport]
    public enum ResourcesUpdateState
    {
        GetGameConfigs = 0,
        GetGameConfigsFailed = 1,
        DownLoadVersionFiles = 2,
        DownLoadVersionFilesFailed = 3,
        DownLoadFromNoWifi = 4,
        DownLoadWithWifi = 5,
        UpdateResourcesProgress = 6,
        UpdateResourcesFailed = 7,
        Success = 8,
        OldPackageNeedChange = 9,
    }
}
