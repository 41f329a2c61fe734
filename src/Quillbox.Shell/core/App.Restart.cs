using System.Collections;
using GameCore;
using Quillbox.Engine;
using Quillbox.Lua;

public sealed partial class App
{
    /// <summary>
    /// Raised at the end of the restart routine, where the update flow takes over again. A run without
    /// archives has no update flow to call <see cref="StartUp"/>; its first scene listens here instead.
    /// </summary>
    [LuaHidden]
    public static event Action? Restarted;

    /// <summary>
    /// Unloads the resources, closes the Lua runtime, resets the managers and runs the update flow again.
    /// The managers themselves live on; the configuration and the version record stay as loaded.
    /// </summary>
    public void ReStart()
    {
        try
        {
            StartRoutine(RestartRoutine());
        }
        catch (Exception error)
        {
            BaseLogger.LogError(error);
        }
    }

    /// <summary>
    /// The restart of a development run whose script files changed: the same resets as <see cref="ReStart"/>, but
    /// without the update flow, which has nothing to fetch for scripts read from files and whose panel alone takes
    /// most of a second; the global resources are loaded again as the flow's end loads them, then the scripts start.
    /// Without archive mode it is <see cref="ReStart"/> (which has no update flow there).
    /// </summary>
    [LuaHidden]
    public void ReStartScripts()
    {
        if (!GameLogic.AppConst.bundleMode)
        {
            ReStart();
            return;
        }
        try
        {
            StartRoutine(RestartRoutine(updateFlow: false));
        }
        catch (Exception error)
        {
            BaseLogger.LogError(error);
        }
    }

    private IEnumerator RestartRoutine(bool updateFlow = true)
    {
        if (ResourcesReady)
            ResMgr.UnLoadAll();
        yield return WaitEndOfFrame.Instance;
        LuaMgr.Reset();
        NetWorkMgr.Reset();
        GameLogic.Util.m_lan = 0;
        // A manager never asked for has nothing to reset; asking here would only create it.
        if (GameLogic.ImageDownloadManager.HasInstance)
            ImageDownloadMgr.Reset();
        if (!updateFlow)
        {
            var globals = new GameLogic.GlobalResLoader();
            globals.LoadGlobalRes(null);
            while (!globals.IsLoadFinish)
                yield return null;
            StartUp();
            yield break;
        }
        // The whole update flow again, pack step included (in archive mode; otherwise it only copies the folders).
        GameLogic.UpdateManager.Instance.StartUp();
        Restarted?.Invoke();
    }
}
