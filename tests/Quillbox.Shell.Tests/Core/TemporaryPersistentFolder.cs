using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core;

/// <summary>Points the persistent data folder at a fresh temporary folder for one test, and back afterwards.</summary>
internal sealed class TemporaryPersistentFolder : IDisposable
{
    public TemporaryPersistentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "quillbox-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Folders.PersistentDataPath = Root;
        AppConst.RefreshFolders();
    }

    public string Root { get; }

    /// <summary>The folder that holds config.txt.</summary>
    public string ConfigFolder => AppConst.PersistentDataPath;

    public void Dispose()
    {
        Folders.Reset();
        AppConst.RefreshFolders();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does not affect other tests.
        }
    }
}
