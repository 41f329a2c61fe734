using System.Text;

namespace Quillbox.DevServer.Logs;

/// <summary>
/// JSON lines appended to one file per UTC day ("&lt;prefix&gt;-yyyy-MM-dd.jsonl") under a folder; each line
/// is written whole in one call under a lock, so concurrent requests never interleave.
/// </summary>
internal sealed class DailyLogFile(string folder, string prefix, TimeProvider clock)
{
    private readonly Lock _gate = new();

    public string PathFor(DateTimeOffset day) =>
        Path.Combine(folder, $"{prefix}-{day.UtcDateTime:yyyy-MM-dd}.jsonl");

    public void Append(string jsonLine)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(jsonLine + "\n");
        lock (_gate)
        {
            Directory.CreateDirectory(folder);
            using var file = new FileStream(PathFor(clock.GetUtcNow()), FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(bytes);
        }
    }
}
