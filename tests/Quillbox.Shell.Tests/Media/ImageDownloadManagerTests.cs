/*
 * Tests the queued image downloader: its in-memory sprite cache, the separate slot for the user's
 * own picture, and its behaviour on failure and reset. Requests go to a loopback server whose
 * record of paths and overlap shows what was really fetched and in which order. A request is only
 * queued by the call, so tests must step frames before a result can arrive. The cache limit and
 * the downloading flag are static, so each test puts the limit back and resets the manager at the
 * end.
 */
using System.Diagnostics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Media;

public sealed class ImageDownloadManagerTests : ShellTest
{
    private readonly PictureServer _server = new();
    /// <summary>
    /// Read before the test body can change the static limit, and written back in Dispose so that
    /// later tests see the same value.
    /// </summary>
    private readonly int _savedLimit = ImageDownloadManager.maxCacheSpriteCount;

    private static ImageDownloadManager Images => ImageDownloadManager.Instance;

    /// <summary>
    /// Fills all four channels, alpha included, with the shade. Other test classes use it too, so
    /// its size and encoding matter beyond this one.
    /// </summary>
    internal static byte[] Png(int width, int height, byte shade = 90)
    {
        byte[] pixels = new byte[width * height * 4];
        Array.Fill(pixels, shade);
        return ImageCodec.EncodePng(new Texture2D("p", width, height, pixels));
    }

    private static UIImage NewImage(string name = "img") => new SceneObject(name).AddComponent<UIImage>();

    private string Url(string path) => _server.BaseUrl + path;

    [Fact]
    public void An_uncached_picture_arrives_in_a_later_frame_and_a_cached_one_in_the_same_call()
    {
        _server.Serve("a.png", Png(6, 4));
        UIImage first = NewImage();
        Images.SetImage_Image(Url("a.png"), first, false);
        // The call only queues the download; the sprite cannot be there until frames have been
        // stepped.
        Assert.Null(first.Sprite);
        Assert.True(StepUntil(() => first.Sprite is not null));
        Sprite sprite = first.Sprite!;
        Assert.Equal(new SpriteRect(0, 0, 6, 4), sprite.Rect);
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        Assert.Equal(UrlHash.Of(Url("a.png")), Assert.Single(Images.CachedPictures).code);
        Assert.Contains("Image Download Url:   " + Url("a.png"), Log.Of(LogType.Warning));

        UIImage second = NewImage();
        Images.SetImage_Image(Url("a.png"), second, false);
        // Checked without stepping a frame: a cache hit sets the same sprite object during the
        // call.
        Assert.Same(sprite, second.Sprite);
        Assert.Single(_server.Paths);
    }

