using GameCore;
using GameLogic;
using Quillbox.Desktop.Platform;
using Quillbox.Engine;
using SDK;

namespace Quillbox.Desktop.Tests;

/// <summary>
/// A fresh engine world with a headless host stepping 1/30 s frames, a private persistent folder, and the desktop
/// platform classes registered on demand. Error lines the test did not take fail it. Everything process-wide that
/// the platform touches is put back afterwards.
/// </summary>
public abstract class DesktopTest : IDisposable
{
    private readonly List<(string Line, LogType Type)> _lines = [];
    private int _taken;

    protected DesktopTest()
    {
        Engine.Engine.ResetForTests();
        EngineLog.ConsoleOutput = false;
        EngineLog.LineWritten += OnLine;
        Persistent = Directory.CreateTempSubdirectory("qb-desktop-").FullName;
        Folders.PersistentDataPath = Persistent;
        AppConst.RefreshFolders();
        PlayerSettings.Reload();
        ResetPlatform();
        SendLogToServer.Instance.Queue.Clear();
        Host = new HeadlessHost(1.0 / 30);
    }

    protected HeadlessHost Host { get; }

    protected string Persistent { get; }

    protected DesktopSdk? Sdk { get; private set; }

    protected IReadOnlyList<string> InfoLines
    {
        get
        {
            lock (_lines)
                return _lines.Where(l => l.Type == LogType.Log).Select(l => l.Line).ToList();
        }
    }

    protected IReadOnlyList<string> WarningLines
    {
        get
        {
            lock (_lines)
                return _lines.Where(l => l.Type == LogType.Warning).Select(l => l.Line).ToList();
        }
    }

    /// <summary>Error lines written since the last call; they count as expected.</summary>
    protected List<string> TakeErrors()
    {
        lock (_lines)
        {
            var errors = _lines.Skip(_taken).Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Line).ToList();
            _taken = _lines.Count;
            return errors;
        }
    }

    protected DesktopSdk RegisterPlatform(DesktopSdkSettings? settings = null, bool interactive = false) =>
        Sdk = DesktopPlatform.Register(settings ?? new DesktopSdkSettings(), interactive, Persistent);

    /// <summary>Boots the sample game as a development run without archives (what --dev does).</summary>
    protected void BootSampleGame()
    {
        Application.IsDevelopmentRun = true;
        FirstScene.Register(luaBundles: false);
        Scenes.Load(FirstScene.Name);
    }

    private static void ResetPlatform()
    {
        JavaBridge.Clear();
        AndroidProxy.currentActivity = null;
        AndroidDeviceInfo.Forget();
        NotchScreenUtil.Forget();
        PhoneManager.ForgetActivity();
        SDKManager.proxy = null;
    }

    public virtual void Dispose()
    {
        if (GameManager.HasInstance)
            EngineObject.DestroyImmediate(GameManager.Instance.SceneObject);
        Host.Dispose();
        SendLogToServer.Instance.Stop();
        SendLogToServer.Instance.Queue.Clear();
        SendLogToServer.Transport = new NetworkManagerLogTransport();
        ResetPlatform();
        AppConst.isSDKLogin = false;
        AppConst.OpenId = null;
        AppConst.ChannelType = null;
        Application.IsDevelopmentRun = false;
        Folders.Reset();
        AppConst.RefreshFolders();
        PlayerSettings.Reload();
        EngineLog.LineWritten -= OnLine;
        EngineLog.ConsoleOutput = true;
        try
        {
            Directory.Delete(Persistent, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        List<string> unexpected = TakeErrors();
        GC.SuppressFinalize(this);
        Assert.True(unexpected.Count == 0, "Unexpected log lines: " + string.Join(" | ", unexpected));
    }

    private void OnLine(string line, string stackTrace, LogType type)
    {
        lock (_lines)
            _lines.Add((line, type));
    }
}
