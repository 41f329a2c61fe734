/*
 * Pins what the loggers BaseLogger, XDebug.Log and GameLogic.Util send to the engine log: which
 * severities pass, how a line is laid out, and what happens to a bad format string. Each test
 * writes through one of them and reads the lines back from a LogCapture, which listens to
 * EngineLog. xUnit builds a new instance for each test, so the capture starts empty. The log level
 * is static and outlives the instance, so Dispose sets it back.
 */
using System.Text.RegularExpressions;
using GameCore;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core;

public sealed class LoggingTests : IDisposable
{
    private readonly LogCapture _capture = new();

    public void Dispose()
    {
        // The level is shared by the whole process; left at Off by the last theory row, it would
        // silence loggers in later tests.
        BaseLogger.level = LogLevel.All;
        _capture.Dispose();
    }

    [Theory]
    [InlineData(LogLevel.All, true, true, true)]
    [InlineData(LogLevel.Info, true, true, true)]
    [InlineData(LogLevel.Warn, false, true, true)]
    [InlineData(LogLevel.Error, false, false, true)]
    [InlineData(LogLevel.Fatal, false, false, false)]
    [InlineData(LogLevel.Off, false, false, false)]
    public void Level_filters_by_severity_and_LogL_always_writes(LogLevel level, bool info, bool warning, bool error)
    {
        BaseLogger.level = level;
        BaseLogger.Log("i");
        BaseLogger.LogWarning("w");
        BaseLogger.LogErrorFormat("e{0}", 1);
        BaseLogger.LogL("always");

        // LogL is written with type Log but skips the filter, so at Warn this list holds "always"
        // alone while "i" is dropped.
        Assert.Equal(info ? ["i", "always"] : ["always"], _capture.Of(LogType.Log));
        Assert.Equal(warning ? ["w"] : [], _capture.Of(LogType.Warning));
        Assert.Equal(error ? ["e1"] : [], _capture.Of(LogType.Error));
    }

    [Fact]
    public void Info_line_has_time_stamp_and_no_trailing_separator()
    {
        XDebug.Log.l("a", null, 3);
        string line = Assert.Single(_capture.Of(LogType.Log));
        // A null value prints as [NULL], and the separator stands only between values. The stamp's
        // last group has four digits.
        Assert.Matches(new Regex(@"^\[\d{2}:\d{2}:\d{2}:\d{4}\] : a , \[NULL\] , 3$"), line);
    }

    [Fact]
    public void The_time_stamp_is_the_same_in_a_culture_with_another_time_separator()
    {
        var finnish = new System.Globalization.CultureInfo("fi-FI");
        // Guards the test itself: in .NET a ":" in a custom time format is replaced by the
        // culture's separator, so with a culture that also uses ":" the test would prove nothing.
        Assert.Equal(".", finnish.DateTimeFormat.TimeSeparator);
        System.Globalization.CultureInfo saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = finnish;
        try
        {
            XDebug.Log.l("a");
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
        Assert.Matches(new Regex(@"^\[\d{2}:\d{2}:\d{2}:\d{4}\] : a$"), Assert.Single(_capture.Of(LogType.Log)));
    }

    /// <summary>
    /// One argument is passed, so {1} in the first row has no value; the second row has an unclosed
    /// brace; a null format is printed as the word null.
    /// </summary>
    [Theory]
    [InlineData("count {0} of {1}", "count {0} of {1} [bad log format:")]
    [InlineData("broken {", "broken { [bad log format:")]
    [InlineData(null, "null [bad log format:")]
    public void A_bad_format_string_is_logged_with_its_arguments_instead_of_throwing(string? format, string start)
    {
        BaseLogger.LogFormat(format!, 7);
        BaseLogger.LogWarningFormat(format!, 7);
        BaseLogger.LogErrorFormat(format!, 7);
        foreach (LogType type in new[] { LogType.Log, LogType.Warning, LogType.Error })
        {
            string line = Assert.Single(_capture.Of(type));
            Assert.StartsWith(start, line);
            Assert.EndsWith("Arguments: 7]", line);
        }
    }

    [Fact]
    public void Null_and_empty_value_lists()
    {
        XDebug.Log.l(null);
        XDebug.Log.l();
        string[] lines = _capture.Of(LogType.Log).ToArray();
        // A bare null is shown as one [NULL] value, while a call without values leaves the line
        // empty after the stamp.
        Assert.EndsWith("] : [NULL]", lines[0]);
        Assert.EndsWith("] : ", lines[1]);
    }

    [Fact]
    public void Warnings_and_errors_keep_the_last_separator()
    {
        XDebug.Log.error("x");
        GameLogic.Util.LogWarning("y");
        // These lines are compared whole: they have no time stamp, and the separator stays after
        // the last value, unlike the lines from l.
        Assert.Equal(["x , "], _capture.Of(LogType.Error));
        Assert.Equal(["y , "], _capture.Of(LogType.Warning));
    }

    [Fact]
    public void SetLogLevel_from_scripts_sets_the_level()
    {
        // Scripts pass the level as a plain number, and 3 has to arrive as Warn.
        GameLogic.Util.SetLogLevel(3);
        Assert.Equal(LogLevel.Warn, BaseLogger.level);
    }

    [Fact]
    public void Errors_carry_a_stack_trace_to_listeners()
    {
        string? trace = null;
        // LogCapture drops the stack trace, so this test needs a listener of its own. It is kept
        // in a variable so that the same delegate can be removed from the static event in the
        // finally block.
        LogLineHandler handler = (_, stack, type) => { if (type == LogType.Error) trace = stack; };
        EngineLog.LineWritten += handler;
        try
        {
            BaseLogger.LogError("boom");
        }
        finally
        {
            EngineLog.LineWritten -= handler;
        }
        Assert.False(string.IsNullOrWhiteSpace(trace));
    }
}
