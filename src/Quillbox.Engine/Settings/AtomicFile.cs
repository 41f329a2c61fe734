using System.Text;
using System.Text.RegularExpressions;

namespace Quillbox.Engine;

/// <summary>
/// Replaces a file whole: the bytes go to a temporary file "&lt;name&gt;.&lt;32 hex digits&gt;.tmp" in the same folder,
/// which then takes the file's place in one rename. A crash at any moment leaves either the old file or the
/// new one, plus at worst a temporary file, which <see cref="RemoveStaleTemporaries"/> clears at the next start.
/// </summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8, creating the folder when needed. Leaves no temporary file behind on failure.</summary>
    public static void WriteText(string path, string text) => Write(path, stream => stream.Write(s_utf8.GetBytes(text)));

    /// <summary>Lets <paramref name="writeContent"/> fill the new file; if anything throws, the old file stays as it was.</summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        string temporary = Path.Combine(folder, Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContent(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files of this naming directly in <paramref name="folder"/> that are older than
    /// <paramref name="minimumAge"/> (younger ones may belong to a write still going on); gives how many went.
    /// Other files are never touched, and failures are only logged.
    /// </summary>
    /// <param name="folder">The folder to clear.</param>
    /// <param name="minimumAge">How old a temporary file must be to go.</param>
    /// <param name="recursive">Also in every folder below (a folder whose files scripts name, subfolders included).</param>
    public static int RemoveStaleTemporaries(string folder, TimeSpan minimumAge, bool recursive = false)
    {
        if (!Directory.Exists(folder))
            return 0;
        int removed = 0;
        DateTime cutoff = DateTime.UtcNow - minimumAge;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = recursive, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (string file in Directory.EnumerateFiles(folder, "*.tmp", options))
            {
                if (!TemporaryName().IsMatch(Path.GetFileName(file)) || File.GetLastWriteTimeUtc(file) > cutoff)
                    continue;
                File.Delete(file);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Left-over temporary files in {folder} could not be removed: {e.Message}");
        }
        return removed;
    }

    [GeneratedRegex("^.+\\.[0-9a-f]{32}\\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();

    private static void TryDelete(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure is the one worth reporting; a stray temporary file goes at the next start.
        }
    }
}
