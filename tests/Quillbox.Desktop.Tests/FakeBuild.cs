using ResUpdate;

namespace Quillbox.Desktop.Tests;

/// <summary>
/// A build folder under the builds folder whose executable is a shell script: it prints its version and
/// arguments, writes the builds that forwarded to it on standard error, and exits with a chosen code.
/// </summary>
internal static class FakeBuild
{
    public static InstalledAppBuild Create(string buildsFolder, string version, int exitCode = 0, bool complete = true)
    {
        string folder = AppBuildFolders.Build(buildsFolder, version);
        Directory.CreateDirectory(folder);
        string executable = Path.Combine(folder, AppBuild.ExecutableName);
        File.WriteAllText(executable,
            $"#!/bin/sh\necho \"build {version}: $*\"\necho \"forwarded from ${AppBuildProcess.ForwardedFromVariable}\" >&2\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(executable, (UnixFileMode)0b111_101_101);
        if (complete)
            AppBuildMarker.Write(folder, version);
        return new InstalledAppBuild(version, folder, AppBuild.ExecutableName);
    }
}
