using System.Globalization;
using Quillbox.Engine;

namespace GameCore
{
    /// <summary>
    /// Level-filtered front of the engine log. Safe from any thread: it keeps no state but the two
    /// fields, which the main thread writes.
    /// </summary>
    public static class BaseLogger
    {
        /// <summary>Loaders and downloaders write their detail lines only when this is on.</summary>
        public static bool isDebug = false;

        /// <summary>The lowest severity written; LogL lines ignore it.</summary>
        public static LogLevel level = LogLevel.All;

        /// <summary>A developer trace: written at level Debug or below, and printed only when traces are shown.</summary>
        public static void LogDebug(object? content)
        {
            if (level <= LogLevel.Debug)
                EngineLog.Debug(content);
        }

        public static void Log(object? content)
        {
            if (level <= LogLevel.Info)
                EngineLog.Info(content);
        }

        public static void Log(object? message, object? context)
        {
            if (level <= LogLevel.Info)
                EngineLog.Info(message, context);
        }

        public static void LogFormat(string format, params object?[] args)
        {
            if (level <= LogLevel.Info)
                EngineLog.Info(string.Format(CultureInfo.CurrentCulture, format, args));
        }

        public static void LogWarning(object? content)
        {
            if (level <= LogLevel.Warn)
                EngineLog.Warning(content);
        }

        public static void LogWarning(object? message, object? context)
        {
            if (level <= LogLevel.Warn)
                EngineLog.Warning(message, context);
        }

        public static void LogWarningFormat(string format, params object?[] args)
        {
            if (level <= LogLevel.Warn)
                EngineLog.Warning(string.Format(CultureInfo.CurrentCulture, format, args));
        }

        public static void LogError(object? content)
        {
            if (level <= LogLevel.Error)
                EngineLog.Error(content);
        }

        public static void LogError(object? message, object? context)
        {
            if (level <= LogLevel.Error)
                EngineLog.Error(message, context);
        }

        public static void LogErrorFormat(string format, params object?[] args)
        {
            if (level <= LogLevel.Error)
                EngineLog.Error(string.Format(CultureInfo.CurrentCulture, format, args));
        }

        /// <summary>Always written, whatever the level.</summary>
        public static void LogL(object? content) => EngineLog.Info(content);
    }
}
