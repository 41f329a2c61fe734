using Quillbox.Engine;

namespace Quillbox.ContentBuilder;

/// <summary>One content file and the asset kind it becomes.</summary>
internal sealed class SourceAsset
{
    public required string FullPath { get; init; }

    /// <summary>The file name, which is also its entry name inside the archive.</summary>
    public required string FileName { get; init; }

    /// <summary>The resource name games ask for.</summary>
    public required string Name { get; init; }

    /// <summary>The extension the name was cut from, with its leading dot(s), e.g. ".png" or ".template.json".</summary>
    public required string Extension { get; init; }

    public required string Kind { get; init; }

    /// <summary>Pictures: the sprites their sidecar declares, the picture's own first; empty without a sidecar.</summary>
    public List<SheetSprite> Sprites { get; } = [];

    /// <summary>Every resource name the file gives: its own and those of the further sprites cut from it.</summary>
    public IEnumerable<string> ResourceNames => Sprites.Count == 0 ? [Name] : Sprites.Select(s => s.Name);

    /// <summary>The names of the sprites the file gives (pictures only).</summary>
    public IEnumerable<string> SpriteNames => Kind != AssetKinds.Texture ? [] : ResourceNames;

    /// <summary>The kind of a picture's sprite sidecar, which is folded into its picture and never archived itself.</summary>
    public const string SidecarKind = "sprite-sidecar";

    /// <summary>Reads the kind and name of a content file; <paramref name="luaModuleFolder"/> is set for scripts.</summary>
    public static SourceAsset From(string fullPath, string? luaModuleFolder)
    {
        string fileName = Path.GetFileName(fullPath);
        string lower = fileName.ToLowerInvariant();
        (string extension, string kind) = lower switch
        {
            _ when lower.EndsWith(".template.json", StringComparison.Ordinal) => (fileName[^".template.json".Length..], AssetKinds.Template),
            _ when lower.EndsWith(".asset.json", StringComparison.Ordinal) => (fileName[^".asset.json".Length..], AssetKinds.Data),
            _ when lower.EndsWith(".material.json", StringComparison.Ordinal) => (fileName[^".material.json".Length..], AssetKinds.Material),
            _ when lower.EndsWith(".spriteanim.json", StringComparison.Ordinal) => (fileName[^".spriteanim.json".Length..], AssetKinds.SpriteAnimation),
            _ when lower.EndsWith(".skeleton.json", StringComparison.Ordinal) => (fileName[^".skeleton.json".Length..], AssetKinds.Skeleton),
            _ when lower.EndsWith(".mixer.json", StringComparison.Ordinal) => (fileName[^".mixer.json".Length..], AssetKinds.AudioMixer),
            _ when lower.EndsWith(".animator.json", StringComparison.Ordinal) => (fileName[^".animator.json".Length..], AssetKinds.AnimatorController),
            _ when lower.EndsWith(SpriteSheet.Suffix, StringComparison.Ordinal) => (fileName[^SpriteSheet.Suffix.Length..], SidecarKind),
            _ => (Path.GetExtension(fileName), KindOf(Path.GetExtension(lower))),
        };
        string stem = fileName[..^extension.Length];
        string name = luaModuleFolder is null || kind != AssetKinds.Text || !lower.EndsWith(".lua", StringComparison.Ordinal)
            ? stem
            : ContentRules.LuaAssetName(luaModuleFolder.Length == 0 ? stem : luaModuleFolder + "/" + stem);
        return new SourceAsset { FullPath = fullPath, FileName = fileName, Name = name, Extension = extension, Kind = kind };
    }

    private static string KindOf(string extension) => extension switch
    {
        ".png" or ".jpg" or ".jpeg" => AssetKinds.Texture,
        ".wav" or ".ogg" or ".mp3" => AssetKinds.Audio,
        _ => AssetKinds.Text,
    };
}

/// <summary>A content folder and the archive it becomes.</summary>
internal sealed class ArchivePlan
{
    public required string Folder { get; init; }

    public required string ArchiveName { get; init; }

    public List<SourceAsset> Assets { get; } = [];

    /// <summary>Every archive it depends on, in load order (filled by the dependency step).</summary>
    public List<string> Dependencies { get; } = [];
}
