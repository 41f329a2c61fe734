namespace Quillbox.Desktop.Platform;

/// <summary>
/// A device id that stays the same across runs: a random id made on first use and kept in the persistent folder
/// (written under a temporary name, then renamed into place, so a half-written id is never read back).
/// </summary>
public static class DeviceId
{
    public const string FileName = "device-id.txt";

    public static string ReadOrCreate(string persistentFolder)
    {
        string path = Path.Combine(persistentFolder, FileName);
        if (File.Exists(path))
        {
            string kept = File.ReadAllText(path).Trim();
            if (IsWellFormed(kept))
                return kept;
        }
        string id = Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(persistentFolder);
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllText(temporary, id);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
        return id;
    }

    private static bool IsWellFormed(string id) => id.Length == 32 && id.All(Uri.IsHexDigit);
}
