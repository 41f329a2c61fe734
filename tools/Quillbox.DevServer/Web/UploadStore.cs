using System.Text.Json.Nodes;

namespace Quillbox.DevServer.Web;

/// <summary>
/// Uploaded files under "uploads/" of the data folder, each under a name the server makes up (time and a
/// random part). Names sent by clients are kept as data in a ".json" beside the file, never used as paths.
/// </summary>
internal sealed class UploadStore(string folder, TimeProvider clock)
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public string Folder => folder;

    /// <summary>Stores the bytes and their description; gives the generated file name.</summary>
    public string Store(byte[] bytes, JsonObject description)
    {
        Directory.CreateDirectory(folder);
        string extension = bytes.AsSpan().StartsWith(PngSignature) ? ".png" : ".bin";
        string name = $"{clock.GetUtcNow().UtcDateTime:yyyyMMdd-HHmmss-fff}-{Guid.NewGuid():N}"[..32] + extension;
        description["stored"] = name;
        description["bytes"] = bytes.Length;
        WriteWhole(Path.Combine(folder, name), bytes);
        WriteWhole(Path.Combine(folder, name + ".json"), System.Text.Encoding.UTF8.GetBytes(description.ToJsonString()));
        return name;
    }

    /// <summary>Written under a temporary name and moved, so no half file is ever taken for a whole one.</summary>
    private static void WriteWhole(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: false);
    }
}
