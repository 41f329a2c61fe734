using System.Diagnostics;
using System.Text.Json;

namespace Quillbox.Ship;

/// <summary>
/// Ships every platform of a <see cref="ShipRequest"/> into the output folder: per platform the build folder
/// (<c>OUT/&lt;rid&gt;/</c>: the published program, <c>packaged/</c>, <c>quillbox.settings.json</c>), its archive and the
/// archive's checksum; once all are done, <c>appinfo.json</c> naming each archive. A build is made in a staging folder
/// under <c>OUT/.ship/</c> and moved into place whole; <c>appinfo.json</c> is removed when a ship starts and written only
/// when every platform shipped, so a ship that fails half-way leaves no build and no app information that look finished.
/// </summary>
internal sealed class ShipRun(ShipRequest request, TextWriter progress)
{
    public const string AppInfoFile = "appinfo.json";
    public const string WorkFolder = ".ship";

    private readonly string m_work = Path.Combine(request.OutFolder, WorkFolder);

    public void Run(CancellationToken cancel)
    {
        Directory.CreateDirectory(request.OutFolder);
        string appInfo = Path.Combine(request.OutFolder, AppInfoFile);
        if (File.Exists(appInfo))
        {
            File.Delete(appInfo);
            progress.WriteLine($"ship: removed the previous {AppInfoFile}; a new one is written when every build is done");
        }
        var builds = new List<(ShipPlatform Platform, ReleaseArchive.Written Archive)>();
        DateTimeOffset time = DateTimeOffset.UtcNow;
        foreach (ShipPlatform platform in request.Platforms)
        {
            cancel.ThrowIfCancellationRequested();
            builds.Add((platform, Ship(platform, time, cancel)));
        }
        WriteAppInfo(appInfo, builds);
        progress.WriteLine($"ship: wrote {AppInfoFile}: package {request.PackageVersion}, {builds.Count} build(s)");
        TryDelete(m_work);
    }

    private ReleaseArchive.Written Ship(ShipPlatform platform, DateTimeOffset time, CancellationToken cancel)
    {
        string staging = Path.Combine(m_work, platform.Rid);
        TryDelete(staging);
        if (Directory.Exists(staging))
            throw new ShipException($"{staging}: a previous ship's staging folder cannot be removed");
        string log = Path.Combine(m_work, $"publish-{platform.Rid}.log");
        var clock = Stopwatch.StartNew();
        progress.WriteLine($"ship: {platform.Rid}: dotnet {string.Join(' ', DesktopPublish.Arguments(request.Repository, platform, staging))}");
        DesktopPublish.Run(request.Repository, platform, staging, log, cancel);
        progress.WriteLine($"ship: {platform.Rid}: published in {clock.Elapsed.TotalSeconds:0} s");

        CopyFolder(request.PackagedFolder, Path.Combine(staging, "packaged"));
        File.Copy(request.SettingsFile, Path.Combine(staging, GameCore.BuildSettings.FileName), overwrite: true);
        progress.WriteLine($"ship: {platform.Rid}: added packaged/ (package {request.PackageVersion}) and {GameCore.BuildSettings.FileName} from {request.SettingsFile}");
        CheckBuild(platform, staging);

        string live = Path.Combine(request.OutFolder, platform.Rid);
        ReplaceFolder(staging, live);
        progress.WriteLine($"ship: {platform.Rid}: build in {live}");

        string archivePath = Path.Combine(request.OutFolder, platform.ArchiveFileName(request.PackageVersion));
        ReleaseArchive.Written archive = ReleaseArchive.Write(live, platform, platform.ArchiveStem(request.PackageVersion), archivePath, time);
        progress.WriteLine($"ship: {platform.Rid}: {Path.GetFileName(archivePath)}, {archive.Size / (1024.0 * 1024.0):0.0} MiB, sha256 {archive.Sha256}");
        File.Delete(log);
        return archive;
    }

    /// <summary>What every build must hold for its platform, checked before it is moved into place.</summary>
    private static void CheckBuild(ShipPlatform platform, string build)
    {
        string[] required = [platform.Executable, platform.LuaLibrary, platform.RaylibLibrary, "quillbox.dll", "packaged", GameCore.BuildSettings.FileName];
        foreach (string name in required)
            if (!File.Exists(Path.Combine(build, name)) && !Directory.Exists(Path.Combine(build, name)))
                throw new ShipException($"{platform.Rid}: the published build has no {name}");
        if (!platform.IsLinux && File.Exists(Path.Combine(build, ShipPlatform.LuaShimFile)))
            throw new ShipException($"{platform.Rid}: the published build carries the Linux-only {ShipPlatform.LuaShimFile}");
        foreach (string development in new[] { "DevPublished", "ManagedResources", "StreamingAssets" })
            if (Directory.Exists(Path.Combine(build, development)))
                throw new ShipException($"{platform.Rid}: the published build carries the development content {development}/");
    }

    /// <summary>Puts the staged build where the live one was; the live one is removed only once the new one is there.</summary>
    private void ReplaceFolder(string staged, string live)
    {
        string retired = Path.Combine(m_work, ".previous-" + Path.GetFileName(live));
        TryDelete(retired);
        if (Directory.Exists(live))
            Directory.Move(live, retired);
        try
        {
            Directory.Move(staged, live);
        }
        catch (Exception) when (Directory.Exists(retired) && !Directory.Exists(live))
        {
            Directory.Move(retired, live);
            throw;
        }
        TryDelete(retired);
    }

    private void WriteAppInfo(string path, IReadOnlyList<(ShipPlatform Platform, ReleaseArchive.Written Archive)> builds)
    {
        string temporary = path + ".partial";
        using (FileStream file = File.Create(temporary))
        using (var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("packageVersion", request.PackageVersion);
            json.WriteString("version", request.Version);
            json.WriteStartObject("builds");
            foreach ((ShipPlatform platform, ReleaseArchive.Written archive) in builds)
            {
                json.WriteStartObject(platform.Rid);
                // Relative to where the app information is served: the archives lie beside it.
                json.WriteString("url", Path.GetFileName(archive.Path));
                json.WriteNumber("size", archive.Size);
                json.WriteString("sha256", archive.Sha256);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        File.Move(temporary, path, overwrite: true);
    }

    private static void CopyFolder(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (string folder in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, folder)));
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)), overwrite: true);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next ship, which clears its work folder before use.
        }
    }
}
