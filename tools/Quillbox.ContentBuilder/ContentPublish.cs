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

    public PublishReport Run()
    {
        string packaged = Path.Combine(options.OutDir, PackagedFolder);
        BuildReport build = new ContentBuild(new BuildOptions
        {
            ContentDir = options.ContentDir,
            OutDir = packaged,
            Platform = options.Platform,
            ResVersion = options.ResVersion,
            PackageVersion = options.PackageVersion,
            LeadingBlockLength = options.LeadingBlockLength,
        }, progress).Run();

        string platformDir = Path.Combine(packaged, options.Platform);
        JsonObject record = ReadVersionRecord(Path.Combine(packaged, ContentRules.BuiltInFolder));
        string packageVersion = Member(record, "packageVersion") ?? options.PackageVersion;
        if (!PlainFolderName().IsMatch(packageVersion) || packageVersion.Trim('.').Length == 0)
            throw new ContentBuildException($"The version record's packageVersion '{packageVersion}' cannot name a folder (letters, digits, '.', '-', '_').");
        string[] files = Directory.EnumerateFiles(platformDir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(platformDir, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal).ToArray();

        // Staged like the build: a publish that fails half-way leaves the previous CDN folder, whose pack,
        // checksum files and hot-update files still match each other.
        using var staging = new StagedOutput(options.OutDir);
        var cdn = new OutputFolder(Path.Combine(staging.Root, CdnFolder));
        var meter = new PublishProgress(progress, terminal, files.Length * 2);
        ResourcePackWriter.Write(cdn, platformDir, files, meter);
        string updateDir = $"{packageVersion}/{options.Platform}/";
        foreach (string name in files)
        {
            byte[] bytes = File.ReadAllBytes(Path.Combine(platformDir, name));
            cdn.Write(updateDir + name, bytes);
            meter.FileDone(bytes.Length);
        }
        var serverRecord = new JsonObject
        {
            ["packageVersion"] = packageVersion,
            ["version"] = Member(record, "version") ?? options.ResVersion,
            ["sdkLodingUrl"] = Member(record, "sdkLodingUrl") ?? "",
            ["upAPKurl"] = Member(record, "upAPKurl") ?? "",
        };
        cdn.Write(updateDir + ServerVersionFile, Encoding.UTF8.GetBytes(serverRecord.ToJsonString(StoredJson.Options)));
        staging.Commit([CdnFolder], progress);
        progress.WriteLine($"{CdnFolder}: {ResourcePackWriter.PackName} and {updateDir}, {meter.Finish()}");
        return new PublishReport(build, files.Length, packageVersion);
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
