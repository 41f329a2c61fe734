using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

namespace SDK
{
    /// <summary>The height of a screen notch, from the platform's notch class; 0 where there is none. Frame thread only.</summary>
    [LuaExport]
    public sealed class NotchScreenUtil
    {
        private static NotchScreenUtil? _instance;

        public JavaObject? jo;
        public JavaObject? context;
        public JavaClass? adi;

        private NotchScreenUtil()
        {
            try
            {
                context = CurrentActivity.Get();
                adi = new JavaClass(JavaClassNames.NotchScreenUtil);
                jo = adi.CallStatic<JavaObject>("instance");
                jo?.Call("Init", context);
                Init();
            }
            catch (JavaException failure)
            {
                BaseLogger.LogError(failure.Message);
                jo = null;
            }
        }

        public static NotchScreenUtil Instance => _instance ??= new NotchScreenUtil();

        public void Init() => BaseLogger.LogTrace("设备信息初始化");

        /// <summary>Pixels the UI keeps clear of at the top; 0 without the platform helper or when it fails.</summary>
        public int GetNotchHeight()
        {
            if (jo is null || adi is null)
                return 0;
            try
            {
                return adi.CallStatic<int>("getNotchHeight");
            }
            catch (JavaException failure)
            {
                BaseLogger.LogError(failure.Message);
                return 0;
            }
        }

        /// <summary>Forgets the helper so that the next use builds it again (tests that replace the platform).</summary>
        internal static void Forget() => _instance = null;
    }
}
