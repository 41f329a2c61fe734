/*
 * Drives WWWUtils against a LoopbackHttpServer and checks both what the handlers receive and what
 * the server saw. The Ok and Failed handlers flatten their arguments into one string and append it
 * to _ok or _failed. Tests start requests, pump frames until the expected answers have arrived,
 * and only then compare the lists, so an assertion placed before the wait would see nothing. The
 * persistent data path is static state: it points at a temporary folder during a test and Dispose
 * puts it back.
 */
using GameLogic;
using Quillbox.Engine;
using Quillbox.Shell.Tests.Net.Socket;

namespace Quillbox.Shell.Tests.Net;

/// <summary>The scripts' one-shot web requests against a loopback HTTP listener.</summary>
public sealed class WWWUtilsTests : SocketTest
{
    private readonly LoopbackHttpServer _server = new();
    private readonly List<string> _ok = [];
    private readonly List<string> _failed = [];
    private readonly string _pictures = Directory.CreateTempSubdirectory("qb-www-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _savedPersistent = Quillbox.Engine.Folders.PersistentDataPath;

    // Screenshots go to the player's folders only: the pictures folder is the persistent folder here.
    public WWWUtilsTests() => Quillbox.Engine.Folders.PersistentDataPath = _pictures;

    /// <summary>
    /// The base runs last, so the static path is restored and the folder removed even if the base
    /// throws.
    /// </summary>
    public override void Dispose()
    {
        Quillbox.Engine.Folders.PersistentDataPath = _savedPersistent;
        _server.Dispose();
        Directory.Delete(_pictures, recursive: true);
        base.Dispose();
    }

    private string Url(string path) => _server.BaseUrl + path;

    /// <summary>
    /// Joins the arguments with "|", so a failure called with "TimeOut" and a float is recorded as
    /// "TimeOut|seconds".
    /// </summary>
    private GameEventHandler Ok => args => _ok.Add(string.Join("|", args.Select(Describe)));

    private GameEventHandler Failed => args => _failed.Add(string.Join("|", args.Select(Describe)));

    /// <summary>
    /// Elapsed seconds differ from run to run, so a float becomes a fixed word that can be compared
    /// exactly. The "bytes:" prefix tells a byte answer from a text answer with the same content.
    /// </summary>
    private static string Describe(object? value) => value switch
    {
        byte[] bytes => "bytes:" + System.Text.Encoding.UTF8.GetString(bytes),
        float seconds => "seconds",
        null => "null",
        _ => value.ToString()!,
    };

    /// <summary>Whether a multipart body has a part of that name (quoted or not, as the writer chose).</summary>
    private static bool HasField(SeenHttpRequest request, string name) =>
        System.Text.RegularExpressions.Regex.IsMatch(request.Text, "name=\"?" + name + "\"?(;|\r)");

    /// <summary>
    /// Counts both lists, so an unexpected failure ends the wait at once and its text shows up in
    /// the assertion that follows.
    /// </summary>
    private void WaitForAnswers(int count) => PumpUntil(() => _ok.Count + _failed.Count >= count, count + " answers");

    [Fact]
    public void Text_and_bytes_come_by_GET_PUT_and_form_POST()
    {
        WWWUtils.RequestText(Url("get"), Ok, Failed);
        WWWUtils.RequestText(Url("put"), "raw"u8.ToArray(), Ok, Failed);
        // Only a piece with exactly one name and one value becomes a field: "a:1" is sent, while
        // "b" has no value and "c:2:3" has one part too many, so both are dropped.
        WWWUtils.RequestText(Url("form"), "a:1;b;c:2:3", Ok, Failed);
        WWWUtils.RequestBytes(Url("bytes"), Ok, Failed);
        WaitForAnswers(4);

        Assert.Empty(_failed);
        // The four answers come in whatever order the server finishes them.
        Assert.Equal(new[] { "bytes:ok /bytes", "ok /form", "ok /get", "ok /put" }, _ok.Order(StringComparer.Ordinal));
        SeenHttpRequest[] requests = _server.Requests;
        Assert.Equal("PUT", requests.Single(r => r.Path == "/put").Method);
        Assert.Equal("raw", requests.Single(r => r.Path == "/put").Text);
        SeenHttpRequest form = requests.Single(r => r.Path == "/form");
        Assert.Equal("POST", form.Method);
        Assert.True(HasField(form, "a"), form.Text);
        Assert.False(HasField(form, "b"));
        Assert.False(HasField(form, "c"));
    }

    [Fact]
    public void Scripts_choose_the_GET_or_the_form_POST_by_their_arguments()
    {
        // The type of the second argument decides: a function makes it a GET, a string makes it a
        // form POST. PUT has a name of its own because its body is a string too. The "Lua:" prefix
        // lets the checks below pick these answers out of the recorded events.
        State.DoString($$"""
            local function ok(args) calls[#calls + 1] = "Lua:" .. tostring(args[1]) end
            WWWUtils.RequestText("{{Url("get")}}", ok)
            WWWUtils.RequestText("{{Url("form")}}", "k:v", ok)
            WWWUtils.RequestTextPut("{{Url("put")}}", "raw bytes", ok)
            """);
        PumpUntil(() => Events().Count(e => e.StartsWith("Lua:", StringComparison.Ordinal)) == 3, "the three answers");
        Assert.Equal(["Lua:ok /form", "Lua:ok /get", "Lua:ok /put"], Events().Where(e => e.StartsWith("Lua:", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.Equal("POST", _server.Requests.Single(r => r.Path == "/form").Method);
        Assert.Equal(("PUT", "raw bytes"), (_server.Requests.Single(r => r.Path == "/put").Method, _server.Requests.Single(r => r.Path == "/put").Text));
    }

    [Fact]
    public void An_error_status_goes_to_the_failure_handler_as_wwwError()
    {
        WWWUtils.RequestText(Url("missing"), Ok, Failed);
        WaitForAnswers(1);
        Assert.Empty(_ok);
        Assert.StartsWith("wwwError|", Assert.Single(_failed));
    }

    [Fact]
    public void A_request_that_finishes_after_its_time_out_is_reported_as_TimeOut_with_the_seconds()
    {
        WWWUtils.RequestText(Url("slow"), Ok, Failed, timeOut: 1);
        // A time-out of 0 does not count as already expired: this request still reaches Ok.
        WWWUtils.RequestText(Url("get"), Ok, Failed, timeOut: 0);
        // Waits for the late failure alone; the answer for /get is expected to arrive while /slow
        // is still pending.
        PumpUntil(() => _failed.Count == 1, "the late answer", seconds: 30);
        Assert.Equal("TimeOut|seconds", _failed[0]);
        Assert.Equal(["ok /get"], _ok);
    }

    [Fact]
    public void A_name_given_twice_fails_before_anything_is_sent()
    {
        // The repeated name "a" throws straight from the call and does not go through Failed. The
        // frames pumped next give a request that was queued anyway the chance to reach the server.
        Assert.Throws<ArgumentException>(() => WWWUtils.RequestText(Url("form"), "a:1;a:2", Ok, Failed));
        Pump(3);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_stopped_request_calls_no_handler()
    {
        Routine routine = WWWUtils.RequestText(Url("slow"), Ok, Failed);
        WWWUtils.StopWWWRoutine(routine);
        // Without these frames the lists would be empty whether or not the stop worked.
        Pump(10);
        Assert.Empty(_ok);
        Assert.Empty(_failed);
    }

    [Fact]
    public void A_picture_and_an_archive_arrive_decoded_and_a_clip_that_does_not_decode_fails()
    {
        // Four bytes for each of 3 x 2 pixels, 24 in all. Width and height differ, so swapping
        // them would fail the size check.
        var pixels = new byte[3 * 2 * 4];
        pixels[0] = 255;
        _server.Files["/avatar.png"] = ImageCodec.EncodePng(new Texture2D("avatar", 3, 2, pixels));
        var writer = new AssetArchiveWriter();
        writer.AddEntry("hello.txt", "hello"u8.ToArray());
        // The asset is looked up by Name, and Entry must repeat the entry name added above for its
        // bytes to be found.
        writer.AddAsset(new ArchiveIndexEntry { Name = "hello", Kind = AssetKinds.Text, Entry = "hello.txt" });
        _server.Files["/pack.vessel"] = writer.ToArray(0);
        // The cache lies inside the temporary folder, so Dispose deletes it too. The setting is
        // static, hence the reset in the finally block.
        ArchiveCache.Folder = Path.Combine(_pictures, "cache");
        try
        {
            object? picture = null, archive = null;
            WWWUtils.RequestTexture(Url("avatar.png"), args => picture = args[0], Failed);
            WWWUtils.RequestAssetBundle(Url("pack.vessel"), args => archive = args[0], Failed);
            WWWUtils.RequestAudio(Url("not-a-clip.ogg"), Ok, Failed);
            PumpUntil(() => picture is not null && archive is not null && _failed.Count == 1, "the three answers");

            // The texture handler receives the whole WebRequest and reads the picture from it,
            // whereas the archive handler receives the AssetArchive itself.
            Texture2D texture = Assert.IsType<WebRequest>(picture).Texture!;
            Assert.Equal((3, 2), (texture.Width, texture.Height));
            AssetArchive bundle = Assert.IsType<AssetArchive>(archive);
            Assert.Equal("hello", bundle.LoadAsset<TextAsset>("hello")!.text);
            bundle.Unload(true);
            Assert.StartsWith("wwwError|", Assert.Single(_failed));
            Assert.Empty(_ok);
        }
        finally
        {
            ArchiveCache.Folder = null!;
        }
    }

    [Theory]
    [InlineData("shot.png", null)]
    [InlineData("named.png", "level 3")]
    public void A_screenshot_is_saved_and_uploaded_as_a_form(string name, string? info)
    {
        // Saving and uploading report separately, each with its own pair of handlers: the first
        // success carries the saved path, the second has no arguments. That makes the two answers
        // awaited below.
        WWWUtils.UploadScreenShot(name, _pictures, Url("upload"), 16, 8, 0, 0, info, Ok, Failed, args => _ok.Add("uploaded:" + args.Length), Failed);
        WaitForAnswers(2);

        Assert.Empty(_failed);
        // Joined with "/" by hand because the handler's string must match exactly; Path.Combine
        // would use a backslash on Windows.
        string path = _pictures + "/" + name;
        Assert.Contains(path, _ok);
        Assert.Contains("uploaded:0", _ok);
        byte[] png = File.ReadAllBytes(path);
        // The first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        SeenHttpRequest upload = Assert.Single(_server.Requests);
        Assert.True(HasField(upload, "picName"), upload.Text[..Math.Min(400, upload.Text.Length)]);
        Assert.True(HasField(upload, "post"));
        // A null info leaves the field out of the form altogether.
        Assert.Equal(info is not null, HasField(upload, "info"));
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("sub/inside.png")]
    [InlineData("..")]
    public void A_picture_name_that_is_not_a_plain_file_name_fails_and_writes_nothing(string name)
    {
        WWWUtils.UploadScreenShot(name, _pictures, Url("upload"), 4, 4, failScreenShot: Failed);
        WaitForAnswers(1);
        Assert.Contains("not a plain file name", Assert.Single(_failed));
        Assert.Empty(Directory.GetFileSystemEntries(_pictures));
        // "../outside.png" would land beside the pictures folder, where the check for an empty
        // folder cannot see it.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_pictures)!, "outside.png")));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_picture_folder_outside_the_players_folders_fails_and_writes_nothing()
    {
        string outside = Directory.CreateTempSubdirectory("qb-www-outside-").FullName;
        try
        {
            // "notes.txt" is a plain file name, so only the folder can cause the refusal. The file
            // exists beforehand so that an overwrite would show as changed text.
            File.WriteAllText(Path.Combine(outside, "notes.txt"), "keep me");
            WWWUtils.UploadScreenShot("notes.txt", outside, Url("upload"), 4, 4, failScreenShot: Failed);
            WaitForAnswers(1);
            Assert.Contains("outside the player's folders", Assert.Single(_failed));
            Assert.Equal("keep me", File.ReadAllText(Path.Combine(outside, "notes.txt")));
            Assert.Empty(_server.Requests);
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }
}
