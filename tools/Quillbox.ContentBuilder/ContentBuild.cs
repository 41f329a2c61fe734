/*
 * Builds the whole packaged folder from the content folder in one pass. Run checks where the
 * output lies, lets BuildInto fill a staging folder, and commits that only after BuildInto has
 * returned. BuildInto scans the content into plans, maps resource names to them and resolves
 * dependencies, then writes the archives, the path configuration, the built-in records and, last,
 * the file list. That order matters: the list takes its names and sizes from what the platform
 * folder has recorded as written, and its version from the built-in record.
 */
using System.IO.Hashing;
using System.Text;
using System.Text.Json.Nodes;
using Quillbox.Engine;

namespace Quillbox.ContentBuilder;

/// <summary>
/// One build of the packaged folder: &lt;out&gt;/&lt;platform&gt;/ gets one archive per content folder, the
/// resource path configuration archive and the file list; &lt;out&gt;/BuiltIn/ gets the built-in records.
/// Nothing depends on time or file order, so unchanged content gives byte-identical output. The build is
/// staged and replaces the previous output only when it succeeded as a whole.
/// </summary>
internal sealed class ContentBuild(BuildOptions options, TextWriter progress)
{
    public BuildReport Run()
    {
        OutputPlacement.Check(options.ContentDir, options.OutDir, "content");
        using var staging = new StagedOutput(options.OutDir, progress);
        BuildReport report = BuildInto(staging.Root);
        // Reached only when BuildInto did not throw. The two folders named here are the ones put
        // in place of the previous output.
        staging.Commit([options.Platform, ContentRules.BuiltInFolder], progress);
        return report;
    }

    private BuildReport BuildInto(string outDir)
    {
        List<ArchivePlan> plans = ContentScanner.Scan(options.ContentDir, progress);
        // Mapping comes before the first write, so a duplicate resource name stops the build
        // before an archive is packed.
        Dictionary<string, ArchivePlan> archiveOfResource = MapResources(plans);
        DependencyGraph.Resolve(plans, archiveOfResource);

        var platform = new OutputFolder(Path.Combine(outDir, options.Platform));
        int assets = 0;
        for (int i = 0; i < plans.Count; i++)
        {
            ArchivePlan plan = plans[i];
            platform.Write(plan.ArchiveName, ArchiveBuilder.Build(plan, options.LeadingBlockLength));
            assets += plan.Assets.Count;
            string deps = plan.Dependencies.Count == 0 ? "" : ", needs " + string.Join(", ", plan.Dependencies);
            progress.WriteLine($"[{i + 1}/{plans.Count}] {plan.ArchiveName}: {plan.Assets.Count} assets{deps}");
        }

        byte[] config = StoredJson.Serialize(ResourcePathConfigBuilder.Build(plans));
        platform.Write(ContentRules.ConfigArchiveName,
            ArchiveBuilder.DataArchive(ContentRules.ConfigAssetName, "ResourcePathConfig", config, options.LeadingBlockLength));
        progress.WriteLine($"{ContentRules.ConfigArchiveName}: {archiveOfResource.Count} resources");

        // The built-in records go through an OutputFolder of their own, so they are not among the
        // platform files listed next.
        string resVersion = WriteBuiltIn(outDir);
        StoredResourceFiles list = FileList(platform, resVersion);
        // The file list is the one archive without a leading block.
        platform.Write(ContentRules.FileListName,
            ArchiveBuilder.DataArchive(ContentRules.FileListAssetName, "ResourceFiles", StoredJson.Serialize(list), 0));
        progress.WriteLine($"{ContentRules.FileListName}: {list.files.Count} files");
        // The archive count is the plans plus the configuration archive, without the file list: 12
        // plans are reported as 13. The asset count covers the plans' assets only.
        return new BuildReport(plans.Count + 1, assets, list.files.Count);
    }

