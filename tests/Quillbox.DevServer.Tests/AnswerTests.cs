/*
 * Starts a real development server per test and checks its answers over HTTP: signed configuration
 * and app information requests, and the log files written for error and analytics records. Tests
 * that depend on time pass a fixed clock, so that signatures, time limits and log file names
 * follow from one instant. Requests are signed here with the fixture's key, using the same text
 * layout the server must rebuild. Log tests read the stored lines straight from the server's data
 * folder.
 */
using System.IO.Hashing;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Quillbox.DevServer.Tests;

public sealed class AnswerTests
{
    private static readonly DateTimeOffset Now = new(2026, 5, 4, 10, 30, 0, TimeSpan.Zero);
    /// <summary>
    /// Static initializers run in textual order, so this has to stay below Now.
    /// </summary>
    private static readonly long NowSeconds = Now.ToUnixTimeSeconds();

    /// <summary>
    /// The signature is the CRC-32 of the ASCII text, written as an unsigned decimal number.
    /// </summary>
    private static string Crc(string text) => Crc32.HashToUInt32(Encoding.ASCII.GetBytes(text)).ToString();

    /// <summary>
    /// A null refusal means the request is accepted. A stamp 200 seconds old passes, with the
    /// fields in either order, while one 3600 seconds old fails although its signature is right.
    /// The fourth row sends a stamp one second later than the signed one, so the signature no
    /// longer fits.
    /// </summary>
    public static TheoryData<string, string?> ConfigRequests => new()
    {
        { $"{{\"time\":{NowSeconds},\"sign\":\"{Crc($"time={NowSeconds}&{ServerFixture.SigningKey}")}\"}}", null },
        { $"{{\"sign\":\"{Crc($"time={NowSeconds - 200}&{ServerFixture.SigningKey}")}\",\"time\":{NowSeconds - 200}}}", null },
        { $"{{\"time\":{NowSeconds},\"sign\":\"{Crc($"time={NowSeconds}&another-key-of-23-chars")}\"}}", "bad signature" },
        { $"{{\"time\":{NowSeconds + 1},\"sign\":\"{Crc($"time={NowSeconds}&{ServerFixture.SigningKey}")}\"}}", "bad signature" },
        { $"{{\"time\":{NowSeconds - 3600},\"sign\":\"{Crc($"time={NowSeconds - 3600}&{ServerFixture.SigningKey}")}\"}}", "time stamp out of range" },
        { $"{{\"sign\":\"{Crc($"&{ServerFixture.SigningKey}")}\"}}", "no time stamp" },
        { $"{{\"time\":{NowSeconds}}}", "no signature" },
    };

    [Theory]
    [MemberData(nameof(ConfigRequests))]
    public async Task The_game_configuration_answer_checks_the_signed_time_stamp(string body, string? refusal)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(clock: new FixedClock(Now));
        using HttpResponseMessage answer = await server.Client.PostAsync("config", new StringContent(body, Encoding.UTF8));

