using GameLogic;
using Quillbox.Engine;
using Veltmark;

// One launch of the pack downloader: probe PERSISTENT STREAMING BASE_URL.
// Prints every log line, "STAGE <text>" whenever the stage's first word changes, and "RESULT ready|failed".
// Exit code 0 when the run ended well, 1 when it failed, 2 on bad arguments or a run that did not end.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: probe PERSISTENT STREAMING BASE_URL");
    return 2;
}
Folders.PersistentDataPath = args[0];
Folders.StreamingAssetsPath = args[1];
AppConst.RefreshFolders();
ResZipDownloader.ResBaseUrl = args[2];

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
ResZipHost.Instance.StartRoutine(ResZipDownloader.Instance.EnsureResources(null, ok => result = ok));
string lastStage = "";
var clock = System.Diagnostics.Stopwatch.StartNew();
while (result is null && clock.Elapsed < TimeSpan.FromSeconds(90))
{
    host.Step(1);
    string stage = ResZipDownloader.Instance.Stage.Split(' ')[0];
    if (stage.Contains('/'))
        stage = "downloading";
    if (stage != lastStage)
    {
        Print("STAGE " + stage);
        lastStage = stage;
    }
    Thread.Sleep(1);
}
Print("RESULT " + (result is null ? "timeout" : ResZipDownloader.Instance.Stage));
return result switch { true => 0, false => 1, null => 2 };
