namespace Quillbox.ContentBuilder;

/// <summary>What one build reads and writes.</summary>
internal sealed class BuildOptions
{
    public required string ContentDir { get; init; }

    public required string OutDir { get; init; }

    /// <summary>The platform folder of the packaged content; the desktop keeps the phone layout.</summary>
    public string Platform { get; init; } = "Android";

    public string ResVersion { get; init; } = "1.0.0";

    public string PackageVersion { get; init; } = "1.0.0";

    /// <summary>The leading block every archive but the file list starts with.</summary>
    public int LeadingBlockLength { get; init; } = 128;

    /// <summary>
    /// Publish only: a folder laid over the content for the hot-update directory (the next content version, with
    /// its own BuiltIn/version record); the packaged folder and the resource pack stay the content's own. Null:
    /// the hot-update directory serves the content as packed.
    /// </summary>
    public string? HotUpdateDir { get; init; }

    /// <summary>Publish only: the servers written into the packaged folder and its version record.</summary>
    public PublishAddresses Addresses { get; init; } = PublishAddresses.None;
}

/// <summary>Counts of a finished build.</summary>
internal sealed record BuildReport(int Archives, int Assets, int Files);

/// <summary>Content the builder refuses, with the reason.</summary>
internal sealed class ContentBuildException(string message) : Exception(message);
