using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Quillbox.ContentBuilder;

/// <summary>
/// A build plus the CDN folder a server serves: &lt;out&gt;/packaged/ is what <see cref="ContentBuild"/>
/// writes; &lt;out&gt;/cdn/ holds the resource pack (res.zip, res.zip.crc, res.lst) and the hot-update
/// directory &lt;packageVersion&gt;/&lt;platform&gt;/ with the server's version record, the file list and
/// every listed file. Plain files only, byte-identical for unchanged content; each folder is replaced only
/// by a whole new copy.
/// </summary>
internal sealed partial class ContentPublish(BuildOptions options, TextWriter progress, bool terminal)
{
    public const string PackagedFolder = "packaged";
    public const string CdnFolder = "cdn";
    public const string ServerVersionFile = "version.txt";

    /// <summary>The game configuration answer under the configuration folder.</summary>
    public const string GameConfigAnswer = "config";

    /// <summary>The app information answer under the configuration folder.</summary>
    public const string AppInfoAnswer = "appinfo";

    public PublishReport Run()
    {
        OutputPlacement.Check(options.ContentDir, options.OutDir, "content");
        if (options.HotUpdateDir is { } overlayDir)
            OutputPlacement.Check(overlayDir, options.OutDir, "hot-update");
        string packaged = Path.Combine(options.OutDir, PackagedFolder);
        BuildReport build = new ContentBuild(new BuildOptions
        {
            ContentDir = options.ContentDir,
            OutDir = packaged,
            Platform = options.Platform,
            ResVersion = options.ResVersion,
            PackageVersion = options.PackageVersion,
            LeadingBlockLength = options.LeadingBlockLength,
            Addresses = options.Addresses,
        }, progress).Run();

        string platformDir = Path.Combine(packaged, options.Platform);
        JsonObject record = ReadVersionRecord(Path.Combine(packaged, ContentRules.BuiltInFolder));
        string packageVersion = Member(record, "packageVersion") ?? options.PackageVersion;
        if (!PlainFolderName().IsMatch(packageVersion) || packageVersion.Trim('.').Length == 0)
            throw new ContentBuildException($"The version record's packageVersion '{packageVersion}' cannot name a folder (letters, digits, '.', '-', '_').");
        string[] files = ListFiles(platformDir);

        // Staged like the build: a publish that fails half-way leaves the previous CDN folder, whose pack,
        // checksum files and hot-update files still match each other.
        using var staging = new StagedOutput(options.OutDir, progress);
        (string updatePlatformDir, JsonObject updateRecord) = options.HotUpdateDir is { } overlay
            ? BuildHotUpdate(overlay, staging.Root, packageVersion)
            : (platformDir, record);
        string[] updateFiles = options.HotUpdateDir is null ? files : ListFiles(updatePlatformDir);
        var cdn = new OutputFolder(Path.Combine(staging.Root, CdnFolder));
        var meter = new PublishProgress(progress, terminal, files.Length + updateFiles.Length);
        ResourcePackWriter.Write(cdn, platformDir, files, meter);
        string updateDir = $"{packageVersion}/{options.Platform}/";
        foreach (string name in updateFiles)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(updatePlatformDir, name));
            cdn.Write(updateDir + name, bytes);
            meter.FileDone(bytes.Length);
        }
        var serverRecord = new JsonObject
        {
            ["packageVersion"] = packageVersion,
            ["version"] = Member(updateRecord, "version") ?? options.ResVersion,
            ["sdkLodingUrl"] = Member(updateRecord, "sdkLodingUrl") ?? "",
            ["upAPKurl"] = Member(updateRecord, "upAPKurl") ?? "",
        };
        byte[] serverRecordBytes = Encoding.UTF8.GetBytes(serverRecord.ToJsonString(StoredJson.Options));
        cdn.Write(updateDir + ServerVersionFile, serverRecordBytes);
        // The configuration answers as plain files, so that a static server can answer them: the game configuration
        // (an empty object: nothing to refuse) and the app information (the newest version record).
        cdn.Write(GameConfigAnswer, "{}"u8.ToArray());
        cdn.Write(AppInfoAnswer, serverRecordBytes);
        staging.Commit([CdnFolder], progress);
        options.Addresses.WritePackagedFiles(packaged);
        progress.WriteLine($"{CdnFolder}: {ResourcePackWriter.PackName} and {updateDir}, {meter.Finish()}");
        return new PublishReport(build, files.Length, packageVersion);
    }

    private static string[] ListFiles(string platformDir) => Directory.EnumerateFiles(platformDir, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(platformDir, f).Replace(Path.DirectorySeparatorChar, '/'))
        .Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// The content with the overlay laid over it, built into the staging folder: the next content version the
    /// hot-update directory serves. Its version record must name the same package: a hot update only ever
    /// reaches clients of the package it is published for.
    /// </summary>
    private (string PlatformDir, JsonObject Record) BuildHotUpdate(string overlay, string stagingRoot, string packageVersion)
    {
        if (!Directory.Exists(overlay))
            throw new ContentBuildException($"The hot-update folder {overlay} does not exist.");
        string merged = Path.Combine(stagingRoot, "hot-update-content");
        ContentOverlay.Copy(options.ContentDir, merged);
        int laid = ContentOverlay.Copy(overlay, merged);
        string built = Path.Combine(stagingRoot, "hot-update-build");
        try
        {
            new ContentBuild(new BuildOptions
            {
                ContentDir = merged,
                OutDir = built,
                Platform = options.Platform,
                ResVersion = options.ResVersion,
                PackageVersion = options.PackageVersion,
                LeadingBlockLength = options.LeadingBlockLength,
            }, TextWriter.Null).Run();
        }
        catch (ContentBuildException e)
        {
            throw new ContentBuildException("hot update: " + e.Message);
        }
        JsonObject record = ReadVersionRecord(Path.Combine(built, ContentRules.BuiltInFolder));
        string? updatePackage = Member(record, "packageVersion") ?? options.PackageVersion;
        if (updatePackage != packageVersion)
            throw new ContentBuildException($"The hot update's packageVersion '{updatePackage}' differs from the pack's '{packageVersion}': a hot update serves the package it is published for.");
        progress.WriteLine($"hot update: {laid} files of {overlay} over the content, version {Member(record, "version") ?? options.ResVersion}");
        return (Path.Combine(built, options.Platform), record);
    }

    private static JsonObject ReadVersionRecord(string builtIn)
    {
        string? file = Directory.Exists(builtIn)
            ? Directory.EnumerateFiles(builtIn).Where(f => Path.GetFileNameWithoutExtension(f) == "version").Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (file is null)
            throw new ContentBuildException("The packaged folder has no built-in version record.");
        try
        {
            return JsonNode.Parse(File.ReadAllText(file)) as JsonObject
                ?? throw new ContentBuildException("The built-in version record is not a JSON object.");
        }
        catch (JsonException e)
        {
            throw new ContentBuildException($"The built-in version record is not valid JSON: {e.Message}");
        }
    }

    private static string? Member(JsonObject record, string name) =>
        record[name] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    [GeneratedRegex("^[A-Za-z0-9._-]+$")]
    private static partial Regex PlainFolderName();
}

/// <summary>Counts of a finished publish.</summary>
internal sealed record PublishReport(BuildReport Build, int PackedFiles, string PackageVersion);
