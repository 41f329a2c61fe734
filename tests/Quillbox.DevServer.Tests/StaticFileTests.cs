/*
 * Checks over HTTP how the development server hands out files from its content folder: headers,
 * byte ranges, conditional requests, and which paths it refuses. Each test starts its own
 * ServerFixture, and some pass a callback that adds files, links or a pipe to the content folder.
 * Ordinary requests go through the fixture's HttpClient, while RawStatusAsync is used where only
 * the status of a given request target matters. The expected numbers rest on res.zip being 1000
 * bytes long, with offsets 0 to 999.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Quillbox.DevServer.Tests;

public sealed class StaticFileTests
{
    [Fact]
    public async Task Head_gives_the_headers_of_a_get_and_no_body()
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        using var head = new HttpRequestMessage(HttpMethod.Head, "res.zip");
        using HttpResponseMessage answer = await server.Client.SendAsync(head);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Content-Length tells the size a GET would send, although the HEAD answer itself has no
        // body.
        Assert.Equal(1000, answer.Content.Headers.ContentLength);
        Assert.Equal("bytes", Assert.Single(answer.Headers.AcceptRanges));
        Assert.NotNull(answer.Headers.ETag);
        Assert.NotNull(answer.Content.Headers.LastModified);
        Assert.Empty(await answer.Content.ReadAsByteArrayAsync());

        using HttpResponseMessage get = await server.Client.GetAsync("res.zip");
        // The tag must be the same for both methods, or a client could not use a HEAD to check a
        // copy it got by GET.
        Assert.Equal(answer.Headers.ETag, get.Headers.ETag);
        Assert.Equal(ServerFixture.PackBytes, await get.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// An open end runs to the last byte, and a suffix counts from the end, so -10 gives 990 to
    /// 999. A suffix longer than the file gives the whole of it, still as 206, and an end past the
    /// file is cut to 999.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-99", 0, 99)]
    [InlineData("bytes=990-", 990, 999)]
    [InlineData("bytes=-10", 990, 999)]
    [InlineData("bytes=-5000", 0, 999)]
    [InlineData("bytes=500-5000", 500, 999)]
    [InlineData("bytes=999-999", 999, 999)]
    public async Task A_single_range_gives_206_with_its_bytes(string range, long first, long last)
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        using HttpResponseMessage answer = await GetWithRange(server, "res.zip", range);

        Assert.Equal(HttpStatusCode.PartialContent, answer.StatusCode);
        Assert.Equal($"bytes {first}-{last}/1000", answer.Content.Headers.ContentRange?.ToString());
        Assert.Equal(last - first + 1, answer.Content.Headers.ContentLength);
        // Range ends are inclusive in HTTP but exclusive in C#, hence the 1 added: 990 to 999 is
        // the slice 990..1000, ten bytes.
        Assert.Equal(ServerFixture.PackBytes[(int)first..(int)(last + 1)], await answer.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Offset 1000 is one past the last byte, and a suffix of zero bytes selects nothing. These
    /// headers are well formed but cannot be met, so they get 416 and not the whole file.
    /// </summary>
    [Theory]
    [InlineData("bytes=1000-")]
    [InlineData("bytes=5000-6000")]
    [InlineData("bytes=-0")]
    public async Task A_range_outside_the_file_gives_416_with_the_length(string range)
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        using HttpResponseMessage answer = await GetWithRange(server, "res.zip", range);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, answer.StatusCode);
        // The star stands where the range would be, and the length lets the client ask again with
        // offsets that exist.
        Assert.Equal("bytes */1000", answer.Content.Headers.ContentRange?.ToString());
    }

    /// <summary>
    /// Two ranges, a unit other than bytes, an end before its start, and offsets that are not
    /// numbers. The server acts as if no Range had been sent and answers 200, not 416.
    /// </summary>
    [Theory]
    [InlineData("bytes=0-1,5-6")]
    [InlineData("items=0-9")]
    [InlineData("bytes=9-3")]
    [InlineData("bytes=a-b")]
    public async Task Several_ranges_or_a_bad_header_give_the_whole_file(string range)
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        using HttpResponseMessage answer = await GetWithRange(server, "res.zip", range);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(ServerFixture.PackBytes, await answer.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Validators_give_304_and_if_range_falls_back_to_the_whole_file_when_stale()
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        using HttpResponseMessage first = await server.Client.GetAsync("res.zip");
        EntityTagHeaderValue etag = first.Headers.ETag!;

        // Each condition goes out in a request of its own, so a 304 can only come from the
        // validator under test.
        using var byTag = new HttpRequestMessage(HttpMethod.Get, "res.zip");
        byTag.Headers.IfNoneMatch.Add(etag);
        using HttpResponseMessage notModified = await server.Client.SendAsync(byTag);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);

        using var byDate = new HttpRequestMessage(HttpMethod.Get, "res.zip");
        // The file's own date is sent back, so an equal date must count as not modified. HTTP
        // dates have whole seconds only, so a fraction in the file's time must not make it look
        // newer.
        byDate.Headers.IfModifiedSince = first.Content.Headers.LastModified;
        using HttpResponseMessage notModifiedByDate = await server.Client.SendAsync(byDate);
        Assert.Equal(HttpStatusCode.NotModified, notModifiedByDate.StatusCode);

        using var current = new HttpRequestMessage(HttpMethod.Get, "res.zip");
        current.Headers.Range = new RangeHeaderValue(0, 9);
        // The tag still matches, so the range is honoured and the client may append the part to
        // what it has.
        current.Headers.IfRange = new RangeConditionHeaderValue(etag);
        using HttpResponseMessage partial = await server.Client.SendAsync(current);
        Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);

        using var stale = new HttpRequestMessage(HttpMethod.Get, "res.zip");
        stale.Headers.Range = new RangeHeaderValue(0, 9);
        // The tag matches no version of the file, so the range is dropped and the full 1000 bytes
        // come. Joining a part of the new file to an old copy would corrupt it. The inner quotes
        // belong to the tag's syntax.
        stale.Headers.IfRange = new RangeConditionHeaderValue(new EntityTagHeaderValue("\"other\""));
        using HttpResponseMessage whole = await server.Client.SendAsync(stale);
        Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        Assert.Equal(1000, (await whole.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task Files_in_folders_are_served_and_missing_files_and_folders_give_404()
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        using HttpResponseMessage version = await server.Client.GetAsync("1.0.0/Android/version.txt");
        Assert.Equal(HttpStatusCode.OK, version.StatusCode);
        Assert.Contains("\"packageVersion\"", await version.Content.ReadAsStringAsync());

        // A folder that exists gets the same 404 as a missing file, so no listing is given.
        Assert.Equal(404, await server.RawStatusAsync("/1.0.0/Android"));
        Assert.Equal(404, await server.RawStatusAsync("/nothing.zip"));
        // The file exists, so the 405 comes from the method and not from the path.
        Assert.Equal(405, await server.RawStatusAsync("/res.zip", "DELETE"));
    }

    /// <summary>
    /// The targets climb with plain dots, with encoded dots, slashes or backslashes, name an
    /// absolute path after a double slash, or pass through symbolic links. They are sent raw
    /// because the Uri behind HttpClient collapses dot segments before sending, and the server
    /// would then not see them.
    /// </summary>
    [Theory]
    [InlineData("/../outside.txt")]
    [InlineData("/1.0.0/../../outside.txt")]
    [InlineData("/%2e%2e/outside.txt")]
    [InlineData("/1.0.0/%2E%2E/%2e%2e/outside.txt")]
    [InlineData("/..%2foutside.txt")]
    [InlineData("/1.0.0%2F..%2F..%2Foutside.txt")]
    [InlineData("/..%5coutside.txt")]
    [InlineData("//OUTSIDE_ABSOLUTE")]
    [InlineData("/leaving-link.txt")]
    [InlineData("/leaving-folder/outside.txt")]
    public async Task Paths_that_leave_the_folder_give_404(string target)
    {
        string? outside = null;
        await using ServerFixture server = await ServerFixture.StartAsync(content =>
        {
            // The file lies beside the content folder, in its parent, so one step up reaches it.
            outside = Path.Combine(Path.GetDirectoryName(content)!, "outside.txt");
            File.WriteAllText(outside, "secret");
            File.CreateSymbolicLink(Path.Combine(content, "leaving-link.txt"), outside);
            // The link points to the parent folder, so leaving-folder/outside.txt names a file
            // that really exists.
            Directory.CreateSymbolicLink(Path.Combine(content, "leaving-folder"), Path.GetDirectoryName(content)!);
        });
        // Without the file a 404 would prove nothing, as the server would have nothing to find.
        Assert.True(File.Exists(outside));

        // Only the double-slash case holds the placeholder. Its path loses the leading slash
        // because the target already has two: /tmp/a/outside.txt becomes //tmp/a/outside.txt,
        // which is an absolute path again once the first slash is taken off.
        Assert.Equal(404, await server.RawStatusAsync(target.Replace("OUTSIDE_ABSOLUTE", outside!.TrimStart('/'))));
    }

    [Fact]
    public async Task A_link_to_a_file_inside_the_folder_is_served()
    {
        // The counterpart to the leaving links: what decides is where a link ends, not that it is
        // a link.
        await using ServerFixture server = await ServerFixture.StartAsync(content =>
            File.CreateSymbolicLink(Path.Combine(content, "alias.zip"), Path.Combine(content, "res.zip")));

        Assert.Equal(ServerFixture.PackBytes, await server.Client.GetByteArrayAsync("alias.zip"));
    }

    [Fact]
    public async Task A_path_served_once_is_refused_when_a_folder_on_it_becomes_a_link_that_leaves()
    {
        await using ServerFixture server = await ServerFixture.StartAsync(content =>
        {
            Directory.CreateDirectory(Path.Combine(content, "inner"));
            File.WriteAllText(Path.Combine(content, "inner", "file.txt"), "published");
        });
        // This first request matters: it gives the server the chance to remember the path as good,
        // which the later request must not rely on.
        Assert.Equal("published", await server.Client.GetStringAsync("inner/file.txt"));

        string outside = Path.Combine(server.Root, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "file.txt"), "secret");
        // The real folder has to move away first, since the link takes over its name. The URL
        // stays the same, but now leads to the file outside.
        Directory.Move(Path.Combine(server.Content, "inner"), Path.Combine(server.Root, "inner-before"));
        Directory.CreateSymbolicLink(Path.Combine(server.Content, "inner"), outside);

        Assert.Equal(404, await server.RawStatusAsync("/inner/file.txt"));
    }

    [Fact]
    public async Task A_file_replaced_after_it_was_served_is_served_as_it_now_is()
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        Assert.Contains("1.0.3", await server.Client.GetStringAsync("1.0.0/Android/version.txt"));

        string live = Path.Combine(server.Content, "1.0.0", "Android", "version.txt");
        // The new text is written under another name and then moved over the live file, so a
        // reader never finds it half written. The server must then give 1.0.4 and not content kept
        // from the first request.
        File.WriteAllText(live + ".new", "{\"version\":\"1.0.4\",\"packageVersion\":\"1.0.0\"}");
        File.Move(live + ".new", live, overwrite: true);
        Assert.Contains("1.0.4", await server.Client.GetStringAsync("1.0.0/Android/version.txt"));

        // Deletion must show as well, although the path has been served twice by now.
        File.Delete(live);
        Assert.Equal(404, await server.RawStatusAsync("/1.0.0/Android/version.txt"));
    }

    /// <summary>
    /// Opening a named pipe for reading blocks until something opens it for writing, and nothing
    /// does here. The server therefore has to recognise that it is no regular file without waiting
    /// on it.
    /// </summary>
    [Fact]
    public async Task A_pipe_in_the_folder_gives_404_at_once()
    {
        // The test relies on the mkfifo command, so on other systems it passes without checking
        // anything.
        if (!OperatingSystem.IsLinux())
            return;
        await using ServerFixture server = await ServerFixture.StartAsync(content =>
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(content, "pipe.txt"));
            mkfifo.WaitForExit(TimeSpan.FromSeconds(10));
        });
        // File.Exists is true for a pipe as well. This proves that the pipe was made, and that an
        // existence check alone would not keep it out.
        Assert.True(File.Exists(Path.Combine(server.Content, "pipe.txt")));

        Assert.Equal(404, await server.RawStatusAsync("/pipe.txt"));
    }

    private static Task<HttpResponseMessage> GetWithRange(ServerFixture server, string path, string range)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        // Adding the header without validation lets malformed values such as bytes=a-b or
        // bytes=9-3 reach the server; the typed Range property could not hold them.
        request.Headers.TryAddWithoutValidation("Range", range);
        return server.Client.SendAsync(request);
    }
}
