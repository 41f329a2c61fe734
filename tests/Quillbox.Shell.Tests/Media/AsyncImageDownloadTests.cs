/*
 * Tests the image download path that keeps one remembered picture and a disk cache, run against a
 * loopback picture server and a temporary persistent-data folder. Most tests call
 * SetInternetPicture, step host frames until a sprite, file or log line appears, then check what
 * was cached and which requests reached the server. The constructor redirects the static data
 * path, and Dispose undoes that before the folder is deleted.
 */
using System.Diagnostics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Media;

public sealed class AsyncImageDownloadTests : ShellTest
{
    private readonly PictureServer _server = new();
    private readonly TempFolder _folder = new();

    public AsyncImageDownloadTests() => Folders.PersistentDataPath = _folder.Root + "user";

    private static UIImage NewImage() => new SceneObject("img").AddComponent<UIImage>();

    [Fact]
    public void A_downloaded_picture_is_cached_on_disk_under_the_hash_of_its_address_and_remembered_for_every_call()
    {
        _server.Serve("avatar.png", ImageDownloadManagerTests.Png(5, 3));
        // The query carries slashes and dots to show that only the hash of the address reaches the
        // file name. The server drops everything after the question mark when it looks up the
        // body.
        string url = _server.BaseUrl + "avatar.png?uid=7&name=../../etc";
        UIImage image = NewImage();
        SetInternetPic.SetInternetPicture(url, image);
        Assert.True(StepUntil(() => image.Sprite is not null));

        string file = AsyncImageDownload.CachePath(url);
        Assert.Equal(Folders.PersistentDataPath + "/ImageCache/" + UrlHash.Of(url), file);
        Texture2D stored = Texture2D.Decode("f", File.ReadAllBytes(file));
        Assert.Equal((5, 3), (stored.Width, stored.Height));
        Assert.Single(Directory.GetFiles(AsyncImageDownload.CacheFolder));
        Assert.Contains("downloading new image:" + file, Log.Of(LogType.Log));

        UIImage other = NewImage();
        // This address is not served and differs from the first, yet the remembered sprite is set
        // within the call, so no frame is stepped before the check.
        AsyncImageDownload.Instance.SetAsyncImage(_server.BaseUrl + "someone-else.png", other);
        Assert.Same(image.Sprite, other.Sprite);
        Assert.Single(_server.Paths);
    }

    [Fact]
    public void After_a_restart_the_picture_comes_from_the_disk_cache_without_a_download()
    {
        string url = _server.BaseUrl + "cached.png";
        Directory.CreateDirectory(AsyncImageDownload.CacheFolder);
        File.WriteAllBytes(AsyncImageDownload.CachePath(url), ImageDownloadManagerTests.Png(4, 4));
        UIImage image = NewImage();
        SetInternetPic.SetInternetPicture(url, image);
        Assert.True(StepUntil(() => image.Sprite is not null));
        Assert.Equal(4, image.Sprite!.Texture.Width);
        // The server was given no body for this address, so the sprite can only come from the
        // file; an empty request list confirms it.
        Assert.Empty(_server.Paths);
    }

    [Fact]
    public void A_cache_file_that_no_longer_decodes_is_removed_so_the_next_call_downloads_again()
    {
        string url = _server.BaseUrl + "broken.png";
        _server.Serve("broken.png", ImageDownloadManagerTests.Png(2, 2));
        Directory.CreateDirectory(AsyncImageDownload.CacheFolder);
        File.WriteAllText(AsyncImageDownload.CachePath(url), "half a picture");
        UIImage image = NewImage();
        SetInternetPic.SetInternetPicture(url, image);
        Assert.True(StepUntil(() => !File.Exists(AsyncImageDownload.CachePath(url))));
        // The call that meets the broken file only removes it and leaves the image empty. It takes
        // the second call below to download.
        Assert.Null(image.Sprite);
        Assert.Contains(Log.Of(LogType.Warning), l => l.StartsWith("Image cache file unreadable, removed: "));

        SetInternetPic.SetInternetPicture(url, image);
        Assert.True(StepUntil(() => image.Sprite is not null));
        Assert.True(File.Exists(AsyncImageDownload.CachePath(url)));
    }

    [Fact]
    public void A_download_that_is_not_a_picture_caches_nothing_and_remembers_nothing()
    {
        _server.Serve("page.png", "<html>login first</html>"u8.ToArray());
        UIImage image = NewImage();
        SetInternetPic.SetInternetPicture(_server.BaseUrl + "page.png", image);
        Assert.True(StepUntil(() => Log.Of(LogType.Warning).Any(l => l.Contains("Image Download Error:"))));
        Assert.Null(image.Sprite);
        Assert.Null(AsyncImageDownload.Instance.RememberedPicture);
        // GetFiles throws when the folder is missing, so this also needs the cache folder to exist
        // after a failed download.
        Assert.Empty(Directory.GetFiles(AsyncImageDownload.CacheFolder));
    }

    /// <summary>
    /// Tests the condition before stepping, so one that already holds costs no frame. The short
    /// sleep gives network work real time between frames, and after 15 seconds the result is false,
    /// so the caller's assertion fails instead of hanging.
    /// </summary>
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
        _server.Dispose();
        Folders.Reset();
        _folder.Dispose();
        base.Dispose();
    }
}
