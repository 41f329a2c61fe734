/*
 * Turns the command line's raw values into one immutable record that a ship can run from without
 * asking again. Check is the way in: it settles the platforms, then the settings file, the
 * packaged folder with its version record, and last the output folder. Each helper returns a
 * usable value or throws ShipException, so the record is built only when all of them pass.
 * Checking only reads the disk; the folders and copies are made later by ShipRun.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using GameCore;

namespace Quillbox.Ship;

/// <summary>
/// What one ship builds, every input checked before anything is published: the platforms, the content publish whose
/// packaged folder goes beside the program, the release settings file and the output folder.
/// </summary>
internal sealed partial record ShipRequest(
    string Repository,
    string PackagedFolder,
    IReadOnlyList<ShipPlatform> Platforms,
    string SettingsFile,
    string OutFolder,
    string PackageVersion,
    string Version)
{
    /// <summary>The repository's development settings, which hold keys anyone with the source knows.</summary>
    public static string DevelopmentSettingsPath(string repository) =>
        Path.Combine(repository, "src", "Quillbox.Shell", BuildSettings.FileName);

    /// <summary>Checks the command line's inputs; the first problem is a <see cref="ShipException"/>.</summary>
    public static ShipRequest Check(string repository, string published, IReadOnlyList<string> rids, string? settings,
                                    bool developmentSettings, string outFolder)
    {
        IReadOnlyList<ShipPlatform> platforms = CheckPlatforms(rids);
        string settingsFile = CheckSettings(repository, settings, developmentSettings);
        // Made absolute here, as the output folder is below, because IsSameOrBelow compares the
        // two as text.
        string packaged = Path.Combine(Path.GetFullPath(published), "packaged");
        if (!Directory.Exists(packaged))
            throw new ShipException($"{packaged} does not exist: --published names a content publish (what 'quillbox-content publish content DIR' writes: DIR/packaged and DIR/cdn)");
        (string packageVersion, string version) = ReadVersionRecord(packaged);
        string fullOut = Path.GetFullPath(outFolder);
        if (File.Exists(fullOut))
            throw new ShipException($"--out {fullOut} is a file, not a folder");
        // ShipRun stages builds under the output folder, so an output inside packaged/ would have
        // the copy writing into the tree it is reading. The opposite nesting, packaged/ below the
        // output folder, passes.
        if (IsSameOrBelow(fullOut, packaged))
            throw new ShipException($"--out {fullOut} is inside the packaged folder it ships");
        return new ShipRequest(repository, packaged, platforms, settingsFile, fullOut, packageVersion, version);
    }

    private static IReadOnlyList<ShipPlatform> CheckPlatforms(IReadOnlyList<string> rids)
    {
        // With no platform the run's loop would do nothing and still write an appinfo.json with an
        // empty "builds" object.
        if (rids.Count == 0)
            throw new ShipException("no --rid given: name one or more of " + SupportedList);
        var platforms = new List<ShipPlatform>();
        foreach (string rid in rids)
        {
            ShipPlatform platform = ShipPlatform.Find(rid)
                ?? throw new ShipException($"--rid {rid}: the client does not ship for that platform; it ships for {SupportedList}");
            // Records compare by value, so a repeated --rid is dropped and the first mention sets
            // the order: win-x64, linux-x64, win-x64 gives two builds, Windows first. A repeat
            // would build the same folder twice and write its key twice in appinfo.json.
            if (!platforms.Contains(platform))
                platforms.Add(platform);
        }
        return platforms;
    }

    private static string SupportedList => string.Join(", ", ShipPlatform.All.Select(p => p.Rid));

    private static string CheckSettings(string repository, string? settings, bool developmentSettings)
    {
        string development = DevelopmentSettingsPath(repository);
        if (developmentSettings && settings is not null)
            throw new ShipException("--settings and --development-settings cannot be used together: a build ships one settings file");
        if (developmentSettings)
        {
            // The parsed result is not needed; the call is made so that unreadable settings stop
            // the ship here, before a long publish.
            ReadSettings(development);
            return development;
        }
        if (settings is null)
            throw new ShipException("no settings: name the release build settings with --settings FILE (or --development-settings for a build with the repository's development keys)");
        string path = Path.GetFullPath(settings);
        BuildSettings release = ReadSettings(path);
        // Without a development file there is nothing to compare with and the release file passes.
        // Naming the development file itself through --settings is refused too, as its AppKey
        // equals its own.
        if (File.Exists(development) && SharedKey(release, ReadSettings(development)) is { } shared)
            throw new ShipException($"{path}: {shared} is the repository's development key, which anyone with the source knows; use the release keys, or --development-settings to ship the development settings on purpose");
        return path;
    }

    private static BuildSettings ReadSettings(string path)
    {
        try
        {
            return BuildSettings.ReadFile(path);
        }
        catch (BuildSettingsException bad)
        {
            throw new ShipException("build settings: " + bad.Message);
        }
    }

    /// <summary>The first key of <paramref name="release"/> that is the same as the development settings' one.</summary>
    private static string? SharedKey(BuildSettings release, BuildSettings development)
    {
        if (release.AppKey == development.AppKey) return nameof(BuildSettings.AppKey);
        if (release.PrivateKey == development.PrivateKey) return nameof(BuildSettings.PrivateKey);
        if (release.ConfigSigningKey == development.ConfigSigningKey) return nameof(BuildSettings.ConfigSigningKey);
        // These two are compared element by element; the order of the tests decides which key the
        // message names when several match.
        if (release.TeaKey.SequenceEqual(development.TeaKey)) return nameof(BuildSettings.TeaKey);
        if (release.XxteaKey.SequenceEqual(development.XxteaKey)) return nameof(BuildSettings.XxteaKey);
        if (release.TripleDesKey == development.TripleDesKey) return nameof(BuildSettings.TripleDesKey);
        return null;
    }

    /// <summary>The package version (names the archives) and content version of the packaged folder's "version" record.</summary>
    private static (string PackageVersion, string Version) ReadVersionRecord(string packaged)
    {
        string builtIn = Path.Combine(packaged, "BuiltIn");
        // A missing BuiltIn folder counts as no record. The pattern takes any extension, so
        // version.json beside version.bin is refused as "more than one" rather than one being
        // picked.
        string[] records = Directory.Exists(builtIn) ? Directory.GetFiles(builtIn, "version.*") : [];
        if (records.Length != 1)
            throw new ShipException($"{builtIn}: {(records.Length == 0 ? "no" : "more than one")} built-in version record (version.json)");
        string record = records[0];
        try
        {
            using JsonDocument json = JsonDocument.Parse(File.ReadAllBytes(record));
            string packageVersion = Member(json, "packageVersion", record);
            // This text becomes part of file and folder names, as in
            // quillbox-1.4.0-linux-x64.tar.gz. The ShipException thrown here passes both catch
            // clauses below unchanged.
            if (!FileNameSafe().IsMatch(packageVersion))
                throw new ShipException($"{record}: packageVersion \"{packageVersion}\" cannot name an archive (letters, digits, '.', '-', '_' only)");
            return (packageVersion, Member(json, "version", record));
        }
        catch (JsonException bad)
        {
            throw new ShipException($"{record}: not a JSON record ({bad.Message})");
        }
        catch (Exception bad) when (bad is IOException or UnauthorizedAccessException)
        {
            throw new ShipException($"{record}: cannot be read ({bad.Message})");
        }
    }

    /// <summary>
    /// The object test comes first because TryGetProperty throws on any other kind of element. A
    /// number, a null or an empty string is refused like a missing member.
    /// </summary>
    private static string Member(JsonDocument json, string name, string record) =>
        json.RootElement.ValueKind == JsonValueKind.Object
        && json.RootElement.TryGetProperty(name, out JsonElement value)
        && value.ValueKind == JsonValueKind.String
        && value.GetString() is { Length: > 0 } text
            ? text
            : throw new ShipException($"{record}: no \"{name}\" text member");

    private static bool IsSameOrBelow(string path, string folder)
    {
        // The closing separator keeps a sibling such as /pub/packaged-new from counting as inside
        // /pub/packaged, while the folder itself still matches.
        string withSeparator = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        return (Path.TrimEndingDirectorySeparator(path) + Path.DirectorySeparatorChar).StartsWith(withSeparator, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first character must be a letter or digit, so "..", "-1" and an empty text fail.
    /// </summary>
    [GeneratedRegex("^[0-9A-Za-z][0-9A-Za-z._-]*$")]
    private static partial Regex FileNameSafe();
}
