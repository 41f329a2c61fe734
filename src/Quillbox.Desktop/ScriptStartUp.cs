using GameLogic;
using SDK;
using Quillbox.Engine;

namespace Quillbox.Desktop;

/// <summary>
/// Starts the Lua game logic where no update flow exists to hand over to it: at its start step, and again
/// after every restart the scripts ask for. In a run that is neither a development nor an archive run (where the
/// first scene's starter starts nothing) it does what a device run's boot does: brings the SDK up when SDK login is
/// on and calls <see cref="App.Initialize"/>, so every run loads the configuration store and the version record.
/// Its object survives scene loads so that a restart after a scene change still finds it.
/// </summary>
internal sealed class ScriptStartUp : Component
{
    // Whether App.Initialize is still owed: the first scene's starter runs it only in a development or archive run.
    private static bool s_initializeOwed;

    // Runs after the switches are applied and before any start step, so the SDK is up before the starter
    // reports the game's activation through it.
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossLoads();
        App.Restarted += OnRestarted;
        s_initializeOwed = !Application.IsDevelopmentRun && !AppConst.bundleMode;
        // A run without the update flow (development runs included) still has the desktop SDK: it comes up before
        // any start step, as the phone build's first scene brings its SDK up, so the activation event and the
        // scripts' login reach it. An archive run's starter brings it up itself.
        // A development run's starter does not bring it up, archives or not.
        if ((!AppConst.bundleMode || Application.IsDevelopmentRun) && AppConst.isSDKLogin && !SDKManager.Instance.IsInit)
            SDKManager.Instance.Initialize();
    }

    protected override void OnStart() => Begin();

    /// <summary>The boot's remaining steps: the owed <see cref="App.Initialize"/>, then the scripts (a retry comes here).</summary>
    public static void Begin()
    {
        if (s_initializeOwed)
        {
            try
            {
                App.Instance.Initialize();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                RunOutcome.Fail("App.Initialize", e.Message);
                return;
            }
            s_initializeOwed = false;
        }
        StartScripts();
    }

    protected override void OnDestroy() => App.Restarted -= OnRestarted;

    // A restart runs the update flow again in archive mode; without archives the scripts start here.
    private static void OnRestarted()
    {
        if (AppConst.bundleMode)
            CheckUpdatePanel();
        else
            StartScripts();
    }

    /// <summary>Checks that the scripts can be found, then starts them (a retry after a failure comes here too).</summary>
    public static void StartScripts()
    {
        if (AppConst.bundleMode)
        {
            RetryOrWatchUpdateFlow();
            return;
        }
        if (AppConst.luaBundleMode)
        {
            string packaged = Util.AppContentPath();
            if (!Directory.Exists(packaged))
            {
                RunOutcome.Fail("Lua archives", $"No built archives in {packaged.TrimEnd('/')}. Build them with " +
                    "'dotnet run --project tools/Quillbox.ContentBuilder -- build content DIR' and run with --streaming-path DIR.");
                return;
            }
            // Scripts in archives are found through the resources facade, which the update flow would
            // otherwise have set up.
            if (!App.ResourcesReady)
                ResourcesManager.Instance.Initialize(true);
        }
        else
        {
            string scripts = AppConst.GameResRealPath + "/~Lua";
            if (!File.Exists(scripts + "/Main.lua") && !LuaManager.LeadingScriptFolders.Any(f => File.Exists(Path.Combine(f, "Main.lua"))))
            {
                RunOutcome.Fail("Main", $"No scripts in {scripts}: Main.lua is missing. Check --data-path, or build the " +
                    "program again so that content/Lua is copied beside it.");
                return;
            }
        }
        App.Instance.StartUp();
    }

    // In archive mode the update panel starts the scripts. The first call (the start step) checks that the
    // panel is up; a retry from the error screen runs the flow again when the flow itself failed, or the
    // scripts' start-up again when they failed after the hand-over.
    private static bool s_flowChecked;

    private static void RetryOrWatchUpdateFlow()
    {
        if (!s_flowChecked)
        {
            s_flowChecked = true;
            CheckUpdatePanel();
            return;
        }
        if (UpdateManager.Instance.HasUpdateAsset)
            return;
        if (App.Instance.LastStartUpFailure?.Step == HeadlessUpdateFlow.Step)
        {
            UpdateManager.Instance.StartUp();
            CheckUpdatePanel();
        }
        else
        {
            App.Instance.StartUp();
        }
    }

    private static void CheckUpdatePanel()
    {
        if (!UpdateManager.Instance.HasUpdateAsset)
            RunOutcome.Fail(HeadlessUpdateFlow.Step, $"The update panel could not be opened from {AppConst.PersistentDataPath}{UpdateManager.PanelArchive} " +
                $"or {AppConst.StreamPath}{UpdateManager.PanelArchive}; build the desktop project again (it publishes content/) or pass --streaming-path.");
    }
}
