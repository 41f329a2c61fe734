using System.Diagnostics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// The development run's live reload: when a script in the watched folder is saved, the game restarts into the new
/// scripts (<see cref="App.ReStartScripts"/>: a new Lua state, the SDK log-in kept), one restart for a
/// burst of saves. A start-up that fails shows the error screen as always; saving the fix restarts again. A restart
/// waits while the update flow or an earlier restart is still running. Main thread only.
/// </summary>
internal sealed class LiveReload : Component
{
    private ScriptChangeWatcher? m_watcher;
    private bool m_restarting;
    private long m_restartAsked;

    /// <summary>Reads the scripts from <see cref="DevelopmentScripts.Folder"/> first and, unless asked not to, watches it.</summary>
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
        ScriptChangeWatcher watcher;
        try
        {
            watcher = ScriptChangeWatcher.Start(folder);
        }
        catch (IOException cannot)
        {
            Console.Error.WriteLine($"Quillbox: scripts from {folder}; live reload is off: the folder cannot be watched ({cannot.Message})");
            return;
        }
        var host = new SceneObject(nameof(LiveReload));
        host.KeepAcrossLoads();
        host.AddComponent<LiveReload>().m_watcher = watcher;
        Console.WriteLine($"Quillbox: scripts from {folder} (live reload: saving a script restarts the game)");
    }

    protected override void OnCreate()
    {
        App.StartUpSucceeded += OnStartUpEnded;
        App.StartUpFailed += OnStartUpFailed;
    }

    protected override void OnUpdate()
    {
        if (m_watcher is null || m_restarting || !m_watcher.HasChanges)
            return;
        // The update flow (first start or a restart's) finishes first; its end starts the scripts.
        if (UpdateManager.Instance.HasUpdateAsset)
            return;
        if (!m_watcher.TryTakeBurst(Stopwatch.GetTimestamp(), out IReadOnlyList<string> scripts))
            return;
        Console.WriteLine(scripts.Count == 1
            ? $"Quillbox: {scripts[0]} changed: restarting into the new scripts"
            : $"Quillbox: {scripts.Count} scripts changed ({string.Join(", ", scripts.Take(5))}{(scripts.Count > 5 ? ", ..." : "")}): restarting into the new scripts");
        m_restarting = true;
        m_restartAsked = Stopwatch.GetTimestamp();
        App.Instance.ReStartScripts();
    }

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
        m_watcher?.Dispose();
    }
}
