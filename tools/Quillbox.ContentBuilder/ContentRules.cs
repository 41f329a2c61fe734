using System.IO.Compression;

namespace Quillbox.ContentBuilder;

/// <summary>
/// How content folders become archives. Every folder below the content root that holds files is one
/// archive named by its relative path in lower case plus ".vessel"; the first folder of the path picks
/// the compression ("lz4" fast, "lzma" smallest, anything else the default). Scripts below "Lua/" are
/// text assets named by their module path with "/" turned into "%" and "%64" appended.
/// </summary>
internal static class ContentRules
{
    public const string ArchiveExtension = ".vessel";

    /// <summary>Files this large or larger get the checksum "-" in the file list, as the client's own scan gives them.</summary>
    public const long UnreadFileBytes = 50L * 1024 * 1024;

    /// <summary>Copied as it is to the packaged folder's built-in resources, never archived.</summary>
    public const string BuiltInFolder = "BuiltIn";

    public const string LuaFolder = "Lua";

    /// <summary>The archive of the resource path configuration ("LZMA/ResConfigs" lowered); reserved.</summary>
    public const string ConfigArchiveName = "lzma/resconfigs" + ArchiveExtension;

    public const string ConfigAssetName = "ResourcePathConfig";

    public const string FileListName = "files.vessel";

    public const string FileListAssetName = "game";

    /// <summary>
    /// The stable type names a data asset's "$type" may name: the client's data types. A name outside the
    /// list would only fail when the client loads the asset, so the build refuses it.
    /// </summary>
    public static readonly IReadOnlyList<string> DataTypes = ["StringArrayConfig", "ResourcePathConfig", "ResourceFiles"];

    public static string ArchiveName(string relativeFolder) => relativeFolder.ToLowerInvariant() + ArchiveExtension;

    /// <summary>The archive name without its extension, as the resource path configuration lists it.</summary>
    public static string ArchiveStem(string archiveName) => archiveName[..^ArchiveExtension.Length];

    public static CompressionLevel CompressionFor(string relativeFolder)
    {
        string first = relativeFolder.Split('/')[0].ToLowerInvariant();
        return first switch
        {
            "lz4" => CompressionLevel.Fastest,
            "lzma" => CompressionLevel.SmallestSize,
            _ => CompressionLevel.Optimal,
        };
    }

    /// <summary>"Logic/Game" becomes "Logic%Game%64": the name scripts are looked up by in archive mode.</summary>
    public static string LuaAssetName(string modulePath) => modulePath.Replace('/', '%') + "%64";

    /// <summary>Whether a content-relative folder holds scripts.</summary>
    public static bool IsLuaFolder(string relativeFolder) =>
        relativeFolder == LuaFolder || relativeFolder.StartsWith(LuaFolder + "/", StringComparison.Ordinal);
}
