/*
 * Checks how CompressManager turns a picture into a JPEG under a size limit, working across frames
 * and reporting through a callback. A test writes a source file, calls Start and steps frames with
 * StepUntil until the callback has put its answer in _results; the log then tells how many
 * encodings were needed. The static persistent folder points at a temporary folder during a test
 * and is restored in Dispose.
 */
using System.Diagnostics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Media;

public sealed class CompressManagerTests : ShellTest
{
    private readonly TempFolder _folder = new();
    private readonly List<bool> _results = [];
    /// <summary>
    /// Field initialisers run before constructor bodies, so this holds the folder from before the
    /// swap.
    /// </summary>
    private readonly string _savedPersistent = Folders.PersistentDataPath;

    // Scripts' pictures lie in the player's folders: the test folder is the persistent folder here.
    public CompressManagerTests() => Folders.PersistentDataPath = _folder.Root;

    /// <summary>
    /// The name is appended without a separator, so Root has to end with one.
    /// </summary>
    private string Source => _folder.Root + "photo.png";
    private string Output => _folder.Root + "out/photo.jpg";

    /// <summary>
    /// Random pixels compress badly, which keeps the files large enough to need several quality
    /// steps; the fixed seed makes sizes repeatable.
    /// </summary>
    private static byte[] Noise(int size, int seed = 1)
    {
        byte[] pixels = new byte[size * size * 4];
        new Random(seed).NextBytes(pixels);
        return ImageCodec.EncodePng(new Texture2D("noise", size, size, pixels));
    }

    private void Start(int limitKiB) => CompressManager.Instance.CompressPicture(limitKiB, Source, Output, ok => _results.Add(ok));

    private IEnumerable<string> Info => Log.Of(LogType.Log);

    /// <summary>
    /// One row breaks the source, one gives an absolute output, and one climbs out with a relative
    /// path.
    /// </summary>
    [Theory]
    [InlineData("/etc/hostname", "out.jpg")]
    [InlineData("photo.png", "/tmp/elsewhere.jpg")]
    [InlineData("photo.png", "../escape.jpg")]
    public void A_path_outside_the_players_folders_is_refused_at_the_call(string source, string output)
    {
        File.WriteAllBytes(Source, Noise(8));
        Assert.Throws<UnauthorizedAccessException>(() => CompressManager.Instance.CompressPicture(10, source, output, ok => _results.Add(ok)));
        // The exception comes from the call itself; these frames show that no work was left queued
        // to call back later.
        Host.Step(20);
        Assert.Empty(_results);
        Assert.False(File.Exists("/tmp/elsewhere.jpg"));
    }

    [Fact]
    public void A_picture_under_the_limit_is_encoded_once_at_quality_fifty()
    {
        File.WriteAllBytes(Source, Noise(64));
        Start(1000);
        Assert.True(StepUntil(() => _results.Count == 1));
        Assert.Equal([true], _results);
        byte[] jpeg = File.ReadAllBytes(Output);
        // The two bytes that open a JPEG stream.
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);
        Assert.Equal(ImageCodec.EncodeJpegRgb(ImageCodec.RgbPixels(Texture2D.Decode("s", File.ReadAllBytes(Source))), 64, 64, 50), jpeg);
        Assert.Single(Info, l => l.StartsWith("图原始读取的字节数 "));
        Assert.DoesNotContain(Info, l => l.StartsWith("当前大小："));
        Assert.DoesNotContain(Info, l => l.StartsWith("开始压缩"));
    }

    /// <summary>
    /// Measures the sizes at quality 50 and 30 first, then picks a limit that stops the manager at
    /// 30.
    /// </summary>
    [Fact]
    public void The_quality_steps_down_by_five_until_the_result_fits()
    {
        File.WriteAllBytes(Source, Noise(200));
        Texture2D picture = Texture2D.Decode("s", File.ReadAllBytes(Source));
        byte[] rgb = ImageCodec.RgbPixels(picture);
        int at50 = ImageCodec.EncodeJpegRgb(rgb, 200, 200, 50).Length;
        int at30 = ImageCodec.EncodeJpegRgb(rgb, 200, 200, 30).Length;
        // Rounds up to whole KiB: 20000 bytes give 19 + 1 = 20 KiB, or 20480 bytes, so quality 30
        // fits.
        int limit = (at30 / 1024) + 1; // 30 fits, 35 does not (noise shrinks steadily with quality)
        // If quality 50 already fitted, no step down would take place and the test would prove
        // nothing.
        Assert.True(at50 / 1024 >= limit);
        Start(limit);
        Assert.True(StepUntil(() => _results.Count == 1));
        Assert.Equal([true], _results);
        Assert.Equal(at30, new FileInfo(Output).Length);
        Assert.Equal(4, Info.Count(l => l.StartsWith("当前大小："))); // 45, 40, 35, 30
        Assert.Contains(Info, l => l.StartsWith("开始压缩，图片原始大小为：") && l.EndsWith("Kb"));
        // The logged size is divided by 1000, although the limit above is reckoned in units of
        // 1024.
        Assert.Contains("压缩成功，当前大小：" + at30 / 1000, Info);
    }

    /// <summary>
    /// After the first encoding at 50, ten steps of five lead down to 0. The callback still reports
    /// success, though the result is over the limit.
    /// </summary>
    [Fact]
    public void A_picture_that_never_fits_is_written_at_the_lowest_quality_after_eleven_encodings()
    {
        File.WriteAllBytes(Source, Noise(160));
        Start(1);
        Assert.True(StepUntil(() => _results.Count == 1));
        Assert.Equal([true], _results);
        List<int> sizes = [.. Info.Where(l => l.StartsWith("当前大小：")).Select(l => int.Parse(l["当前大小：".Length..]))];
        Assert.Equal(10, sizes.Count);
        Assert.Equal(sizes.Min(), sizes[^1]);
        Assert.Equal(sizes[^1], (int)(new FileInfo(Output).Length / 1000));
    }

    [Fact]
    public void A_source_that_appears_half_a_second_late_is_still_compressed()
    {
        Start(1000);
        // Five frames are half a second, within the second for which the manager waits for its
        // source.
        Host.Step(5);
        File.WriteAllBytes(Source, Noise(32));
        Assert.True(StepUntil(() => _results.Count == 1));
        Assert.Equal([true], _results);
    }

    [Fact]
    public void A_source_that_never_appears_fails_after_one_second()
    {
        Start(1000);
        int frames = 0;
        // The cap ends the loop if the callback never comes.
        while (_results.Count == 0 && frames < 40)
        {
            Host.Step(1);
            frames++;
        }
        Assert.Equal([false], _results);
        // One second is ten frames, with up to two more for starting and reporting.
        Assert.InRange(frames, 10, 12);
        Assert.False(File.Exists(Output));
    }

    [Fact]
    public void A_source_that_is_not_a_picture_fails_and_writes_nothing()
    {
        File.WriteAllText(Source, "not a picture");
        Start(10);
        Assert.True(StepUntil(() => _results.Count == 1));
        Assert.Equal([false], _results);
        Assert.False(File.Exists(Output));
    }

    /// <summary>
    /// Limits the wait by real time, not by frames, and the short sleep lets work on other threads
    /// proceed between frames.
    /// </summary>
    private bool StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
                return false;
            Host.Step(1);
            Thread.Sleep(2);
        }
        return true;
    }

    public override void Dispose()
    {
        // The static folder is put back before the temporary one is deleted, so it never names a
        // deleted folder.
        Folders.PersistentDataPath = _savedPersistent;
        _folder.Dispose();
        base.Dispose();
    }
}
