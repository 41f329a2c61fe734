namespace Quillbox.Lua;

/// <summary>The Lua files built into this assembly (Scripts/*.lua).</summary>
internal static class EmbeddedScripts
{
    public static byte[] Read(string fileName)
    {
        using Stream stream = typeof(EmbeddedScripts).Assembly.GetManifestResourceStream("Quillbox.Lua.Scripts." + fileName)
            ?? throw new InvalidOperationException($"Built-in script {fileName} is missing from the assembly.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
