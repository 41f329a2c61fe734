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

    // Not here yet, each with the manager it would hand out: CompressMgr
    // (CompressManager), ImageDownloadMgr (ImageDownloadManager), SpeakMgr (SpeakManager), SDKMgr (SDKManager).

    /// <summary>Loads the configuration store, then the version record.</summary>
    public void Initialize()
    {
        ConfigMgr.Init();
        VersionMgr.Initialize();
    }

    /// <summary>
    /// True once the resources facade has been initialised (the update flow does it in archive mode); before
    /// that it has no loader, and a run without archives never has one.
    /// </summary>
    public static bool ResourcesReady =>
        global::ResMgr.ResourcesManager.HasInstance && global::ResMgr.ResourcesManager.Instance.CurrentLoader is not null;

    /// <summary>
    /// Clears the archive download cache, brings up the Lua runtime and hands control to the scripts, then
    /// starts the log upload. A failure of any Lua step is written to the log and ends the start-up there.
    /// </summary>
    public void StartUp()
    {
        ArchiveCache.ClearCache();
        try
        {
            InitLuaMgr();
        }
        catch (Exception error)
        {
            LuaErrorReport.Write("start-up (" + startUpStep + ")", error);
            return;
        }
        // SendLogToServer.Instance.Init() (the log upload) goes here; it does not exist yet.
    }

    /// <summary>Creates and starts the runtime, runs the game's entry scripts and calls <c>Game.Initialize</c>.</summary>
    [LuaHidden]
    public void InitLuaMgr()
    {
        LuaManager lua = LuaMgr;
        startUpStep = "InitLua";
        lua.InitLua();
        startUpStep = "Main";
        lua.InitStart();
        startUpStep = "Logic/Game";
        lua.DoFile("Logic/Game");
        startUpStep = "Logic/SocketManager";
        lua.DoFile("Logic/SocketManager");
        startUpStep = "SocketManager.Start";
        NetWorkMgr.OnInit();
        startUpStep = "Game.Initialize";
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

    private static void Forward(string what, string func, params object?[] args)
    {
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
