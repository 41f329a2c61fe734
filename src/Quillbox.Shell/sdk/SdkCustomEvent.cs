using GameLogic;
using Quillbox.Lua;

namespace SDK
{
    /// <summary>Named milestones reported to the channel's SDK; dropped silently while SDK login is off or the
    /// SDK has not been brought up (a run that starts no SDK, such as a device run without bundle mode).</summary>
    [LuaExport]
    public static class SdkCustomEvent
    {
        public const string GameActivated = "游戏激活";
        public const string HotUpdateStarted = "开始热更";
        public const string HotUpdateFailed = "热更失败";
        public const string HotUpdateFinished = "热更结束";

        public static void CustomEvent(string? param) => CustomEvent(0, param);

        public static void CustomEvent(int type, string? param)
        {
            if (!AppConst.isSDKLogin)
                return;
            if (!SDKManager.HasInstance || !SDKManager.Instance.IsInit)
            {
                GameCore.BaseLogger.LogDebug("SdkCustomEvent " + param + " dropped: the SDK is not initialised");
                return;
            }
            SDKManager.Instance.CustomEvent(type, param);
        }
    }
}
