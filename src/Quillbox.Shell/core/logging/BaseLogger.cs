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

        /// <summary>
        /// An information line that is a developer's trace: written at level Info or below like <see cref="Log"/>,
        /// and reaching every log listener, but printed on the console only when traces are shown (--verbose).
        /// </summary>
        public static void LogTrace(object? content)
        {
            if (level <= LogLevel.Info)
                EngineLog.Debug(content);
        }

        public static void LogTraceFormat(string format, params object?[] args)
        {
            if (level <= LogLevel.Info)
                EngineLog.Debug(string.Format(CultureInfo.CurrentCulture, format, args));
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
                EngineLog.Info(Format(format, args));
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
                EngineLog.Warning(Format(format, args));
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
                EngineLog.Error(Format(format, args));
        }

        /// <summary>Always written, whatever the level.</summary>
        public static void LogL(object? content) => EngineLog.Info(content);

        /// <summary>
        /// The formatted line; a format the arguments do not fit (a bad placeholder, a missing argument, no
        /// format at all) gives the format and the arguments as they are with the problem named, so that a
        /// faulty log call never throws at its caller and the line is not lost.
        /// </summary>
        internal static string Format(string? format, object?[]? args)
        {
            try
            {
                return string.Format(CultureInfo.CurrentCulture, format!, args ?? []);
            }
            catch (Exception e) when (e is FormatException or ArgumentNullException)
            {
                string arguments = args is null ? "" : string.Join(", ", args.Select(a => a?.ToString() ?? "null"));
                return $"{format ?? "null"} [bad log format: {e.Message} Arguments: {arguments}]";
            }
        }
    }
}
