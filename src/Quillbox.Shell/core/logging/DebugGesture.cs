using GameLogic;
using Quillbox.Engine;

namespace XDebug
{
    public static partial class Log
    {
        /// <summary>The gesture's press was seen in the bottom-left corner.</summary>
        public static bool mIsDownOpenDebug;

        private static int s_gestureHooked;

        /// <summary>
        /// Raised on the main thread each time the gesture completes, after the level and the display switch have been
        /// switched: the developer console opens or closes on it (the first scene's settings write the switch back
        /// every frame while they exist, so the switch alone does not last).
        /// </summary>
        public static event Action? DebugGestureCompleted;

        /// <summary>Makes sure the gesture is watched from now on, also before any line goes through this class.</summary>
        public static void WatchDebugGesture() => EnsureGestureHooked();

        // The gesture needs the per-frame hub, which only exists on the main thread; a first use on a
        // worker thread leaves the hook to the next main-thread use.
        static partial void EnsureGestureHooked()
        {
            if (Volatile.Read(ref s_gestureHooked) != 0 || !MainThread.IsCurrent)
                return;
            s_gestureHooked = 1;
            GameManager.Instance.AddUpdateEvent(CheckDebugGesture);
        }

        /// <summary>
        /// A drag from the bottom-left corner to the top-right corner switches between "everything
        /// logged, display on" and "errors only, display off".
        /// </summary>
        internal static void CheckDebugGesture()
        {
            InputState input = Engine.Input;
            float x = input.PointerPosition.X / input.ScreenWidth;
            float y = input.PointerPosition.Y / input.ScreenHeight;
            if (input.PrimaryWentDown && x < 0.1f && y > 0.9f)
                mIsDownOpenDebug = true;
            if (input.PrimaryWentUp)
            {
                if (x > 0.9f && y < 0.1f && mIsDownOpenDebug)
                {
                    GameCore.BaseLogger.level = GameCore.BaseLogger.level == GameCore.LogLevel.All ? GameCore.LogLevel.Error : GameCore.LogLevel.All;
                    AppConst.isOpenTLog = !AppConst.isOpenTLog;
                    DebugGestureCompleted?.Invoke();
                }
                mIsDownOpenDebug = false;
            }
        }

        /// <summary>Lets the next use hook the gesture again (a new engine world in tests).</summary>
        internal static void ResetGestureHook() => s_gestureHooked = 0;
    }
}
