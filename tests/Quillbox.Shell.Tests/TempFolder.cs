/*
 * Creates a uniquely named directory, hands out paths below it through File and removes the whole
 * tree on Dispose.
 */
namespace Quillbox.Shell.Tests;

/// <summary>A fresh folder under the system's temporary folder, deleted on dispose. Its path ends with "/".</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "qbx-shell-" + Guid.NewGuid().ToString("N")).Replace('\\', '/') + "/";
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>
    /// Creates the parent folders in either case; without bytes no file is written and only the
    /// path comes back.
    /// </summary>
    public string File(string relative, byte[]? bytes = null)
    {
        string path = Root + relative;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (bytes is not null)
            System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        // An IOException, such as the folder being gone already, is ignored so that cleanup does
        // not fail a test; other exceptions still pass.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
