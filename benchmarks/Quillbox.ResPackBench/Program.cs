/*
 * Times the game's resource pack download, unpacking, hot update and local scan against plain
 * tools doing comparable work. The first argument selects one of the modes, and "generate" has to
 * come before "run", which reads the files it leaves in the work folder. The game code runs in
 * this process on a HeadlessHost stepped by a polling loop, where the longest step is recorded
 * too; outside tools run through Time as child processes. The game's folders and settings are
 * static, so each measure points them at its own directory before it starts the game code.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.IO.Hashing;
using System.Net.Http.Headers;
using GameLogic;
using Quillbox.Engine;
using Veltmark;

// respack-bench generate WORK           writes WORK/cdn (256 MiB pack) and WORK/unpack.zip (200 MiB in 2,000 files)
// respack-bench run WORK BASE_URL       measures against the server at BASE_URL serving WORK/cdn
if (args.Length >= 2 && args[0] == "generate")
    return Generate(args[1]);
// The address gets a trailing slash if it lacks one, because file names are appended to it
// directly.
if (args.Length >= 3 && args[0] == "hot")
    return Hot(args[1], args[2].EndsWith('/') ? args[2] : args[2] + "/");
if (args.Length >= 2 && args[0] == "scan")
    return Scan(args[1]);
if (args.Length >= 3 && args[0] == "run")
    return Run(args[1], args[2].EndsWith('/') ? args[2] : args[2] + "/");
Console.Error.WriteLine("usage: respack-bench generate WORK | run WORK BASE_URL");
return 2;

// Builds both archives with their list files from one seeded generator, so the contents repeat
// from run to run. The order of the random draws is part of that: adding one changes everything
// after it.
static int Generate(string work)
{
    const int MiB = 1024 * 1024;
    string cdn = Path.Combine(work, "cdn");
    Directory.CreateDirectory(cdn);
    var random = new Random(1);
    // Filled anew for each entry: 64 entries of 4 MiB make the 256 MiB.
    byte[] block = new byte[4 * MiB];
    var list = new System.Text.StringBuilder();
    using (var zip = new ZipArchive(File.Create(Path.Combine(cdn, "res.zip")), ZipArchiveMode.Create))
    {
        for (int i = 0; i < 64; i++)
        {
            random.NextBytes(block);
            // Integer division puts eight files in each folder: file 9 is lz4/pack1/big09.vessel.
            string name = $"lz4/pack{i / 8}/big{i:D2}.vessel";
            ZipArchiveEntry entry = zip.CreateEntry(name, CompressionLevel.NoCompression);
            using (Stream s = entry.Open())
                s.Write(block);
            // One line per file: name, CRC-32 as eight hex digits, and length, separated by tabs.
            list.Append(CultureInfo.InvariantCulture, $"{name}\t{Crc32.HashToUInt32(block):x8}\t{block.Length}\n");
        }
    }
    // Read back only after the using block has closed the archive, since the zip's central
    // directory is written on disposal and belongs to the checksum.
    byte[] pack = File.ReadAllBytes(Path.Combine(cdn, "res.zip"));
    File.WriteAllText(Path.Combine(cdn, "res.zip.crc"), $"{Crc32.HashToUInt32(pack):x8}\t{pack.Length}\n");
    File.WriteAllText(Path.Combine(cdn, "res.lst"), list.ToString());

    // 2,000 files of about 100 KiB of word-like text: compressible, as resource files mostly are.
    string[] words = Enumerable.Range(0, 4096).Select(w => Convert.ToHexString(BitConverter.GetBytes(random.NextInt64()))[..(3 + w % 9)]).ToArray();
    // The words above are 3 to 11 hex digits long (3 plus the index modulo 9), and there are only
    // 4,096 of them, so the repeated text compresses.
    var unpackList = new System.Text.StringBuilder();
    using (var zip = new ZipArchive(File.Create(Path.Combine(work, "unpack.zip")), ZipArchiveMode.Create))
    {
        var text = new MemoryStream();
        for (int i = 0; i < 2000; i++)
        {
            // Empties the stream for the next file; truncating also moves the position back to 0,
            // while the allocated buffer is reused.
            text.SetLength(0);
            // Stops at the first word that reaches the limit, so a file is at most 11 bytes
            // longer. 2,000 times 104,858 bytes is just over 200 MiB.
            while (text.Length < 104_858)
            {
                byte[] word = System.Text.Encoding.ASCII.GetBytes(words[random.Next(words.Length)] + " ");
                text.Write(word);
            }
            byte[] bytes = text.ToArray();
            string name = $"res/d{i % 40}/file{i:D4}.txt";
            ZipArchiveEntry entry = zip.CreateEntry(name, CompressionLevel.Optimal);
            using (Stream s = entry.Open())
                s.Write(bytes);
            unpackList.Append(CultureInfo.InvariantCulture, $"{name}\t{Crc32.HashToUInt32(bytes):x8}\t{bytes.Length}\n");
        }
    }
    // Kept beside the archive in the work folder, outside cdn, because the unpack measure reads it
    // locally and needs no server.
    File.WriteAllText(Path.Combine(work, "unpack.lst"), unpackList.ToString());
    Console.WriteLine($"pack {pack.Length / (double)MiB:F1} MiB, unpack archive {new FileInfo(Path.Combine(work, "unpack.zip")).Length / (double)MiB:F1} MiB");
    return 0;
}

static int Run(string work, string baseUrl)
{
    string cdn = Path.Combine(work, "cdn");
    // Taken from the local copy; the bare download uses it to divide the ranges, so the server
    // must serve this same file.
    long size = new FileInfo(Path.Combine(cdn, "res.zip")).Length;
    var ours = new List<double>();
    var aria = new List<double>();
    var bare = new List<double>();
    var bareFlushed = new List<double>();
    double longestFrame = 0;
    long rssGrowth = 0;
    bool haveAria = Which("aria2c");
    Console.WriteLine($"load average before: {File.ReadAllText("/proc/loadavg").Trim()}");
    // Each round runs every downloader once, one after the other, so a change in the machine's
    // load tends to touch them all.
    for (int round = 0; round < 5; round++)
    {
        var (seconds, frame, rss) = OursDownloadMergeVerify(work, baseUrl, round);
        ours.Add(seconds);
        // Frame time and memory growth are kept as the worst of all rounds, while the times are
        // reduced to medians.
        longestFrame = Math.Max(longestFrame, frame);
        rssGrowth = Math.Max(rssGrowth, rss);
        bare.Add(BareHttpClient(work, baseUrl + "res.zip", size, flush: false));
        bareFlushed.Add(BareHttpClient(work, baseUrl + "res.zip", size, flush: true));
        if (haveAria)
            aria.Add(Aria(work, baseUrl + "res.zip"));
    }
    var unpackOurs = new List<double>();
    var unpackInfo = new List<double>();
    for (int round = 0; round < 3; round++)
    {
        unpackOurs.Add(OursUnpack(work));
        unpackInfo.Add(InfoUnzip(work));
    }
    double mb = size / 1024.0 / 1024.0;
    Console.WriteLine($"pack {mb:F1} MiB from {baseUrl}");
    Console.WriteLine($"download+merge+verify   ours {Median(ours):F3} s ({mb / Median(ours):F0} MiB/s)");
    // Speed ratios divide the peer's seconds by ours: 2.0 s against 1.6 s gives 1.25, and more
    // than 1 means ours is faster.
    Console.WriteLine($"bare HttpClient 8 ranges      {Median(bare):F3} s ({mb / Median(bare):F0} MiB/s)  ours/bare speed ratio {Median(bare) / Median(ours):F2}");
    Console.WriteLine($"  the same, file flushed      {Median(bareFlushed):F3} s ({mb / Median(bareFlushed):F0} MiB/s)  ours/flushing bare speed ratio {Median(bareFlushed) / Median(ours):F2}");
    if (haveAria)
        Console.WriteLine($"aria2c -x8 -s8                {Median(aria):F3} s ({mb / Median(aria):F0} MiB/s)  ours/aria2c speed ratio {Median(aria) / Median(ours):F2}");
    else
        Console.WriteLine("aria2c not installed: not measured");
    Console.WriteLine($"peak RSS growth during our run {rssGrowth / 1024.0 / 1024.0:F1} MiB; longest main-thread frame {longestFrame * 1000:F1} ms");
    Console.WriteLine($"unpack 2,000 files with CRC-32   ours {Median(unpackOurs):F3} s, unzip -q {Median(unpackInfo):F3} s, speed ratio {Median(unpackInfo) / Median(unpackOurs):F2}");
    return 0;
}

// Runs the game's downloader once in an empty folder and returns the time until its stage first
// reads as unpacking, so unpacking itself is left out. The coroutine still runs to its end,
// because success is known only from its callback.
static (double Seconds, double LongestFrame, long RssGrowth) OursDownloadMergeVerify(string work, string baseUrl, int round)
{
    string persistent = Path.Combine(work, "ours" + round);
    if (Directory.Exists(persistent))
        Directory.Delete(persistent, true);
    Directory.CreateDirectory(persistent);
    // These are static, so each round replaces the folder of the round before.
    Folders.PersistentDataPath = persistent;
    Folders.StreamingAssetsPath = Path.Combine(work, "streaming");
    AppConst.RefreshFolders();
    // The downloader is a singleton that outlives a round; it is reset before the base address is
    // set.
    ResZipDownloader.ResetForTests();
    ResZipDownloader.ResBaseUrl = baseUrl;
    EngineLog.ConsoleOutput = false;
    // Collects what earlier rounds left behind before the baseline is read, so that less of it
    // hides in the growth.
    GC.Collect();
    long rssBefore = Rss();
    long rssPeak = rssBefore;
    using var host = new HeadlessHost(1.0 / 60.0);
    // Null while the routine runs; the callback makes it true or false, which ends the loop.
    bool? done = null;
    var clock = Stopwatch.StartNew();
    ResZipHost.Instance.StartRoutine(ResZipDownloader.Instance.EnsureResources(null, ok => done = ok));
    double longest = 0, reachedUnpack = 0, reachedMerge = 0;
    string longestStage = "";
    var frame = new Stopwatch();
    // The routine advances through host.Step, so nothing would finish without this loop. Stages
    // are sampled after each step, which limits the stage times to the resolution of one pass.
    while (done is null)
    {
        frame.Restart();
        host.Step(1);
        // Only the step is timed; reading the memory figure and the 1 ms sleep fall outside it.
        if (frame.Elapsed.TotalSeconds > longest)
        {
            longest = frame.Elapsed.TotalSeconds;
            longestStage = ResZipDownloader.Instance.Stage;
        }
        if (reachedMerge == 0 && ResZipDownloader.Instance.Stage == "merging")
            reachedMerge = clock.Elapsed.TotalSeconds;
        if (reachedUnpack == 0 && ResZipDownloader.Instance.Stage.StartsWith("unpacking", StringComparison.Ordinal))
            reachedUnpack = clock.Elapsed.TotalSeconds;
        rssPeak = Math.Max(rssPeak, Rss());
        Thread.Sleep(1);
    }
    // A true result alone is not enough: if unpacking was never observed there is no time to
    // return, and 0 would pass for a very fast run.
    if (done != true || reachedUnpack == 0)
        throw new InvalidOperationException("the pack run did not download: " + ResZipDownloader.Instance.Stage);
    Directory.Delete(persistent, true);
    Console.WriteLine($"  ours: download {reachedMerge:F3} s, merge+verify {reachedUnpack - reachedMerge:F3} s, all {clock.Elapsed.TotalSeconds:F3} s; longest frame {longest * 1000:F1} ms at stage '{longestStage}'");
    // Growth is the highest value sampled between steps less the baseline, so a short peak within
    // a step can be missed.
    return (reachedUnpack, longest, rssPeak - rssBefore);
}

// The peer for the download: eight parallel range requests written straight into one file, with no
// merge and no checksum. The flush flag adds the cost of getting the data onto the drive.
static double BareHttpClient(string work, string url, long size, bool flush)
{
    string target = Path.Combine(work, "bare.bin");
    using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 16 });
    var clock = Stopwatch.StartNew();
    using (var file = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None, 0, FileOptions.Asynchronous))
    {
        // Set to full length first; each task then writes at its own offset.
        file.SetLength(size);
        // Rounded up so that eight parts cover everything: 100 bytes give parts of 13, and the
        // last range is 91 to 99, only 9 bytes.
        long part = (size + 7) / 8;
        var tasks = Enumerable.Range(0, 8).Select(async i =>
        {
            // Both ends of an HTTP range are inclusive, hence the subtraction of 1.
            long first = i * part, last = Math.Min(size, first + part) - 1;
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            // Headers only: the body is streamed in the loop below instead of being buffered whole
            // in memory.
            request.Headers.Range = new RangeHeaderValue(first, last);
            using HttpResponseMessage response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            // A server that ignores the range answers 200 with the whole file, which every task
            // would then write at its own offset; only 206 is accepted.
            if (response.StatusCode != System.Net.HttpStatusCode.PartialContent)
                throw new InvalidOperationException("bare download: HTTP " + (int)response.StatusCode);
            await using Stream body = await response.Content.ReadAsStreamAsync();
            byte[] buffer = new byte[1024 * 1024];
            long at = first;
            int read;
            while ((read = await body.ReadAsync(buffer)) > 0)
            {
                // The offset is passed explicitly and the ranges do not overlap, so the tasks
                // share the handle without a lock or a common file position.
                await RandomAccess.WriteAsync(file.SafeFileHandle, buffer.AsMemory(0, read), at);
                at += read;
            }
        }).ToArray();
        // Returns false on a timeout; if a task failed, it throws that task's exception in an
        // AggregateException.
        if (!Task.WaitAll(tasks, TimeSpan.FromMinutes(5)))
            throw new TimeoutException("bare download");
        // On the drive before it counts as done, as ours is before it is taken for whole.
        if (flush)
            file.Flush(flushToDisk: true);
    }
    // Read after the file is closed and before it is deleted, so the deletion is not counted.
    double seconds = clock.Elapsed.TotalSeconds;
    File.Delete(target);
    return seconds;
}

static double Aria(string work, string url)
{
    string dir = Path.Combine(work, "aria");
    // Leftovers are removed so that aria2c cannot find a partial or finished file from before.
    if (Directory.Exists(dir))
        Directory.Delete(dir, true);
    Directory.CreateDirectory(dir);
    double seconds = Time("aria2c", "-x8", "-s8", "--console-log-level=error", "--summary-interval=0", "--allow-overwrite=true", "--file-allocation=none", "-d", dir, "-o", "res.zip", url);
    Directory.Delete(dir, true);
    return seconds;
}

static double OursUnpack(string work)
{
    string outDir = Path.Combine(work, "unpack-ours") + "/";
    if (Directory.Exists(outDir))
        Directory.Delete(outDir, true);
    var files = new List<string>();
    var crcs = new Dictionary<string, uint>();
    // Parsing the list fills the checksums the unpacker is given, and happens before the clock
    // starts.
    ResZipManifest.ParseList(File.ReadAllText(Path.Combine(work, "unpack.lst")), files, crcs, []);
    var clock = Stopwatch.StartNew();
    ResZipUnpacker.Unpack(Path.Combine(work, "unpack.zip"), outDir, crcs, null, ResZipUnpacker.DefaultParallelism);
    double seconds = clock.Elapsed.TotalSeconds;
    Directory.Delete(outDir, true);
    return seconds;
}

static double InfoUnzip(string work)
{
    string outDir = Path.Combine(work, "unpack-unzip");
    if (Directory.Exists(outDir))
        Directory.Delete(outDir, true);
    // Unlike the measure of our unpacker, this one includes starting a process.
    double seconds = Time("unzip", "-q", "-o", Path.Combine(work, "unpack.zip"), "-d", outDir);
    Directory.Delete(outDir, true);
    return seconds;
}

// Wall time of an external command from before its start until after its exit. A non-zero exit
// code throws, so a failed tool never counts as a fast one.
static double Time(string program, params string[] args)
{
    var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true };
    foreach (string a in args)
        start.ArgumentList.Add(a);
    var clock = Stopwatch.StartNew();
    using Process process = Process.Start(start) ?? throw new InvalidOperationException(program);
    // Read to the end before waiting, because a child blocked on a full output pipe would never
    // exit. Standard error is not redirected and goes to the console.
    string printed = process.StandardOutput.ReadToEnd();
    if (!process.WaitForExit(TimeSpan.FromMinutes(5)) || process.ExitCode != 0)
        throw new InvalidOperationException(program + " failed with exit code " + process.ExitCode + ": " + printed);
    return clock.Elapsed.TotalSeconds;
}

// Looks for a file of that name in each PATH folder, split at colons as on Unix; it does not test
// whether the file can be executed.
static bool Which(string program) =>
    Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(dir => File.Exists(Path.Combine(dir, program)));

static long Rss()
{
    // The line gives the resident memory in kB as its second field: 2048 becomes 2,097,152 bytes.
    // Without such a line the result is 0.
    foreach (string line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    return 0;
}

// A hot update of 2,000 small files (4 KiB to 256 KiB) with the queue's three downloads at a time, the frame loop
// at 60 frames per second, against aria2c -j3 fetching the same list. WORK/cdn must be served at BASE_URL.
static int Hot(string work, string baseUrl)
{
    // Must match the path "1.0.0/Android/" in the addresses below, since both downloaders fetch
    // what is written here.
    string serverDir = Path.Combine(work, "cdn", "1.0.0", "Android") + "/";
    var random = new Random(4);
    var entries = new List<ResUpdate.ResourceFile>();
    var urls = new System.Text.StringBuilder();
    for (int i = 0; i < 2000; i++)
    {
        string name = $"hot/d{i % 50}/f{i:D4}.vessel";
        // The upper bound is exclusive, so the largest file has 262,143 bytes.
        byte[] bytes = new byte[random.Next(4096, 256 * 1024)];
        random.NextBytes(bytes);
        Directory.CreateDirectory(Path.GetDirectoryName(serverDir + name)!);
        File.WriteAllBytes(serverDir + name, bytes);
        // The checksum is written in decimal here, unlike the hex digits of the lists made by
        // Generate.
        entries.Add(new ResUpdate.ResourceFile(name, Crc32.HashToUInt32(bytes).ToString(CultureInfo.InvariantCulture)) { size = bytes.Length });
        // The input format of aria2c: an address on one line, then its options on indented lines;
        // "out" keeps the folder structure under the target directory.
        urls.Append(baseUrl).Append("1.0.0/Android/").Append(name).Append("\n  out=").Append(name).Append('\n');
    }
    var json = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new
    {
        files = entries.Select((e, i) => new { id = i, e.fileName, e.crc, e.size }),
        version = "bench",
    });
    // The list is wrapped as a data asset inside an archive, and written under the name
    // files.vessel.
    var writer = new AssetArchiveWriter();
    writer.AddEntry("game.asset.json", json);
    writer.AddAsset(new ArchiveIndexEntry { Name = "game", Kind = AssetKinds.Data, Entry = "game.asset.json", Type = "ResourceFiles" });
    File.WriteAllBytes(serverDir + "files.vessel", writer.ToArray(0));
    // Announces 1.0.1, while the local version.json written below says 1.0.0, so there is a newer
    // version to fetch.
    File.WriteAllText(serverDir + "version.txt", "{\"packageVersion\":\"1.0.0\",\"version\":\"1.0.1\",\"sdkLodingUrl\":\"\"}");
    File.WriteAllText(Path.Combine(work, "hot-urls.txt"), urls.ToString());
    double mb = entries.Sum(e => e.size) / 1024.0 / 1024.0;

    // Ours, in a fresh folder, frames 1/60 s apart.
    string persistent = Path.Combine(work, "hot-ours");
    Folders.PersistentDataPath = persistent;
    Folders.StreamingAssetsPath = Path.Combine(work, "hot-streaming");
    AppConst.RefreshFolders();
    Directory.CreateDirectory(BuiltInResources.Folder);
    File.WriteAllText(Path.Combine(BuiltInResources.Folder, "version.json"), $"{{\"resUrl\":\"{baseUrl}\",\"packageVersion\":\"1.0.0\",\"version\":\"1.0.0\"}}");
    GameLogic.VersionManager.Instance.InitVersions();
    ResUpdate.UpdateConfigs.PersistentDataPath = AppConst.PersistentDataPath;
    ResUpdate.UpdateConfigs.StreamPath = AppConst.StreamPath;
    AppConst.isUpdate = true;
    Reachability.Override = NetworkReachability.LocalAreaNetwork;
    EngineLog.ConsoleOutput = false;
    using var host = new HeadlessHost(1.0 / 60.0);
    // Read only for the effect of creating the singleton, on this thread and before the update
    // begins.
    _ = GameCore.ThreadManager.Instance;
    bool? ok = null;
    string lastState = "";
    var clock = Stopwatch.StartNew();
    ResUpdate.ResourcesUpdateManager.Instance.BeginUpdate("1.0.0", (final, state, param) =>
    {
        lastState = state.ToString();
        // In this state param is an object array whose element 1 is an Action. It is invoked at
        // once, so the download proceeds without anyone confirming it.
        if (state is ResUpdate.ResourcesUpdateState.DownLoadWithWifi)
            ((Action)((object[])param!)[1])();
        // Only the final call decides the result; earlier states just update lastState.
        if (final)
            ok = state == ResUpdate.ResourcesUpdateState.Success;
    });
    double longest = 0;
    string longestAt = "";
    var frame = new Stopwatch();
    // Leaves after five minutes with ok still null, which the check after the loop treats as a
    // failure.
    while (ok is null && clock.Elapsed < TimeSpan.FromMinutes(5))
    {
        frame.Restart();
        host.Step(1);
        if (frame.Elapsed.TotalSeconds > longest)
        {
            longest = frame.Elapsed.TotalSeconds;
            // Names the state reported last, which may have begun many frames before the long one.
            longestAt = lastState + " at " + clock.Elapsed.TotalSeconds.ToString("F2", CultureInfo.InvariantCulture) + " s";
        }
        // Sleeps for what is left of the frame: after a 5 ms step about 11.7 ms, after a 20 ms
        // step nothing. Time lost in a long frame is not made up.
        double rest = 1.0 / 60.0 - frame.Elapsed.TotalSeconds;
        if (rest > 0)
            Thread.Sleep(TimeSpan.FromSeconds(rest));
    }
    double oursSeconds = clock.Elapsed.TotalSeconds;
    if (ok != true)
        throw new InvalidOperationException("the hot update did not succeed");
    string ariaDir = Path.Combine(work, "hot-aria");
    // Setting the variable to any value skips aria2c, as does its absence; NaN then carries
    // through to the printed time and ratio.
    double ariaSeconds = Environment.GetEnvironmentVariable("QBX_BENCH_NO_ARIA") is not null ? double.NaN : Which("aria2c")
        ? Time("aria2c", "-j3", "--console-log-level=error", "--summary-interval=0", "--allow-overwrite=true", "-d", ariaDir, "-i", Path.Combine(work, "hot-urls.txt"))
        : double.NaN;
    Console.WriteLine($"hot update of 2,000 files ({mb:F1} MiB) at 60 frames/s   ours {oursSeconds:F2} s, aria2c -j3 {ariaSeconds:F2} s, speed ratio {ariaSeconds / oursSeconds:F2}; longest frame {longest * 1000:F1} ms (after state {longestAt})");
    return 0;
}

// The hot update's local scan (every file's CRC-32, as it decides what to fetch) over 20,000 files against
// a single loop computing System.IO.Hashing's CRC-32 over the same bytes.
static int Scan(string work)
{
    // The trailing slash is needed because the file paths are made by plain concatenation.
    string root = Path.Combine(work, "scan") + "/";
    var random = new Random(3);
    // The names and the seed are fixed, so a repeated run overwrites the same 20,000 files and the
    // count check below still holds.
    for (int i = 0; i < 20_000; i++)
    {
        string path = root + $"d{i % 100}/f{i:D5}.vessel";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        byte[] bytes = new byte[random.Next(1024, 16 * 1024)];
        random.NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
    }
    var ours = new List<double>();
    var peer = new List<double>();
    for (int round = 0; round < 3; round++)
    {
        var clock = Stopwatch.StartNew();
        int found = ResUpdate.LocalResourceScan.Scan(root).Count;
        ours.Add(clock.Elapsed.TotalSeconds);
        clock.Restart();
        // The checksums are folded into one value with XOR, so the order in which the files are
        // listed does not matter.
        uint sum = 0;
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            sum ^= Crc32.HashToUInt32(File.ReadAllBytes(file));
        peer.Add(clock.Elapsed.TotalSeconds);
        // Checked outside both timings; a scan that missed files would otherwise look quick.
        if (found != 20_000)
            throw new InvalidOperationException("scan found " + found);
    }
    // This ratio is ours over plain, the reverse of the speed ratios elsewhere: 3.0 s against 2.0
    // s gives 1.50, and lower is better.
    Console.WriteLine($"local scan of 20,000 files   ours {Median(ours):F3} s, plain CRC-32 loop {Median(peer):F3} s, time ratio ours/plain {Median(ours) / Median(peer):F2} (target at most 2)");
    return 0;
}

// For three rounds this is the middle value, for five the third smallest; an even count would give
// the upper of the two middle ones. An empty list throws.
static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
