namespace Quillbox.Engine;

/// <summary>The program's own screen pictures (a command line's "--screenshot PATH"), written where it says.</summary>
public static class ScreenPicture
{
    /// <summary>Captures the whole screen and writes it as a PNG file (24-bit RGB), replacing the file atomically.</summary>
    public static void SavePng(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Texture2D shot = Screen.Capture();
        byte[] png = ImageCodec.EncodePng(shot, withAlpha: false);
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            throw new IOException($"{full} is a folder; the screen is saved to a file path.");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temporary = full + ".part";
        try
        {
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            // A picture that could not be put in place is not left behind half-named.
            if (File.Exists(temporary))
                File.Delete(temporary);
            throw;
        }
    }
}
