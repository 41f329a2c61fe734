/*
 * Forwards log lines to XDebug.Log, which joins the values before BaseLogger.level filters them.
 */
using GameCore;

namespace GameLogic
{
    public static partial class Util
    {
        public static void Log(params object?[]? values) => XDebug.Log.l(values);

        public static void LogWarning(string? str) => XDebug.Log.warning(str);

        public static void LogError(string? str) => XDebug.Log.error(str);

        /// <summary>
        /// No range check: 4 still lets errors through, 5 drops them too.
        /// </summary>
        public static void SetLogLevel(int level) => BaseLogger.level = (LogLevel)level;
    }
}
