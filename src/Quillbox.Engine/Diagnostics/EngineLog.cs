using System.Diagnostics;

namespace Quillbox.Engine;

/// <summary>Raised for every line written to the engine log, on the thread that wrote it.</summary>
public delegate void LogLineHandler(string line, string stackTrace, LogType type);

/// <summary>
/// The engine's log. Every line goes to the console (stderr for warnings and errors) and to the
/// <see cref="LineWritten"/> listeners. Safe to use from any thread; listeners run on the writing thread
/// and a listener that throws never stops the others or the writer.
/// </summary>
public static class EngineLog
{
    private static readonly Lock s_writeLock = new();

    /// <summary>Raised for each line, on the writing thread; errors and exceptions carry a stack trace.</summary>
    public static event LogLineHandler? LineWritten;

    /// <summary>When false, lines still reach listeners but are not printed (tests keep their output quiet).</summary>
    public static bool ConsoleOutput { get; set; } = true;

    /// <summary>
    /// When false (the default), <see cref="Debug"/> lines reach listeners but are not printed: developer traces
    /// stay off a user's console unless asked for (the desktop program's --verbose).
    /// </summary>
    public static bool DebugOutput { get; set; }

    /// <summary>A developer trace: an info line that is printed only when <see cref="DebugOutput"/> is on.</summary>
    public static void Debug(object? message, object? context = null) => Write(LogType.Log, Text(message), context, null, debug: true);

    public static void Info(object? message, object? context = null) => Write(LogType.Log, Text(message), context, null);

    public static void Warning(object? message, object? context = null) => Write(LogType.Warning, Text(message), context, null);

    public static void Error(object? message, object? context = null) => Write(LogType.Error, Text(message), context, null);

    public static void Exception(Exception exception, object? context = null)
        => Write(LogType.Exception, exception.GetType().FullName + ": " + exception.Message, context, exception);

    private static string Text(object? message) => message?.ToString() ?? "Null";

    private static void Write(LogType type, string line, object? context, Exception? exception, bool debug = false)
    {
        string stackTrace = type switch
        {
            LogType.Exception => exception?.StackTrace ?? "",
            LogType.Error or LogType.Assert => new StackTrace(2, false).ToString(),
            _ => "",
        };
        if (ConsoleOutput && (!debug || DebugOutput))
        {
            string contextText = context is null ? "" : $" (context: {context})";
            lock (s_writeLock)
            {
                TextWriter writer = type == LogType.Log ? Console.Out : Console.Error;
                writer.WriteLine(Prefix(type) + line + contextText);
                if (type == LogType.Exception && stackTrace.Length > 0)
                    writer.WriteLine(stackTrace);
            }
        }
        RaiseLineWritten(line, stackTrace, type);
    }

    private static void RaiseLineWritten(string line, string stackTrace, LogType type)
    {
        LogLineHandler? handlers = LineWritten;
        if (handlers is null)
            return;
        // Walked without copying the list: a line costs its listeners, not an allocation.
        foreach (LogLineHandler handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(line, stackTrace, type);
            }
            catch (Exception listenerFailure)
            {
                // A broken listener must not silence the log or recurse into it.
                lock (s_writeLock)
                    Console.Error.WriteLine("[log listener failed] " + listenerFailure.Message);
            }
        }
    }

    private static string Prefix(LogType type) => type switch
    {
        LogType.Warning => "[warning] ",
        LogType.Error or LogType.Assert => "[error] ",
        LogType.Exception => "[exception] ",
        _ => "",
    };
}
