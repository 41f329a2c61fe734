/*
 * Checks what becomes of a downloaded body: a file, a texture, a sound clip or an opened archive,
 * and what is reported when the body does not fit. The tests serve fixture bytes, pick a target
 * through a `WebRequest` factory method and compare the finished object. The failures fall into
 * two groups: an error status gives `HttpError` without the body being used, while a good status
 * with an unusable body or an unwritable target gives `ContentError`. `ThreadRecordingTarget`
 * stands in for a real target to show on which thread its steps run.
 */
using Quillbox.Engine.Tests.Assets;
using Quillbox.Engine.Tests.UI;

namespace Quillbox.Engine.Tests;

/// <summary>Pictures, sounds, archives and files made from downloaded bodies, and bodies that are not what they claim.</summary>
public sealed class WebRequestTargetTests : WebTest
{
    [Fact]
    public void A_file_download_streams_the_body_to_its_file_and_leaves_no_temporary_file()
    {
        // Three full pieces and 123 bytes, so the body cannot arrive in one piece and the last one
        // is short.
        byte[] body = new byte[3 * WebRequest.PieceSize + 123];
        new Random(7).NextBytes(body);
        using var server = new RawHttpServer(RawHttpServer.Serving(body));
        // Neither "deep" nor "er" exists yet, so the download must create both.
        string target = Path.Combine(Folder, "deep", "er", "res.zip");
        File.WriteAllText(Path.Combine(Folder, "marker"), "");

        WebRequest request = Run(WebRequest.GetFile(server.BaseUrl + "res.zip", target));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(target, request.FilePath);
        Assert.Equal(body, File.ReadAllBytes(target));
        Assert.Null(request.Bytes);
        Assert.Empty(LeftoverTemporaryFiles());
    }

    [Fact]
    public void A_file_download_answered_with_an_error_status_writes_nothing()
    {
        // The 404 carries a body of its own; if it were written like a normal download, it would
        // replace the version text checked below.
        using var server = new RawHttpServer((r, s, t) => RawHttpServer.Respond(s, 404, "not here"u8.ToArray(), t));
        string target = Path.Combine(Folder, "version.txt");
        File.WriteAllText(target, "1.0.0");
        WebRequest request = Run(WebRequest.GetFile(server.BaseUrl + "version.txt", target));
        Assert.Equal(WebRequestResult.HttpError, request.Result);
        Assert.Equal("1.0.0", File.ReadAllText(target));
        Assert.Null(request.FilePath);
        Assert.Empty(LeftoverTemporaryFiles());
    }

    [Fact]
    public void A_picture_becomes_a_texture_named_after_its_address()
    {
        using var server = new RawHttpServer(RawHttpServer.Serving(ArchiveFixtures.Png(4, 2)));
        WebRequest request = Run(WebRequest.GetTexture(server.BaseUrl + "avatars/head%201.png?v=3"));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Texture2D texture = Assert.IsType<Texture2D>(request.Texture);
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        // The name is the last part of the path, decoded and without extension or query:
        // "avatars/head%201.png?v=3" becomes "head 1".
        Assert.Equal("head 1", texture.Name);
        // Four values for each of the 4 x 2 pixels, 32 in all.
        Assert.Equal(4 * 2 * 4, texture.Pixels.Length);
    }

