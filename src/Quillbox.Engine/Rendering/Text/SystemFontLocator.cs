using System.Diagnostics;
using System.Globalization;

namespace Quillbox.Engine;

/// <summary>
/// Finds faces where the system keeps them. On Linux through its font configuration (the fc-match tool): a
/// family entry is a path to a font file or a pattern; a character without a face is looked up by its character
/// set. Patterns are passed to the tool as one argument each, never through a shell. On Windows and macOS, which
/// have no such tool, in their font folders by the file names those systems ship for each family and script
/// (<see cref="FontFolderSearch"/>); a character without a face is looked for in the usual files in turn.
/// Each file is read once.
/// </summary>
public sealed class SystemFontLocator : IFontLocator
{
    private static readonly TimeSpan s_toolTimeOut = TimeSpan.FromSeconds(5);
    private readonly Dictionary<string, FontFile?> m_faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFile?> m_patterns = new(StringComparer.Ordinal);
    private readonly FontFolderSearch? m_folders;
    private bool m_toolMissing;
    private bool m_warnedNoFaces;

    public SystemFontLocator() : this(FontFolderSearch.ForThisSystem())
    {
    }

    /// <param name="folders">The folders to search by file name; null asks the font configuration.</param>
    internal SystemFontLocator(FontFolderSearch? folders) => m_folders = folders;

    public FontFile? Resolve(string family)
    {
        ArgumentNullException.ThrowIfNull(family);
        if (m_patterns.TryGetValue(family, out FontFile? known))
            return known;
        FontFile? face = LooksLikePath(family) ? Open(family) : m_folders is null ? Match(family) : FromFolders(family);
        m_patterns[family] = face;
        return face;
    }

    public FontFile? FindFaceFor(int codepoint)
    {
        if (codepoint <= 0)
            return null;
        if (m_folders is null)
            return Match(":charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture));
        foreach (string path in m_folders.Fallbacks())
        {
            if (Open(path) is { } face && face.HasGlyph(codepoint))
                return face;
        }
        return null;
    }

    private FontFile? FromFolders(string family)
    {
        FontPattern pattern = FontPattern.Parse(family);
        foreach (string path in m_folders!.Candidates(pattern))
        {
            if (Open(path) is { } face)
                return face;
        }
        if (pattern.Script == FontScript.Latin && !m_warnedNoFaces)
        {
            m_warnedNoFaces = true;
            EngineLog.Warning($"No font file for '{family}' in {string.Join(", ", m_folders.Folders)}; set "
                + Font.FamiliesVariable + " to font file paths.");
        }
        return null;
    }

    private static bool LooksLikePath(string family)
    {
        // Drops a face index before the extension is tested: "/f/a.ttc#1" is judged as "/f/a.ttc".
        string path = family.Contains('#') ? family[..family.LastIndexOf('#')] : family;
        return Path.IsPathRooted(path) && Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc" or ".otc";
    }

    private FontFile? Match(string pattern)
    {
        if (m_toolMissing)
            return null;
        string? output = RunFcMatch(pattern);
        if (output is null)
            return null;
        string[] lines = output.Split('\n', StringSplitOptions.TrimEntries);
        if (lines.Length == 0 || lines[0].Length == 0)
            return null;
        // Only plain digits count as an index; a missing or other second line gives 0.
        int index = lines.Length > 1 && int.TryParse(lines[1], NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : 0;
        // Collections always carry their index, other files only a nonzero one: "/f/a.ttc" with 0
        // opens "/f/a.ttc#0", "/f/a.ttf" with 0 opens "/f/a.ttf".
        return Open(index == 0 && !IsCollection(lines[0]) ? lines[0] : $"{lines[0]}#{index}");
    }

    private static bool IsCollection(string path) => Path.GetExtension(path).ToLowerInvariant() is ".ttc" or ".otc";

    private FontFile? Open(string pathWithIndex)
    {
        if (m_faces.TryGetValue(pathWithIndex, out FontFile? face))
            return face;
        try
        {
            face = FontFile.LoadFile(pathWithIndex);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Warning($"Font '{pathWithIndex}' is not usable: {e.Message}");
            face = null;
        }
        m_faces[pathWithIndex] = face;
        return face;
    }

    private string? RunFcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Puts path and index on separate lines, the order Match reads them in.
        start.ArgumentList.Add("--format=%{file}\n%{index}\n");
        start.ArgumentList.Add(pattern);
        try
        {
            using Process process = Process.Start(start) ?? throw new InvalidOperationException("fc-match did not start");
            // Reading starts before the wait, since a child blocked on a full output pipe would
            // never exit.
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(s_toolTimeOut))
            {
                process.Kill();
                EngineLog.Warning($"fc-match did not answer for '{pattern}' in time.");
                return null;
            }
            // The limit applies again to the read, so one call can block for about twice the
            // timeout.
            return process.ExitCode == 0 && output.Wait(s_toolTimeOut) ? output.GetAwaiter().GetResult() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            m_toolMissing = true;
            EngineLog.Warning("The system's font configuration (fc-match) is not available; set " + Font.FamiliesVariable
                + " to font file paths. " + e.Message);
            return null;
        }
    }
}