        // Refusals also come with status 200; the error property in the body is what tells them
        // apart.
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        using JsonDocument json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        if (refusal is null)
        {
            Assert.False(json.RootElement.TryGetProperty("error", out _));
            Assert.Equal(NowSeconds, json.RootElement.GetProperty("serverTime").GetInt64());
        }
        else
            Assert.Equal(refusal, json.RootElement.GetProperty("error").GetString());
    }

    /// <summary>
    /// A body that is not a JSON object fails at the HTTP level, unlike a bad signature. The array
    /// row is valid JSON and still gets 400.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", 400)]
    [InlineData("not json", 400)]
    public async Task A_configuration_body_that_is_not_an_object_gives_400(string body, int status)
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        using HttpResponseMessage answer = await server.Client.PostAsync("config", new StringContent(body));
        Assert.Equal(status, (int)answer.StatusCode);
    }

    [Fact]
    public async Task The_app_information_answer_gives_the_published_version_record_to_a_signed_request()
    {
        await using ServerFixture server = await ServerFixture.StartAsync(clock: new FixedClock(Now));
        string t = NowSeconds.ToString();
        // Here the signed text is the bare stamp, "&" and the key, without the "time=" that the
        // configuration request puts in front, and the stamp travels as a string.
        string signed = $"{{\"operate\":\"appInfo\",\"time\":\"{t}\",\"sign\":\"{Crc(t + "&" + ServerFixture.SigningKey)}\"}}";
        using HttpResponseMessage answer = await server.Client.PostAsync("appinfo", new StringContent(signed));
        using JsonDocument record = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        Assert.Equal("1.0.3", record.RootElement.GetProperty("version").GetString());

        // Signed in the configuration request's layout with the right key, so the refusal shows
        // that the two layouts are not interchangeable.
        string wrong = $"{{\"operate\":\"appInfo\",\"time\":\"{t}\",\"sign\":\"{Crc("time=" + t + "&" + ServerFixture.SigningKey)}\"}}";
        using HttpResponseMessage refused = await server.Client.PostAsync("appinfo", new StringContent(wrong));
        using JsonDocument error = JsonDocument.Parse(await refused.Content.ReadAsStringAsync());
        Assert.Equal("bad signature", error.RootElement.GetProperty("error").GetString());
    }

    [Fact]
    public async Task Error_records_are_appended_to_the_file_of_the_day()
    {
        await using ServerFixture server = await ServerFixture.StartAsync(clock: new FixedClock(Now));
        // The doubled backslashes put the JSON escapes for a line break into the body. The decoded
        // log text therefore holds a real CR LF, which must not split the stored record.
        string record = "{\"uid\":\"42\",\"channelId\":\"1001\",\"logType\":\"0\",\"log\":\"boom; a;b\\r\\nat x\",\"version\":\"1.0.0\",\"deviceModel\":\"pc\",\"dateTime\":\"1\"}";
        for (int i = 0; i < 2; i++)
        {
            using HttpResponseMessage answer = await server.Client.PostAsync("err", new StringContent(record, Encoding.UTF8, "application/json"));
            Assert.Equal("ok", await answer.Content.ReadAsStringAsync());
        }

        string[] lines = File.ReadAllLines(Path.Combine(server.Data, "logs", "errors-2026-05-04.jsonl"));
        // Two posts must give exactly two lines: the second is appended, and the line break inside
        // the log text stays escaped.
        Assert.Equal(2, lines.Length);
        using JsonDocument line = JsonDocument.Parse(lines[1]);
        // The client's record is nested under "record", beside the remote address that the server
        // adds.
        Assert.Equal("boom; a;b\r\nat x", line.RootElement.GetProperty("record").GetProperty("log").GetString());
        Assert.Equal("127.0.0.1", line.RootElement.GetProperty("remote").GetString());
    }

    [Fact]
    public async Task Analytics_steps_are_appended_with_their_query()
    {
        await using ServerFixture server = await ServerFixture.StartAsync(clock: new FixedClock(Now));
        Assert.Equal("ok", await server.Client.GetStringAsync("log?param0=abc&param1=1001&param2=2"));

        using JsonDocument line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(Path.Combine(server.Data, "logs", "analytics-2026-05-04.jsonl"))));
        // Query parameters become properties at the top level of the line, not under "record" as
        // for errors.
        Assert.Equal("abc", line.RootElement.GetProperty("param0").GetString());
        Assert.Equal("1001", line.RootElement.GetProperty("param1").GetString());
        Assert.Equal("2", line.RootElement.GetProperty("param2").GetString());
    }

    [Theory]
    [InlineData("err", false)]
    [InlineData("err", true)]
    [InlineData("log", false)]
    public async Task Log_records_over_the_limit_give_413_and_nothing_is_stored(string path, bool chunked)
    {
        // The limit of 1024 lies well below the 2000 characters that each case sends.
        await using ServerFixture server = await ServerFixture.StartAsync(maxLogRecord: 1024);
        HttpResponseMessage answer;
        if (path == "log")
            answer = await server.Client.GetAsync("log?param0=" + new string('x', 2000));
        else
        {
            var content = new StringContent("{\"log\":\"" + new string('x', 2000) + "\"}");
            // Without a declared length the server cannot refuse by the header and has to notice
            // the excess while it reads the body.
            if (chunked)
                content.Headers.ContentLength = null;
            using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
            request.Headers.TransferEncodingChunked = chunked;
            answer = await server.Client.SendAsync(request);
        }
        using (answer)
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        // Passes when the folder was never created and also when it exists but is empty.
        Assert.False(Directory.Exists(Path.Combine(server.Data, "logs")) && Directory.EnumerateFiles(Path.Combine(server.Data, "logs")).Any());
    }
}
