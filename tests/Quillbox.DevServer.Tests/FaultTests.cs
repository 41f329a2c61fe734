/*
 * Checks the faults the development server can inject into downloads, from rules written as
 * pattern=kind with optional numbers. Most tests start a server with one rule, request the
 * fixture's 1000-byte res.zip and compare status, headers and bytes with what the fault should
 * produce. Others change the rules at run time through the control endpoint, or exercise rule
 * parsing and path matching without a server.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Quillbox.DevServer.Tests;

public sealed class FaultTests
{
    [Fact]
    public async Task Ignore_range_answers_200_with_the_whole_file()
    {
        await using ServerFixture server = await ServerFixture.StartAsync(faults: [FaultRule.Parse("res.zip=ignore-range")]);
        using HttpResponseMessage answer = await GetRange(server, "res.zip", 0, 99);

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(ServerFixture.PackBytes, await answer.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// The request is for bytes 0 to 99, so 40 fewer leaves 0 to 59. Asking for 500 fewer than 100
    /// still leaves one byte, 0 to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 98)]
    [InlineData(40, 0, 59)]
    [InlineData(500, 0, 0)]
    public async Task Short_range_answers_206_with_n_bytes_fewer(int shortBy, long first, long last)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(faults: [FaultRule.Parse($"res.zip=short:{shortBy}")]);
        using HttpResponseMessage answer = await GetRange(server, "res.zip", 0, 99);

        Assert.Equal(HttpStatusCode.PartialContent, answer.StatusCode);
        // The header describes the shortened range, so it agrees with the bytes that follow.
        Assert.Equal($"bytes {first}-{last}/1000", answer.Content.Headers.ContentRange?.ToString());
        // The last position is inclusive in HTTP but exclusive in a C# range, hence the added one.
        Assert.Equal(ServerFixture.PackBytes[(int)first..(int)(last + 1)], await answer.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(999)]
    public async Task Reset_cuts_the_connection_after_n_bytes(int after)
    {
        // Returning once the headers are read keeps the broken body out of this call; otherwise
        // the exception would surface here and the partial bytes would be lost.
        await using ServerFixture server = await ServerFixture.StartAsync(faults: [FaultRule.Parse($"res.zip=reset:{after}")]);
        using HttpResponseMessage answer = await server.Client.GetAsync("res.zip", HttpCompletionOption.ResponseHeadersRead);
        // The full length is announced even though fewer bytes will come, which is how the client
        // can tell that the body was cut.
        Assert.Equal(1000, answer.Content.Headers.ContentLength);

        var received = new MemoryStream();
        Stream body = await answer.Content.ReadAsStreamAsync();
        // ThrowsAnyAsync also accepts types derived from IOException. The bytes copied before the
        // break stay in the buffer for the next check.
        await Assert.ThrowsAnyAsync<IOException>(() => body.CopyToAsync(received));
        Assert.Equal(ServerFixture.PackBytes[..after], received.ToArray());
    }

    [Fact]
    public async Task Reset_after_more_than_the_body_sends_the_whole_body()
    {
        // The cut at 5000 lies beyond the 1000 bytes, so it is never reached.
        await using ServerFixture server = await ServerFixture.StartAsync(faults: [FaultRule.Parse("res.zip=reset:5000")]);
        Assert.Equal(ServerFixture.PackBytes, await server.Client.GetByteArrayAsync("res.zip"));
    }

    [Theory]
    [InlineData(500, 1)]
    [InlineData(503, 3)]
    public async Task Status_answers_the_next_n_requests_with_the_code(int code, int count)
    {
        // Both files match res.* and draw on one shared counter. With a count of 3 the requests
        // for zip, lst and zip get 503, and the following lst and zip get 200.
        await using ServerFixture server = await ServerFixture.StartAsync(faults: [FaultRule.Parse($"res.*=status:{code}:{count}")]);
        var seen = new List<int>();
        for (int i = 0; i < count + 2; i++)
        {
            using HttpResponseMessage answer = await server.Client.GetAsync(i % 2 == 0 ? "res.zip" : "res.lst");
            seen.Add((int)answer.StatusCode);
        }
        Assert.Equal(Enumerable.Repeat(code, count).Concat([200, 200]), seen);
    }

    [Fact]
    public async Task Slow_sends_no_faster_than_the_rate()
    {
        await using ServerFixture server = await ServerFixture.StartAsync(faults: [FaultRule.Parse("res.zip=slow:4000")]);
        // Started before the request, so the measured time covers the whole transfer. The limit of
        // 0.23 seconds leaves a little slack below the computed 0.25.
        var clock = Stopwatch.StartNew();
        byte[] body = await server.Client.GetByteArrayAsync("res.zip");

        Assert.Equal(ServerFixture.PackBytes, body);
        // 1000 bytes at 4000 bytes per second cannot arrive in less than a quarter of a second.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(0.23), $"took {clock.Elapsed}");
    }

    [Fact]
    public async Task No_length_sends_the_body_without_content_length()
    {
        await using ServerFixture server = await ServerFixture.StartAsync(faults: [FaultRule.Parse("res.zip=no-length")]);
        using HttpResponseMessage get = await server.Client.GetAsync("res.zip", HttpCompletionOption.ResponseHeadersRead);
        // NonValidated shows the headers as received, whereas the ContentLength property may work
        // out a length from the content itself.
        Assert.False(get.Content.Headers.NonValidated.Contains("Content-Length"));
        Assert.True(get.Headers.TransferEncodingChunked);
        Assert.Equal(ServerFixture.PackBytes, await get.Content.ReadAsByteArrayAsync());

        using HttpResponseMessage head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "res.zip"));
        Assert.False(head.Content.Headers.NonValidated.Contains("Content-Length"));
    }

    [Fact]
    public async Task Wrong_checksum_falsifies_the_checksum_files_and_flips_the_last_byte_of_others()
    {
        await using ServerFixture server = await ServerFixture.StartAsync(faults: [FaultRule.Parse("**=wrong-checksum")]);

        // The checksum comes first in this file and second in each line of res.lst. The lengths
        // beside them stay usable, so a client gets as far as comparing checksums.
        Assert.Equal("f5f4f3f2\t1000\n", await server.Client.GetStringAsync("res.zip.crc"));
        Assert.Equal("lua/a.vessel\tffff5432\t12\nfiles.vessel\tedcba987\t40\n", await server.Client.GetStringAsync("res.lst"));
        byte[] pack = await server.Client.GetByteArrayAsync("res.zip");
        Assert.Equal(ServerFixture.PackBytes[..999], pack[..999]);
        // XOR with 0xFF changes every bit of the last byte, so the content is sure to differ while
        // the size stays 1000.
        Assert.Equal((byte)(ServerFixture.PackBytes[999] ^ 0xFF), pack[999]);
        using HttpResponseMessage tail = await GetRange(server, "res.zip", 990, 999);
        // A range that reaches the end must carry the same altered byte as the full download, so a
        // file fetched in pieces is corrupted identically.
        Assert.Equal(pack[990..], await tail.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Faults_apply_only_to_matching_paths()
    {
        // Each single star covers one path segment, so the version file matches and res.zip at the
        // root does not.
        await using ServerFixture server = await ServerFixture.StartAsync(faults: [FaultRule.Parse("*/Android/*.txt=status:500:5")]);
        Assert.Equal(ServerFixture.PackBytes, await server.Client.GetByteArrayAsync("res.zip"));
        using HttpResponseMessage version = await server.Client.GetAsync("1.0.0/Android/version.txt");
        Assert.Equal(HttpStatusCode.InternalServerError, version.StatusCode);
    }

    [Fact]
    public async Task The_control_endpoint_adds_lists_and_removes_rules_at_run_time()
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        using HttpResponseMessage added = await server.Client.PostAsync("_devserver/faults",
            new StringContent("res.zip=ignore-range\nres.lst=status:503:1\n", Encoding.UTF8));
        Assert.Equal(HttpStatusCode.OK, added.StatusCode);
        // Rules are listed one per line in the order they were added, in the form that can be
        // posted back.
        Assert.Equal("res.zip=ignore-range\nres.lst=status:503:1\n", await server.Client.GetStringAsync("_devserver/faults"));

        using (HttpResponseMessage whole = await GetRange(server, "res.zip", 0, 9))
            Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
        // This uses up the single 503 answer that the rule allows.
        using (HttpResponseMessage refused = await server.Client.GetAsync("res.lst"))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);

        using HttpResponseMessage bad = await server.Client.PostAsync("_devserver/faults", new StringContent("res.zip=explode"));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        Assert.Contains("unknown kind", await bad.Content.ReadAsStringAsync());

        using HttpResponseMessage removed = await server.Client.DeleteAsync("_devserver/faults?pattern=res.zip");
        Assert.Equal("removed 1\n", await removed.Content.ReadAsStringAsync());
        // With its rule gone, res.zip honours ranges again and answers 206.
        using (HttpResponseMessage partial = await GetRange(server, "res.zip", 0, 9))
            Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
    }

    [Fact]
    public async Task The_control_endpoint_refuses_callers_from_other_machines()
    {
        // The endpoint is called directly with a hand-made context, because the fixture's client
        // connects from this machine and could not show a remote caller.
        var faults = new FaultTable([]);
        var context = new DefaultHttpContext();
        context.Connection.RemoteIpAddress = IPAddress.Parse("192.0.2.7");
        context.Request.Method = "POST";
        // The body is a valid rule, so the empty table afterwards is due to the caller's address
        // and not to a parse error.
        context.Request.Body = new MemoryStream(Encoding.UTF8.GetBytes("res.zip=ignore-range"));

        await new FaultControlEndpoint(faults).HandleAsync(context);

        Assert.Equal(StatusCodes.Status403Forbidden, context.Response.StatusCode);
        Assert.Empty(faults.Rules);
    }

    /// <summary>
    /// Reading back normalizes: a leading slash is dropped, the kind becomes lower case, and a
    /// status rule without a count gets 1.
    /// </summary>
    [Theory]
    [InlineData("res.zip=ignore-range", "res.zip=ignore-range")]
    [InlineData("/res.zip=short:3", "res.zip=short:3")]
    [InlineData("**/*.vessel=reset:0", "**/*.vessel=reset:0")]
    [InlineData("res.zip=status:503", "res.zip=status:503:1")]
    [InlineData("res.zip=STATUS:500:4", "res.zip=status:500:4")]
    [InlineData("res.zip=slow:1024", "res.zip=slow:1024")]
    public void Rules_read_back_as_written(string text, string expected) =>
        Assert.Equal(expected, FaultRule.Parse(text).ToString());

    /// <summary>
    /// Covers an empty pattern, a missing, non-numeric or too small number, a status of 200, a
    /// count of 0, a number on a kind that takes none, and an unknown kind.
    /// </summary>
    [Theory]
    [InlineData("res.zip")]
    [InlineData("=short:1")]
    [InlineData("res.zip=short")]
    [InlineData("res.zip=short:0")]
    [InlineData("res.zip=short:-1")]
    [InlineData("res.zip=slow:x")]
    [InlineData("res.zip=status:200")]
    [InlineData("res.zip=status:503:0")]
    [InlineData("res.zip=ignore-range:4")]
    [InlineData("res.zip=explode")]
    public void Bad_rules_are_refused(string text) => Assert.Throws<FormatException>(() => FaultRule.Parse(text));

    /// <summary>
    /// One star stops at a slash and two stars cross it. Dots and plus signs stand for themselves,
    /// and the pattern must cover the whole path, so res.zip does not match res.zip.crc. The
    /// no-length kind only completes the rule text.
    /// </summary>
    [Theory]
    [InlineData("*.vessel", "a.vessel", true)]
    [InlineData("*.vessel", "lua/a.vessel", false)]
    [InlineData("**.vessel", "lua/a.vessel", true)]
    [InlineData("**/*.vessel", "1.0.0/Android/lua/a.vessel", true)]
    [InlineData("res.zip", "res.zip.crc", false)]
    [InlineData("res.zi?", "res.zip", true)]
    [InlineData("res+zip", "res+zip", true)]
    public void Patterns_match_whole_paths(string pattern, string path, bool matches) =>
        Assert.Equal(matches, FaultRule.Parse(pattern + "=no-length").Matches(path));

    /// <summary>
    /// Both ends are inclusive: 0 and 99 ask for 100 bytes.
    /// </summary>
    private static Task<HttpResponseMessage> GetRange(ServerFixture server, string path, long first, long last)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Range = new RangeHeaderValue(first, last);
        return server.Client.SendAsync(request);
    }
}
