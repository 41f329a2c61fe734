using GameCore;
using GameLogic;
using Quillbox.Lua;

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

    // Not here yet, each with the manager it would hand out: ResMgr (ResourcesManager), AssetBundleMgr
    // (AssetBundleManager), NetWorkMgr (NetworkManager), CompressMgr (CompressManager), ImageDownloadMgr
    // (ImageDownloadManager), SpeakMgr (SpeakManager), SDKMgr (SDKManager), VersionMgr (VersionManager),
    // ConfigMgr (ConfigManager).

    /// <summary>Loads the configuration store, then the version record.</summary>
    public void Initialize()
    {
        // ConfigManager.Init() and VersionManager.Initialize() go here; neither manager exists yet.
    }

    /// <summary>
    /// Clears the archive download cache, brings up the Lua runtime and hands control to the scripts, then
    /// starts the log upload. A failure of any Lua step is written to the log and ends the start-up there.
    /// </summary>
    public void StartUp()
    {
        // The engine's cache of downloaded archives is cleared here once the engine has archives.
        try
        {
            InitLuaMgr();
        }
        catch (Exception error)
        {
            LuaErrorReport.Write("start-up", error);
            return;
        }
        // SendLogToServer.Instance.Init() (the log upload) goes here; it does not exist yet.
    }

    /// <summary>Creates and starts the runtime, runs the game's entry scripts and calls <c>Game.Initialize</c>.</summary>
    [LuaHidden]
    public void InitLuaMgr()
    {
        LuaManager lua = LuaMgr;
        lua.InitLua();
        lua.InitStart();
        lua.DoFile("Logic/Game");
        lua.DoFile("Logic/SocketManager");
        // The network manager's OnInit is exactly this call; it takes over once that manager exists.
        Util.CallMethod("SocketManager", "Start");
        Util.CallMethod("Game", "Initialize");
    }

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
