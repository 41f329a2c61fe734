using GameCore;
using GameLogic;
using Quillbox.Lua;

public sealed partial class App
{
    /// <summary>Raised on the main thread when a start-up fails, after its error line is written.</summary>
    [LuaHidden]
    public static event Action<StartUpFailure>? StartUpFailed;

    /// <summary>Raised on the main thread when a start-up has handed control to the scripts.</summary>
    [LuaHidden]
    public static event Action? StartUpSucceeded;

    /// <summary>How the last start-up failed; null while none has failed since the last successful one began.</summary>
    [LuaHidden]
    public StartUpFailure? LastStartUpFailure { get; private set; }

    private bool startingUp;

    // What the current runtime's scripts were given: the exit calls SocketManager.Unload only after
    // SocketManager.Start, and application events go to Game only once Game.Initialize was called.
    private bool socketStarted;
    private bool gameInitialized;

    /// <summary>True when the current runtime's <c>SocketManager.Start</c> was called, so its exit owes an Unload.</summary>
    [LuaHidden]
    public bool SocketStarted => socketStarted;

    /// <summary>
    /// Ends a start-up as failed: one error line (what failed, Lua's message and traceback), then
    /// <see cref="StartUpFailed"/>. The boot's own checks (a missing script folder or archive) come here too.
    /// </summary>
    [LuaHidden]
    public void FailStartUp(StartUpFailure failure)
    {
        LastStartUpFailure = failure;
        BaseLogger.LogError((failure.FromLua ? "Lua error in start-up (" : "Start-up failed (") + failure.Step + "): " + failure.Detail);
        StartUpFailed?.Invoke(failure);
    }
}
