using GameCore;
using GameLogic;
using Quillbox.Engine;
using Quillbox.Lua;
using ResMgr;

/// <summary>
/// The application facade: hands out the managers and owns the order in which they come up, the start of
/// the Lua game logic, the restart and the application events forwarded to Lua. Main thread only.
/// </summary>
[LuaExport]
public sealed partial class App : SceneSingleton<App>
{
    public LuaManager LuaMgr => LuaManager.Instance;

    public ObjectPoolManager ObjectPoolMgr => ObjectPoolManager.Instance;

    public GameManager GameMgr => GameManager.Instance;

    public GameLogic.ResourcesManager ResMgr => GameLogic.ResourcesManager.Instance;

    public AssetBundleManager AssetBundleMgr => AssetBundleManager.Instance;

    public VersionManager VersionMgr => VersionManager.Instance;

    public ConfigManager ConfigMgr => ConfigManager.Instance;

    public NetworkManager NetWorkMgr => NetworkManager.Instance;

    public SDK.SDKManager SDKMgr => SDK.SDKManager.Instance;

    /// <summary>Temporary files younger than this may be a write of another running client and are kept.</summary>
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    public ImageDownloadManager ImageDownloadMgr => ImageDownloadManager.Instance;

    public CompressManager CompressMgr => CompressManager.Instance;

    public SpeakManager SpeakMgr => SpeakManager.Instance;

    /// <summary>
    /// Clears what interrupted atomic writes left in the persistent folder, then loads the configuration store
    /// and the version record.
    /// </summary>
    public void Initialize()
    {
        RemoveStaleTemporaries();
        ConfigMgr.Init();
        VersionMgr.Initialize();
    }

    /// <summary>The player settings' folder, the configuration store's folder and the scripts' data folder (all of it).</summary>
    internal static void RemoveStaleTemporaries()
    {
        foreach ((string folder, bool recursive) in new[] { (Folders.PersistentDataPath, false), (AppConst.PersistentDataPath, false), (GameLogic.Util.DataPath, true) })
        {
            int removed = AtomicFile.RemoveStaleTemporaries(folder, StaleTemporaryAge, recursive);
            if (removed > 0)
                BaseLogger.Log($"Removed {removed} temporary files of interrupted writes from {folder}");
        }
    }

    /// <summary>
    /// True once the resources facade has been initialised (the update flow does it in archive mode); before
    /// that it has no loader, and a run without archives never has one.
    /// </summary>
    public static bool ResourcesReady =>
        global::ResMgr.ResourcesManager.HasInstance && global::ResMgr.ResourcesManager.Instance.CurrentLoader is not null;

    /// <summary>
    /// Clears the archive download cache, brings up the Lua runtime and hands control to the scripts, then
    /// starts the log upload. A failure of any Lua step is written to the log as one error line, raises
    /// <see cref="StartUpFailed"/> and ends the start-up there. A start-up asked for while one is running (a
    /// script calling it from <c>Game.Initialize</c>) is refused with an error line: it would close the state
    /// whose code is running and nest new ones without end.
    /// </summary>
    public void StartUp()
    {
        if (startingUp)
        {
            BaseLogger.LogError("App.StartUp refused: a start-up is already running (called from " + startUpStep + ")");
            return;
        }
        startingUp = true;
        try
        {
            ArchiveCache.ClearCache();
            LastStartUpFailure = null;
            try
            {
                InitLuaMgr();
            }
            catch (Exception error)
            {
                FailStartUp(StartUpFailure.From(startUpStep, error));
                return;
            }
        }
        finally
        {
            startingUp = false;
        }
        StartUpSucceeded?.Invoke();
        SendLogToServer.Instance.Init();
    }

    /// <summary>Creates and starts the runtime, runs the game's entry scripts and calls <c>Game.Initialize</c>.</summary>
    [LuaHidden]
    public void InitLuaMgr()
    {
        LuaManager lua = LuaMgr;
        socketStarted = false;
        gameInitialized = false;
        startUpStep = "InitLua";
        lua.InitLua();
        startUpStep = "Main";
        lua.InitStart();
        startUpStep = "Logic/Game";
        lua.DoFile("Logic/Game");
        startUpStep = "Logic/SocketManager";
        lua.DoFile("Logic/SocketManager");
        startUpStep = "SocketManager.Start";
        socketStarted = true;
        NetWorkMgr.OnInit();
        startUpStep = "Game.Initialize";
        gameInitialized = true;
        Util.CallMethod("Game", "Initialize");
    }

    // The step a failed start-up stopped at, for its log line.
    private string startUpStep = "";

    [LuaHidden]
    public void InitManager()
    {
    }

    public void InitResMgr()
    {
    }

    /// <summary>Hands a message to the scripts' <c>Network.OnLuaMessage</c>.</summary>
    public void CallLuaMessage(string msgID, object? data) => Util.CallMethod("Network", "OnLuaMessage", msgID, data);

    protected override void OnApplicationFocus(bool hasFocus) => Forward("Game.OnApplicationFocus", "OnApplicationFocus", hasFocus);

    protected override void OnApplicationPause(bool paused) => Forward("Game.OnApplicationPause", "OnApplicationPause", paused);

    protected override void OnApplicationQuit() => Forward("Game.OnApplicationQuit", "OnApplicationQuit");

    private void Forward(string what, string func, params object?[] args)
    {
        // Scripts that never got control (a start-up that failed before Game.Initialize) have no Game table
        // to hear from; calling would only add warnings that hide the real failure.
        if (!gameInitialized)
            return;
        try
        {
            Util.CallMethod("Game", func, args);
        }
        catch (LuaScriptException error)
        {
            LuaErrorReport.Write(what, error);
        }
    }
}
