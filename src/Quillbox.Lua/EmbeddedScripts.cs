/*
 * Loads a resource embedded in this assembly as a byte array, and throws InvalidOperationException
 * when the name is not found.
 */
namespace Quillbox.Lua;

/// <summary>The Lua files built into this assembly (Scripts/*.lua).</summary>
internal static class EmbeddedScripts
{
    public static byte[] Read(string fileName) => ReadResource("Quillbox.Lua.Scripts." + fileName);

    public static byte[] ReadResource(string resourceName)
    {
        using Stream stream = typeof(EmbeddedScripts).Assembly.GetManifestResourceStream(resourceName)
            ?? throw new InvalidOperationException($"Built-in file {resourceName} is missing from the assembly.");
        // ToArray returns only the bytes written, in a new array the caller may change.
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
