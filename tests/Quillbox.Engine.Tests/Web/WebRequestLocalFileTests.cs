/*
 * Checks that a request for a local path gives the same kind of results as one over HTTP, without
 * a server. `LocalAddress.PathOf` is tested directly for deciding what counts as local; the other
 * tests write a file under `Folder`, run a request on its path and compare body, status, length or
 * error. Reading works into memory, into a file and as a HEAD, while a PUT must fail and leave the
 * file as it was.
 */
namespace Quillbox.Engine.Tests;

/// <summary>"file://" addresses and the packaged-content folder are read from disk with the same results as HTTP.</summary>
public sealed class WebRequestLocalFileTests : WebTest
{
    /// <summary>
    /// A null path means "not local". The scheme matches in any letter case, %20 and a plain space
    /// give the same path, and an absolute path passes through unchanged, whereas a relative one is
    /// not accepted.
    /// </summary>
    [Theory]
    [InlineData("file:///tmp/a b.txt", "/tmp/a b.txt")]
    [InlineData("file:///tmp/a%20b.txt", "/tmp/a b.txt")]
    [InlineData("FILE:///tmp/x", "/tmp/x")]
    [InlineData("/opt/game/StreamingAssets/tirn-res-cdn.txt", "/opt/game/StreamingAssets/tirn-res-cdn.txt")]
    [InlineData("http://127.0.0.1/x", null)]
    [InlineData("jar:file:///app.apk!/assets/x", null)]
    [InlineData("relative/x.txt", null)]
    public void Local_addresses_are_told_apart_from_network_ones(string url, string? path)
    {
        Assert.Equal(path, LocalAddress.PathOf(url));
    }

    [Fact]
    public void A_file_address_reads_the_file()
    {
        string path = Path.Combine(Folder, "my pic.txt");
        File.WriteAllText(path, "本地");
        WebRequest request = Run(WebRequest.Get("file://" + path.Replace(" ", "%20")));
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("本地", request.Text);
        // The length is in bytes: the two characters take 3 bytes each in UTF-8, so 6.
        Assert.Equal(new FileInfo(path).Length, request.ContentLength);
    }

    [Fact]
    public void The_packaged_content_folder_is_read_by_its_path_in_any_target()
    {
        // This setting is shared by the whole process, so the `finally` block resets it even when
        // an assertion fails; otherwise later tests would look in this test's folder.
        Folders.StreamingAssetsPath = Path.Combine(Folder, "StreamingAssets");
        try
        {
            Directory.CreateDirectory(Folders.StreamingAssetsPath);
            // Two full pieces and 17 bytes make the reader go round more than once and end on a
            // short piece.
            byte[] bytes = new byte[WebRequest.PieceSize * 2 + 17];
            new Random(3).NextBytes(bytes);
            File.WriteAllBytes(Folders.StreamingAssetsPath + "/res.lst", bytes);

            WebRequest inMemory = Run(WebRequest.Get(Folders.StreamingAssetsPath + "/res.lst"));
            Assert.Equal(bytes, inMemory.Bytes);

            // The "copy" folder does not exist yet, so the download has to create it.
            string copy = Path.Combine(Folder, "copy", "res.lst");
            WebRequest toFile = Run(WebRequest.GetFile(Folders.StreamingAssetsPath + "/res.lst", copy));
            Assert.Equal(copy, toFile.FilePath);
            Assert.Equal(bytes, File.ReadAllBytes(copy));

            WebRequest head = Run(WebRequest.Head(Folders.StreamingAssetsPath + "/res.lst"));
            Assert.Equal(bytes.Length.ToString(), head.GetResponseHeader("Content-Length"));
            Assert.Null(head.Bytes);
        }
        finally
        {
            Folders.Reset();
        }
    }

    [Fact]
    public void A_missing_file_is_a_connection_error_naming_it()
    {
        string path = Path.Combine(Folder, "nope", "tirn-res-cdn.txt");
        WebRequest request = Run(WebRequest.Get(path));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("File not found: " + path, request.Error);
        // A file that was read reports 200, but a missing one gets no made-up 404: the code stays
        // 0, as when no server answered.
        Assert.Equal(0, request.ResponseCode);
    }

    [Fact]
    public void A_local_file_cannot_be_written_through_a_request()
    {
        string path = Path.Combine(Folder, "f.txt");
        File.WriteAllText(path, "unchanged");
        // The refusal has to come before the file is opened for writing, since its old text is
        // compared below.
        WebRequest request = Run(WebRequest.Put("file://" + path, [1, 2, 3]));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("A local file can only be read (GET or HEAD), not sent a PUT", request.Error);
        Assert.Equal("unchanged", File.ReadAllText(path));
    }
}
