using System.Diagnostics;
using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// The development run's live reload. When a script in the watched folder is saved, the game restarts into the new
/// scripts (<see cref="App.ReStartScripts"/>: a new Lua state, the SDK log-in kept), one restart for a burst of saves.
/// When the repository's other content changes (pictures, templates, sounds, texts), the content is rebuilt as the
/// build publishes it, the archives that came out different replace the downloaded ones, and the game restarts the
/// same way. A start-up that fails shows the error screen as always; saving the fix restarts again. A reload waits
/// while the update flow, a rebuild or an earlier restart is still running. Main thread only.
/// </summary>
internal sealed class LiveReload : Component
{
    private ChangeWatcher? m_scripts;
    private readonly List<ChangeWatcher> m_content = [];
    private string? m_contentFolder, m_hotUpdate, m_builder;
    private bool m_restarting, m_rebuilding;
    private long m_restartAsked;

    /// <summary>Reads the scripts from <see cref="DevelopmentScripts.Folder"/> first and, unless asked not to, watches it and the content.</summary>
    public static void Configure(CommandLine commandLine)
    {
        if (DevelopmentScripts.Folder(commandLine) is not { } folder)
            return;
        LuaManager.LeadingScriptFolders = [folder];
        if (commandLine.Get(DesktopOptions.NoReload))
        {
            Console.WriteLine($"Quillbox: scripts from {folder}");
            return;
        }
        ChangeWatcher scripts;
        try
        {
            scripts = ChangeWatcher.Start(folder, ChangeWatcher.IsScript);
        }
        catch (IOException cannot)
        {
            Console.Error.WriteLine($"Quillbox: scripts from {folder}; live reload is off: the folder cannot be watched ({cannot.Message})");
            return;
        }
        var host = new SceneObject(nameof(LiveReload));
        host.KeepAcrossLoads();
        LiveReload reload = host.AddComponent<LiveReload>();
        reload.m_scripts = scripts;
        Console.WriteLine($"Quillbox: scripts from {folder} (live reload: saving a script restarts the game)");
        reload.WatchContent(commandLine, folder);
    }

    // The content around the scripts folder, when it is a content folder (its scripts are "Lua/" beside "BuiltIn/")
    // whose publish this run's own DevServer serves: what the update flow installed is then what a rebuild replaces.
    private void WatchContent(CommandLine commandLine, string scripts)
    {
        string? content = Path.GetDirectoryName(scripts);
        if (content is null || Path.GetFileName(scripts) != "Lua" || !Directory.Exists(Path.Combine(content, "BuiltIn")))
            return;
        if (!commandLine.EmbedsDevServer || commandLine.DevContent is not null)
        {
            Console.WriteLine("Quillbox: content changes need a relaunch in this run (live content reload needs the embedded DevServer serving the build's publish)");
            return;
        }
        string repository = Path.GetDirectoryName(content) ?? content;
        if (ContentRebuild.FindBuilder(repository) is not { } builder)
        {
            Console.WriteLine("Quillbox: content changes need a relaunch (no content builder found: build the solution)");
            return;
        }
        string hotUpdate = Path.Combine(repository, "content-hotupdate");
        try
        {
            m_content.Add(ChangeWatcher.Start(content, IsContent, TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(1)));
            if (Directory.Exists(hotUpdate))
                m_content.Add(ChangeWatcher.Start(hotUpdate, IsContent, TimeSpan.FromMilliseconds(300), TimeSpan.FromSeconds(1)));
        }
        catch (IOException cannot)
        {
            Console.Error.WriteLine($"Quillbox: content changes need a relaunch: {content} cannot be watched ({cannot.Message})");
            return;
        }
        m_contentFolder = content;
        m_hotUpdate = Directory.Exists(hotUpdate) ? hotUpdate : null;
        m_builder = builder;
        Console.WriteLine($"Quillbox: content from {content} (live reload: a changed picture, template or text is rebuilt and reloaded)");
    }

    /// <summary>The content's own files: not the scripts (watched on their own), dot files (editor and linter settings) or notes.</summary>
    public static bool IsContent(string relative)
    {
        if (relative.StartsWith("Lua/", StringComparison.Ordinal) || relative.EndsWith('~') || relative.EndsWith(".tmp", StringComparison.Ordinal)
            || relative.EndsWith(".md", StringComparison.OrdinalIgnoreCase))
            return false;
        foreach (string part in relative.Split('/'))
        {
            if (part.StartsWith('.'))
                return false;
        }
        return true;
    }

