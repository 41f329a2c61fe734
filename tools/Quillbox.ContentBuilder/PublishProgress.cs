using System.Diagnostics;

namespace Quillbox.ContentBuilder;

/// <summary>
/// One progress line for the CDN part of a publish, rewritten in place: files done of total, megabytes and
/// megabytes per second. Only drawn when the output is a terminal; redirected output gets the summary alone.
/// </summary>
internal sealed class PublishProgress(TextWriter output, bool terminal, int totalFiles)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan? _lastDrawn;
    private int _done;
    private long _bytes;

    public int Done => _done;

    public long Bytes => _bytes;

    public void FileDone(long bytes)
    {
        _done++;
        _bytes += bytes;
        if (terminal && (_done == totalFiles || _lastDrawn is null || _clock.Elapsed - _lastDrawn > TimeSpan.FromMilliseconds(100)))
        {
            _lastDrawn = _clock.Elapsed;
            output.Write($"\rpublish: {_done}/{totalFiles} files, {_bytes / 1048576.0:F1} MB, {Rate:F1} MB/s   ");
        }
    }

    /// <summary>Ends the line (terminal) and gives the summary text.</summary>
    public string Finish()
    {
        if (terminal && _done > 0)
            output.WriteLine();
        return $"{_done} files, {_bytes / 1048576.0:F1} MB in {_clock.Elapsed.TotalSeconds:F1} s ({Rate:F1} MB/s)";
    }

    private double Rate => _bytes / 1048576.0 / Math.Max(_clock.Elapsed.TotalSeconds, 1e-3);
}