    // A request without a body starts on the main thread; what its answer brings (a picture's decoding) must not.
    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    public void The_target_steps_of_an_answer_never_run_on_the_main_thread(string method)
    {
        // One and a half pieces, so that the data step is likely to be recorded more than once.
        using var server = new RawHttpServer(RawHttpServer.Serving(new byte[3 * WebRequest.PieceSize / 2]));
        var target = new ThreadRecordingTarget();
        WebRequest request = method == "GET" ? WebRequest.Get(server.BaseUrl + "a") : WebRequest.Post(server.BaseUrl + "a", "x=1");
        request.Target = target;
        // The test itself runs on the main thread, so its id is the one to compare with.
        int mainThread = Environment.CurrentManagedThreadId;

        Run(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        // `Distinct` folds repeated data steps into one, which leaves the order in which the steps
        // first occurred, however the body was split.
        Assert.Equal(["begin", "data", "finish", "complete"], target.Steps.Select(s => s.Step).Distinct());
        Assert.All(target.Steps.Where(s => s.Step != "complete"), s => Assert.NotEqual(mainThread, s.Thread));
        // Only the completion step belongs to the main thread, and `Single` also fails if it ran
        // twice.
        Assert.Equal(mainThread, target.Steps.Single(s => s.Step == "complete").Thread);
    }

    /// <summary>
    /// Keeps no data, only which step ran on which thread, in the order of the calls.
    /// </summary>
    private sealed class ThreadRecordingTarget : DownloadTarget
    {
        public List<(string Step, int Thread)> Steps { get; } = [];

        protected internal override void OnBegin(int statusCode, long? contentLength) => Record("begin");

        protected internal override void OnData(ReadOnlySpan<byte> data) => Record("data");

        protected internal override void OnFinish(bool statusOk) => Record("finish");

        protected internal override void OnComplete(bool statusOk) => Record("complete");

        private void Record(string step)
        {
            // The steps come from a worker as well as from the main thread, and `List` does not
            // allow concurrent changes.
            lock (Steps)
                Steps.Add((step, Environment.CurrentManagedThreadId));
        }
    }

    [Theory]
    [InlineData("<html>bad gateway</html>")]
    [InlineData("")]
    [InlineData("\u0089PNG\r\n\u001a\n truncated")]
    public void A_body_that_is_not_a_picture_is_a_content_error_with_the_bytes_kept(string body)
    {
        byte[] bytes = System.Text.Encoding.Latin1.GetBytes(body);
        using var server = new RawHttpServer(RawHttpServer.Serving(bytes));
        WebRequest request = Run(WebRequest.GetTexture(server.BaseUrl + "icon.png"));
        Assert.Equal(WebRequestResult.ContentError, request.Result);
        Assert.StartsWith("Picture 'icon' cannot be decoded", request.Error);
        Assert.Null(request.Texture);
        Assert.False(request.IsNetworkError);
        // The bytes stay available so that a caller can see what came instead; for the empty body
        // this means an empty array, not null.
        Assert.Equal(bytes, request.Bytes);
    }

    [Fact]
    public void A_picture_request_answered_404_is_an_http_error_not_a_decoding_one()
    {
        // "gone" is no picture either, so this passes only if the status is judged before any
        // decoding error is reported.
        using var server = new RawHttpServer((r, s, t) => RawHttpServer.Respond(s, 404, "gone"u8.ToArray(), t));
        WebRequest request = Run(WebRequest.GetTexture(server.BaseUrl + "icon.png"));
        Assert.Equal(WebRequestResult.HttpError, request.Result);
        Assert.Equal("HTTP 404 Not Found", request.Error);
        Assert.Null(request.Texture);
    }

    [Fact]
    public void A_sound_becomes_a_clip_and_a_body_of_another_kind_is_refused()
    {
        // 2205 samples at 22050 per second give the 0.1 s checked below.
        byte[] wav = CodecAndAudioTests.Wav(22050, 1, 2205);
        // Paths ending in ".wav" get the sound, others a text that starts with "OggS", the mark of
        // an Ogg file. Checking those four characters alone would let it through.
        using var server = new RawHttpServer((r, s, t) => RawHttpServer.Respond(s, 200, r.Path.EndsWith(".wav") ? wav : "OggS but not"u8.ToArray(), t));

        WebRequest good = Run(WebRequest.GetAudioClip(server.BaseUrl + "click.wav", AudioFormat.Wav));
        AudioClip clip = Assert.IsType<AudioClip>(good.AudioClip);
        Assert.Equal(("click", AudioFormat.Wav), (clip.Name, clip.Format));
        Assert.Equal(0.1f, AudioClipInfo.Length(clip), 3);

        WebRequest bad = Run(WebRequest.GetAudioClip(server.BaseUrl + "bgm.ogg", AudioFormat.Ogg));
        Assert.Equal(WebRequestResult.ContentError, bad.Result);
        Assert.StartsWith("Sound 'bgm' is not Ogg audio", bad.Error);
        Assert.Null(bad.AudioClip);
    }

    [Fact]
    public void An_archive_is_kept_in_the_archive_cache_and_opened()
    {
        using var server = new RawHttpServer(RawHttpServer.Serving(ArchiveFixtures.Sample()));
        string url = server.BaseUrl + "lz4/updatepanel.vessel";
        WebRequest request = Run(WebRequest.GetArchive(url, offset: ArchiveFixtures.LeadingBlock));
        Assert.Equal(WebRequestResult.Success, request.Result);
        AssetArchive archive = Assert.IsType<AssetArchive>(request.Archive);
        try
        {
            // The archive is opened from its file in the cache, at the place derived from the
            // address, and not from memory.
            Assert.Equal(ArchiveDownload.CachePath(url), archive.FilePath);
            Assert.Equal(4, archive.LoadAsset<Texture2D>("icon")!.Width);
        }
        finally
        {
            // Runs even when an assertion fails, and before the cache is cleared, since the open
            // archive still uses its cached file.
            archive.Unload(true);
        }
        Assert.True(ArchiveCache.ClearCache());
    }

    [Fact]
    public void A_body_that_is_not_an_archive_is_a_content_error_and_leaves_nothing_in_the_cache()
    {
        using var server = new RawHttpServer(RawHttpServer.Serving(new byte[500]));
        WebRequest request = Run(WebRequest.GetArchive(server.BaseUrl + "broken.vessel", offset: ArchiveFixtures.LeadingBlock));
        Assert.Equal(WebRequestResult.ContentError, request.Result);
        Assert.StartsWith("The downloaded file is not an archive that can be opened: broken", request.Error);
        Assert.Null(request.Archive);
        // Opening the file also logs an error; exactly one with this beginning is expected.
        Assert.Single(TakeErrors(), e => e.StartsWith("Unable to open archive file"));
        // The body had to be stored before it could be tried, so the failed file must be removed
        // again.
        Assert.Empty(Directory.GetFiles(ArchiveCache.Folder));
    }

    [Fact]
    public void A_download_that_cannot_be_written_is_a_content_error()
    {
        using var server = new RawHttpServer(RawHttpServer.Serving("data"u8.ToArray()));
        // A plain file stands where the target's folder would have to be, so the folder cannot be
        // created. The answer itself was good, hence a content error and not a connection error.
        string blocker = Path.Combine(Folder, "a-file");
        File.WriteAllText(blocker, "");
        WebRequest request = Run(WebRequest.GetFile(server.BaseUrl + "x", Path.Combine(blocker, "under-a-file.bin")));
        Assert.Equal(WebRequestResult.ContentError, request.Result);
        Assert.StartsWith("Cannot write the download: ", request.Error);
    }
}