    [Fact]
    public void Queued_requests_download_strictly_one_after_another_in_queue_order()
    {
        var images = new List<UIImage>();
        for (int i = 0; i < 10; i++)
        {
            _server.Serve($"p{i}.png", Png(2, 2, (byte)i));
            images.Add(NewImage("i" + i));
            Images.SetImage_Image(Url($"p{i}.png"), images[i], false);
        }
        // No frame has been stepped yet, so all ten requests are still waiting and none has been
        // taken off the queue.
        Assert.Equal(10, Images.QueuedCount);
        Assert.True(StepUntil(() => images.All(i => i.Sprite is not null)));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"/p{i}.png"), _server.Paths);
        // The order of paths alone would not rule out overlapping requests; a highest overlap of
        // one does.
        Assert.Equal(1, _server.MostAtOnce);
        Assert.Equal(10, Images.CachedPictures.Count);
    }

    [Fact]
    public void A_full_cache_drops_its_oldest_picture_before_the_next_download_and_the_own_picture_is_kept_apart()
    {
        // With room for three, p0 to p2 fill the cache exactly, so the next download has to make
        // room first.
        ImageDownloadManager.maxCacheSpriteCount = 3;
        for (int i = 0; i < 5; i++)
            _server.Serve($"p{i}.png", Png(2, 2));
        _server.Serve("me.png", Png(3, 3));
        for (int i = 0; i < 3; i++)
            Images.SetImage_Image(Url($"p{i}.png"), NewImage(), false);
        Assert.True(StepUntil(() => Images.CachedPictures.Count == 3));
        Sprite oldest = Images.CachedPictures[0].sprite!;

        Images.SetImage_Image(Url("me.png"), NewImage(), true);
        Assert.True(StepUntil(() => Images.SelfPicture is not null));
        Assert.True(oldest.IsDestroyed); // the own picture's download still dropped one entry first
        // The own picture's download dropped p0, and its result went to SelfPicture and not into
        // the list, which leaves p1 and p2.
        Assert.Equal(2, Images.CachedPictures.Count);
        // GetImage also finds the own picture, although it is not among the cached ones.
        Assert.Equal(UrlHash.Of(Url("me.png")), Images.GetImage(UrlHash.Of(Url("me.png")))!.code);

        // The cache holds two of three, so p3 drops nothing; p4 then finds three and drops p1,
        // leaving p2, p3 and p4.
        Images.SetImage_Image(Url("p3.png"), NewImage(), false);
        Images.SetImage_Image(Url("p4.png"), NewImage(), false);
        // Six paths are three pictures, the own one and these two. The server records a path when
        // the request arrives, before the picture is cached, so the queue and the flag must be
        // checked as well.
        Assert.True(StepUntil(() => _server.Paths.Count == 6 && Images.QueuedCount == 0 && !ImageDownloadManager.isDownloading));
        Assert.Equal(3, Images.CachedPictures.Count);
        Assert.Equal([UrlHash.Of(Url("p2.png")), UrlHash.Of(Url("p3.png")), UrlHash.Of(Url("p4.png"))], Images.CachedPictures.Select(p => p.code));
        Assert.NotNull(Images.SelfPicture);
    }

    [Theory]
    [InlineData("missing.png", "HTTP 404 Not Found")]
    [InlineData("page.png", "Picture 'page' cannot be decoded")]
    public void A_failed_download_only_warns_caches_nothing_and_is_tried_again_later(string path, string error)
    {
        _server.Serve("page.png", "<html>maintenance</html>"u8.ToArray());
        UIImage image = NewImage();
        Images.SetImage_Image(Url(path), image, false);
        Assert.True(StepUntil(() => _server.Paths.Count == 1 && !ImageDownloadManager.isDownloading && Images.QueuedCount == 0));
        Host.Step(2);
        Assert.Null(image.Sprite);
        Assert.Empty(Images.CachedPictures);
        Assert.Contains(Log.Of(LogType.Warning), l => l.StartsWith(Url(path) + " Image Download Error:  " + error));

        Images.SetImage_Image(Url(path), image, false);
        // Failures are not remembered, so the same address must reach the server a second time.
        Assert.True(StepUntil(() => _server.Paths.Count == 2));
    }

    [Fact]
    public void Reset_stops_the_running_download_before_it_reaches_the_cache_and_empties_the_queue()
    {
        _server.Serve("slow.png", Png(2, 2)).Serve("next.png", Png(2, 2));
        // Must be set before the request. The server records the path and then waits, so one
        // recorded path means the download is in flight.
        _server.Hold("slow.png");
        UIImage image = NewImage();
        Images.SetImage_Image(Url("slow.png"), image, false);
        Images.SetImage_Image(Url("next.png"), NewImage(), false);
        Assert.True(StepUntil(() => _server.Paths.Count == 1));
        Assert.True(ImageDownloadManager.isDownloading);

        Images.Reset();
        _server.Release("slow.png");
        // The held answer is released only after the reset; these frames would let a surviving
        // download or the queued next.png show up in the checks below.
        Host.Step(20);
        Assert.False(ImageDownloadManager.isDownloading);
        Assert.Equal(0, Images.QueuedCount);
        Assert.Empty(Images.CachedPictures);
        Assert.Null(image.Sprite);
        Assert.Single(_server.Paths);
    }

    [Fact]
    public void Empty_addresses_and_missing_targets_only_warn()
    {
        Images.SetImage_Image("", NewImage(), false);
        Images.SetImage_Image(Url("x.png"), null, false);
        Images.SetImage_SceneObject("", new SceneObject("o"), false);
        Images.SetImage_SceneObject(Url("x.png"), null, false);
        // This object has no UIImage. The exact list below has four entries for five calls, so
        // this one neither warns nor queues.
        Images.SetImage_SceneObject(Url("x.png"), new SceneObject("no image"), false);
        Assert.Equal(
            ["ImageDownload  Url is Empty", "ImageDownload  image is Empty", "ImageDownload  Url is Empty", "ImageDownload  SceneObject is Empty"],
            Log.Of(LogType.Warning));
        Assert.Equal(0, Images.QueuedCount);
    }

    private bool StepUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(15))
                return false;
            Host.Step(1);
            Thread.Sleep(2);
        }
        return true;
    }

    public override void Dispose()
    {
        ImageDownloadManager.maxCacheSpriteCount = _savedLimit;
        // Checks for an instance first so that cleanup resets only a manager that is already
        // there. The reset comes before the server goes, so no download is left running against
        // it.
        if (ImageDownloadManager.HasInstance)
            Images.Reset();
        _server.Dispose();
        base.Dispose();
    }
}
