namespace Quillbox.Engine;

/// <summary>Tells addresses read from disk apart from network addresses.</summary>
internal static class LocalAddress
{
    /// <summary>
    /// The file path of a "file://" address or of an absolute path (forward or back slashes); null for anything
    /// else. Escapes in "file://" addresses are decoded ("%20" is a space).
    /// </summary>
    public static string? PathOf(string url)
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            // "file:///c:/x" and "file:///home/x" are URIs; a sloppy "file://" + "/home/x" is one too.
            return Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.IsFile ? uri.LocalPath : url["file:".Length..];
        }
        if (url.Contains("://", StringComparison.Ordinal))
            return null;
        return Path.IsPathFullyQualified(url) ? url : null;
    }
}
