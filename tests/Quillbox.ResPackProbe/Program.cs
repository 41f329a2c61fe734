using GameCore;
using GameLogic;
using Quillbox.Engine;
using ResUpdate;
using Veltmark;

// One launch of a content step, for the crash tests:
//   probe pack PERSISTENT STREAMING BASE_URL   the resource pack downloader
//   probe hot  PERSISTENT STREAMING BASE_URL   the resource hot update (resUrl = BASE_URL, package "1.0.0"), confirming the download
//   probe app  PERSISTENT STREAMING BASE_URL   the app update of an installed build of package "1.0.0", whose app
//                                              information is BASE_URL + "appinfo"; the install's steps are stages too
// Prints every log line, "STAGE <name>" whenever the stage changes, and "RESULT <outcome>".
// Exit code 0 when the run ended well, 1 when it failed, 2 on bad arguments or a run that did not end.
if (args.Length != 4 || args[0] is not ("pack" or "hot" or "app"))
{
    Console.Error.WriteLine("usage: probe pack|hot|app PERSISTENT STREAMING BASE_URL");
    return 2;
}
Folders.PersistentDataPath = args[1];
Folders.StreamingAssetsPath = args[2];
AppConst.RefreshFolders();

EngineLog.ConsoleOutput = false;
var output = new object();
void Print(string line)
{
    lock (output)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
EngineLog.LineWritten += (line, _, type) => Print(type + " " + line);

using var host = new HeadlessHost(1.0 / 60.0);
bool? result = null;
string outcome = "";
Func<string> stage;
if (args[0] == "pack")
{
    ResZipDownloader.ResBaseUrl = args[3];
    ResZipHost.Instance.StartRoutine(ResZipDownloader.Instance.EnsureResources(null, ok => result = ok));
    stage = () =>
    {
        string text = ResZipDownloader.Instance.Stage.Split(' ')[0];
        return text.Contains('/') ? "downloading" : text;
    };
}
else if (args[0] == "app")
{
    UpdateConfigs.PersistentDataPath = AppConst.PersistentDataPath;
    Reachability.Override = NetworkReachability.LocalAreaNetwork;
    Directory.CreateDirectory(BuiltInResources.Folder);
    File.WriteAllText(Path.Combine(BuiltInResources.Folder, "version.json"), "{\"packageVersion\":\"1.0.0\",\"version\":\"1.0.0\"}");
    VersionManager.Instance.InitVersions();
    UpdateConfigs.GameVersionUrl = args[3] + "appinfo";
    AppBuild.CanSelfUpdate = true;
    _ = ThreadManager.Instance;
    string last = "";
    // The install runs on a worker thread; its log lines say which step it is in.
    string step = "";
    EngineLog.LineWritten += (line, _, _) =>
    {
        string? now = line.StartsWith("App update: checking", StringComparison.Ordinal) ? "Checking"
            : line.StartsWith("App update: unpacking", StringComparison.Ordinal) ? "Unpacking"
            : line.Contains("recorded as current", StringComparison.Ordinal) ? "Recorded" : null;
        if (now is not null)
            Volatile.Write(ref step, now);
    };
    GameUpdateManager.Instance.BeginUpdate((final, state, _) =>
    {
        last = state.ToString();
        if (state == GameUpdateState.NeedUpdateApp)
            GameUpdateManager.Instance.UpdateApp();
        if (final)
        {
            outcome = last;
            result = state == GameUpdateState.Success;
        }
    });
    stage = () => Volatile.Read(ref step) is { Length: > 0 } installing && last != "Success" ? installing : last;
}
else
{
    BaseLogger.isDebug = true;
    AppConst.isUpdate = true;
    UpdateConfigs.PersistentDataPath = AppConst.PersistentDataPath;
    UpdateConfigs.StreamPath = AppConst.StreamPath;
    Reachability.Override = NetworkReachability.LocalAreaNetwork;
    // The packaged version record points at the server; the test's packaged folder is this launch's own.
    Directory.CreateDirectory(BuiltInResources.Folder);
    File.WriteAllText(Path.Combine(BuiltInResources.Folder, "version.json"),
        $"{{\"resUrl\":\"{args[3]}\",\"packageVersion\":\"1.0.0\",\"version\":\"1.0.0\"}}");
    VersionManager.Instance.InitVersions();
    _ = ThreadManager.Instance;
    string last = "";
    ResourcesUpdateManager.Instance.BeginUpdate("1.0.0", (final, state, param) =>
    {
        last = state.ToString();
        if (state is ResourcesUpdateState.DownLoadWithWifi or ResourcesUpdateState.DownLoadFromNoWifi)
            ((Action)((object[])param!)[1])();
        if (final)
        {
            outcome = last;
            result = state == ResourcesUpdateState.Success;
        }
    });
    stage = () => last;
}
string lastStage = "";
var clock = System.Diagnostics.Stopwatch.StartNew();
while (result is null && clock.Elapsed < TimeSpan.FromSeconds(90))
{
    host.Step(1);
    string now = stage();
    if (now != lastStage)
    {
        Print("STAGE " + now);
        lastStage = now;
    }
    Thread.Sleep(1);
}
Print("RESULT " + (result is null ? "timeout" : args[0] == "pack" ? ResZipDownloader.Instance.Stage : outcome));
return result switch { true => 0, false => 1, null => 2 };
