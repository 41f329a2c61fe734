/*
 * Checks ConsoleLog, a ring of numbered log lines with a fixed capacity. Tests add lines and read
 * them back through Find, which filters by level and text, fills the given list with one page and
 * returns the number of matches. The last test adds from several threads at once to show that no
 * line or number is lost.
 */
using GameCore;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core.Console;

public sealed class ConsoleLogTests
{
    private static ConsoleLog Filled(int capacity, params (LogType Type, string Text)[] lines)
    {
        var log = new ConsoleLog(capacity);
        foreach ((LogType type, string text) in lines)
            log.Add(type, text);
        return log;
    }

    [Fact]
    public void A_full_ring_keeps_the_newest_lines_in_order()
    {
        var log = new ConsoleLog(3);
        for (int i = 1; i <= 5; i++)
            log.Add(LogType.Log, "line " + i);
        var found = new List<ConsoleLine>();

        Assert.Equal(3, log.Find(LogFilter.All, "", 0, 10, found));
        Assert.Equal(["line 3", "line 4", "line 5"], found.Select(l => l.Text));
        Assert.Equal([3L, 4L, 5L], found.Select(l => l.Number));
        Assert.Equal(5, log.Written);
        Assert.Equal(3, log.Count);
    }

    [Theory]
    [InlineData(LogFilter.All, "", 0, 10, "info a|warn b|error c|exception d|info e", 5)]
    [InlineData(LogFilter.Info, "", 0, 10, "info a|info e", 2)]
    [InlineData(LogFilter.Warnings, "", 0, 10, "warn b", 1)]
    [InlineData(LogFilter.Errors, "", 0, 10, "error c|exception d", 2)]
    // Search ignores case; it combines with the filter.
    [InlineData(LogFilter.All, "IN", 0, 10, "info a|info e", 2)]
    [InlineData(LogFilter.All, "ON D", 0, 10, "exception d", 1)]
    [InlineData(LogFilter.Errors, "C", 0, 10, "error c|exception d", 2)]
    // Scrolling back skips the newest matches; the page holds at most max lines, newest last.
    [InlineData(LogFilter.All, "", 1, 2, "error c|exception d", 5)]
    [InlineData(LogFilter.All, "", 4, 2, "info a", 5)]
    [InlineData(LogFilter.All, "nothing", 0, 10, "", 0)]
    public void Lines_are_found_by_level_and_text_newest_last(LogFilter filter, string search, int skip, int max, string expected, int matched)
    {
        ConsoleLog log = Filled(10, (LogType.Log, "info a"), (LogType.Warning, "warn b"), (LogType.Error, "error c"),
            (LogType.Exception, "exception d"), (LogType.Log, "info e"));
        var found = new List<ConsoleLine>();

        // The returned count ignores skip and max. For skip 1 and max 2 all five lines match,
        // "info e" is skipped, and the page holds "error c" and "exception d".
        Assert.Equal(matched, log.Find(filter, search, skip, max, found));
        Assert.Equal(expected, string.Join("|", found.Select(l => l.Text)));
    }

    [Fact]
    public void Lines_written_from_many_threads_at_once_are_all_counted()
    {
        var log = new ConsoleLog(100);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 1000; i++)
                log.Add(LogType.Log, "t" + t);
        });
        var found = new List<ConsoleLine>();
        Assert.Equal(8000, log.Written);
        Assert.Equal(100, log.Find(LogFilter.All, "", 0, 100, found));
        // 8 times 1000 lines were written, so the last hundred carry 7901 to 8000 without gap or
        // repeat. The texts are not compared, since the order of the threads varies.
        Assert.Equal(Enumerable.Range(7901, 100).Select(n => (long)n), found.Select(l => l.Number));
    }
}
