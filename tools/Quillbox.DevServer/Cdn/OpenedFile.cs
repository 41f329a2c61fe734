using Microsoft.Win32.SafeHandles;

namespace Quillbox.DevServer.Cdn;

/// <summary>A file of the served folder, open for reading, with what the response headers need of it.</summary>
internal sealed class OpenedFile(SafeFileHandle handle, string path, string name, long length, DateTime lastWriteUtc) : IDisposable
{
    public SafeFileHandle Handle { get; } = handle;

    /// <summary>The full path it was opened by (a later open by this path reaches the same file while it stays).</summary>
    public string Path { get; } = path;

    /// <summary>The file's own name: a link's target's name, which decides the media type.</summary>
    public string Name { get; } = name;

    public long Length { get; } = length;

    public DateTime LastWriteUtc { get; } = lastWriteUtc;

    public void Dispose() => Handle.Dispose();
}