    /// <summary>
    /// Names are compared ordinally across all plans, so "Icon" and "icon" are two resources, while
    /// the same name in two folders is refused.
    /// </summary>
    private static Dictionary<string, ArchivePlan> MapResources(List<ArchivePlan> plans)
    {
        var map = new Dictionary<string, ArchivePlan>(StringComparer.Ordinal);
        foreach (ArchivePlan plan in plans)
        {
            foreach (string name in plan.Assets.SelectMany(a => a.ResourceNames))
            {
                if (map.TryGetValue(name, out ArchivePlan? other))
                {
                    string where = other == plan ? $"twice in '{plan.Folder}'" : $"in both '{other.Folder}' and '{plan.Folder}'";
                    throw new ContentBuildException($"The resource name '{name}' appears {where}; resource names must be unique.");
                }
                map.Add(name, plan);
            }
        }
        return map;
    }

    private static StoredResourceFiles FileList(OutputFolder platform, string version)
    {
        var list = new StoredResourceFiles { version = version };
        int id = 0;
        foreach ((string name, long size) in platform.Written)
        {
            // The list cannot hold its own size and checksum. A skipped name uses up no id, since
            // the counter moves only when a file is added, so ids run from 0 without gaps.
            if (name == ContentRules.FileListName)
                continue;
            list.files.Add(new StoredResourceFile
            {
                id = id++,
                fileName = name,
                crc = ListedCrc(Path.Combine(platform.Root, name), size),
                size = size,
            });
        }
        return list;
    }

    /// <summary>
    /// The checksum text the client computes for the same file: the CRC-32 in decimal, or "-" for a file of
    /// <see cref="ContentRules.UnreadFileBytes"/> or more, which the client does not read either.
    /// </summary>
    internal static string ListedCrc(string path, long size) => size >= ContentRules.UnreadFileBytes
        ? "-"
        : Crc32.HashToUInt32(File.ReadAllBytes(path)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Copies content/BuiltIn and makes sure a version record is there; gives the resource version.</summary>
    private string WriteBuiltIn(string outDir)
    {
        var builtIn = new OutputFolder(Path.Combine(outDir, ContentRules.BuiltInFolder));
        string source = Path.Combine(options.ContentDir, ContentRules.BuiltInFolder);
        string? versionText = null;
        if (Directory.Exists(source))
        {
            // Takes the files directly in the folder, not those in subfolders, in ordinal name
            // order so that the result does not depend on how the file system lists them.
            foreach (string file in Directory.EnumerateFiles(source).Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileName(file);
                if (name.StartsWith('.'))
                    continue;
                byte[] bytes = File.ReadAllBytes(file);
                // The extension does not matter, so "version.txt" and "version.json" both count;
                // the case does, so "Version.txt" is copied as an ordinary file.
                bool isVersion = Path.GetFileNameWithoutExtension(name) == "version";
                // The addresses are applied before the write, so the version is later read from
                // the same bytes the packaged record holds.
                if (isVersion)
                    bytes = options.Addresses.PointVersionRecord(bytes);
                builtIn.Write(name, bytes);
                if (isVersion)
                    versionText = Encoding.UTF8.GetString(bytes);
            }
        }
        // Without a version record in the content, one is made from the options and passes through
        // the same address step.
        if (versionText is null)
        {
            var record = new JsonObject
            {
                ["version"] = options.ResVersion,
                ["packageVersion"] = options.PackageVersion,
            };
            byte[] bytes = options.Addresses.PointVersionRecord(Encoding.UTF8.GetBytes(record.ToJsonString(StoredJson.Options)));
            versionText = Encoding.UTF8.GetString(bytes);
            builtIn.Write("version.txt", bytes);
        }
        try
        {
            // A record without "version" falls back to the option: {"packageVersion":"2.0.0"}
            // gives options.ResVersion. A version that is a number, or a record that is an array,
            // throws InvalidOperationException and is refused below.
            return JsonNode.Parse(versionText)?["version"]?.GetValue<string>() ?? options.ResVersion;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            throw new ContentBuildException($"The built-in version record is not a JSON object with a string \"version\": {e.Message}");
        }
    }
}
