namespace Quillbox.Desktop;

/// <summary>
/// Where a development run reads its scripts from ahead of the copy the build puts beside the program: the folder
/// <c>--scripts DIR</c> names, or the repository's <c>content/Lua</c> found upwards from the program, so a saved
/// script is read without a build.
/// </summary>
internal static class DevelopmentScripts
{
    /// <summary>
    /// The working copy of the scripts for this run; null in a release-shaped run, with scripts from archives, when
    /// <c>--data-path</c> names the program's files (its scripts are then that folder's), or when the program does not
    /// sit inside a repository and no folder was named.
    /// </summary>
    public static string? Folder(CommandLine commandLine)
    {
        if (!commandLine.Development || commandLine.ScriptsFromArchives)
            return null;
        if (commandLine.Get(DesktopOptions.Scripts) is { } named)
            return Path.GetFullPath(named);
        if (commandLine.Get(DesktopOptions.DataPath) is not null)
            return null;
        return FindInRepository(AppContext.BaseDirectory);
    }

    /// <summary>The first <c>content/Lua</c> holding a <c>Main.lua</c> at or above <paramref name="start"/>; null when there is none.</summary>
    public static string? FindInRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "Lua");
            if (File.Exists(Path.Combine(candidate, "Main.lua")))
                return candidate;
        }
        return null;
    }
}