    protected override void OnCreate()
    {
        App.StartUpSucceeded += OnStartUpEnded;
        App.StartUpFailed += OnStartUpFailed;
    }

    protected override void OnUpdate()
    {
        if (m_restarting || m_rebuilding || !Pending())
            return;
        // The update flow (first start or a restart's) finishes first; its end starts the scripts.
        if (UpdateManager.Instance.HasUpdateAsset)
            return;
        long now = Stopwatch.GetTimestamp();
        foreach (ChangeWatcher content in m_content)
        {
            if (content.TryTakeBurst(now, out IReadOnlyList<string> changed))
            {
                Rebuild(changed);
                return;
            }
        }
        if (m_scripts is not null && m_scripts.TryTakeBurst(now, out IReadOnlyList<string> scripts))
            Restart(scripts.Count == 1 ? scripts[0] + " changed" : $"{scripts.Count} scripts changed ({Names(scripts)})");
    }

    private bool Pending()
    {
        if (m_scripts is { HasChanges: true })
            return true;
        foreach (ChangeWatcher content in m_content)
        {
            if (content.HasChanges)
                return true;
        }
        return false;
    }

    private void Restart(string why)
    {
        Console.WriteLine($"Quillbox: {why}: restarting into the new scripts");
        m_restarting = true;
        m_restartAsked = Stopwatch.GetTimestamp();
        App.Instance.ReStartScripts();
    }

    private void Rebuild(IReadOnlyList<string> changed)
    {
        m_rebuilding = true;
        ThreadManager threads = ThreadManager.Instance;
        string output = Path.Combine(Folders.PersistentDataPath, "DevServer", "rebuilt");
        (string builder, string content, string? hotUpdate) = (m_builder!, m_contentFolder!, m_hotUpdate);
        // Editors' temporary files come and go within the burst: the ones still there are the changes.
        IReadOnlyList<string> kept = changed.Where(c => File.Exists(Path.Combine(content, c)) || (hotUpdate is not null && File.Exists(Path.Combine(hotUpdate, c)))).ToList();
        Console.WriteLine($"Quillbox: content changed ({Names(kept.Count > 0 ? kept : changed)}): rebuilding");
        _ = Task.Run(async () =>
        {
            ContentRebuildResult result;
            try
            {
                result = await ContentRebuild.PublishAsync(builder, content, hotUpdate, output).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                result = new ContentRebuildResult(null, e.Message, TimeSpan.Zero);
            }
            threads.QueueOnMainThread(() => Rebuilt(result, changed));
        });
    }

    private void Rebuilt(ContentRebuildResult result, IReadOnlyList<string> changed)
    {
        m_rebuilding = false;
        if (IsDestroyed)
            return;
        if (result.Published is null)
        {
            Console.Error.WriteLine($"Quillbox: the content could not be rebuilt ({result.Problem}); the game keeps the content it has");
            return;
        }
        IReadOnlyList<string> copied;
        try
        {
            copied = ContentRebuild.Apply(result.Published, AppConst.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Quillbox: the rebuilt content could not be put in place ({e.Message}); relaunch to load it");
            return;
        }
        if (changed.Any(c => c.StartsWith("BuiltIn/", StringComparison.Ordinal)))
            Console.WriteLine("Quillbox: the built-in records (BuiltIn/) are read at launch: relaunch to see them");
        if (copied.Count == 0)
        {
            Console.WriteLine($"Quillbox: content rebuilt in {result.Took.TotalMilliseconds:0} ms; no archive changed");
            return;
        }
        Restart($"content rebuilt in {result.Took.TotalMilliseconds:0} ms, {Names(copied)} replaced");
    }

    private static string Names(IReadOnlyList<string> names) => string.Join(", ", names.Take(5)) + (names.Count > 5 ? ", ..." : "");

    private void OnStartUpEnded() => Ended("restarted");

    private void OnStartUpFailed(StartUpFailure failure) => Ended("restart failed (" + failure.Step + "); save a fix to try again");

    private void Ended(string how)
    {
        if (!m_restarting)
            return;
        m_restarting = false;
        Console.WriteLine($"Quillbox: live reload: {how} in {Stopwatch.GetElapsedTime(m_restartAsked).TotalMilliseconds:0} ms");
    }

    protected override void OnDestroy()
    {
        App.StartUpSucceeded -= OnStartUpEnded;
        App.StartUpFailed -= OnStartUpFailed;
        m_scripts?.Dispose();
        foreach (ChangeWatcher content in m_content)
            content.Dispose();
    }
}
