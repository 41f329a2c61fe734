/*
 * Checks the DevServer in both its forms: embedded in a development run, and as a program of its
 * own serving a published folder. The embedded tests run the client to its end and then read the
 * version record it left under the persistent path. The served test publishes, starts the server
 * on a free port, learns the address from its output, and downloads the pack in parallel ranges to
 * compare with the published checksum. The server process must be stopped before the temporary
 * folder is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Hashing;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Quillbox.EndToEnd.Tests;

public sealed class DevServerRunTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-e2e-server-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    /// <summary>
    /// Exists only after a run whose --persistent-path was the "user" folder; before that the read
    /// throws.
    /// </summary>
    private string VersionRecordCopy() =>
        File.ReadAllText(Path.Combine(_work, "user", "DevServer", "BuiltIn", "version.json"));

    [Fact]
    public void A_development_run_embeds_the_DevServer_and_points_the_version_record_at_it()
    {
        var run = ProgramRun.Run("quillbox.dll", "--dev", "--headless", "--frames", "30", "--persistent-path", Path.Combine(_work, "user"));

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        // Single fails on no such line and on two, so exactly one server is announced. Trim drops
        // a carriage return that splitting on '\n' leaves behind.
        string line = run.Output.Split('\n').Single(l => l.StartsWith("Quillbox: DevServer at ", StringComparison.Ordinal)).Trim();
        var address = new Uri(line["Quillbox: DevServer at ".Length..]);
        Assert.Equal("127.0.0.1", address.Host);
        Assert.NotEqual(0, address.Port);
        using JsonDocument record = JsonDocument.Parse(VersionRecordCopy());
        Assert.Equal(address.ToString(), record.RootElement.GetProperty("resUrl").GetString());
        Assert.Equal(address + "err", record.RootElement.GetProperty("logUrl").GetString());
        Assert.Equal("1001", record.RootElement.GetProperty("channel").GetString());
    }

    [Fact]
    public void The_server_option_points_the_client_elsewhere_and_embeds_nothing()
    {
        var run = ProgramRun.Run("quillbox.dll", "--dev", "--headless", "--no-update", "--frames", "5", "--server", "http://127.0.0.1:9/staging",
            "--persistent-path", Path.Combine(_work, "user"));

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain("DevServer at", run.Output);
        using JsonDocument record = JsonDocument.Parse(VersionRecordCopy());
        // The option was given without a closing slash; the record must hold the address with one.
        Assert.Equal("http://127.0.0.1:9/staging/", record.RootElement.GetProperty("resUrl").GetString());
    }

    [Fact]
    public async Task A_published_folder_served_by_the_DevServer_program_arrives_in_ranges_that_match_its_checksum()
    {
        string published = Path.Combine(_work, "published");
        var publish = ProgramRun.Run("quillbox-content.dll", "publish", ProgramRun.ContentFolder(), published);
        Assert.True(publish.ExitCode == 0, publish.Output + publish.Errors);

        using Process server = StartServer("--content", published, "--port", "0", "--data", Path.Combine(_work, "data"));
        try
        {
            // Port 0 lets the system choose, so the address is known only once the server has
            // printed it.
            using var client = new HttpClient { BaseAddress = await ListeningAddress(server), Timeout = TimeSpan.FromSeconds(20) };
            // The file holds the CRC in hexadecimal, a tab, and the size in decimal.
            string[] crcLine = (await client.GetStringAsync("res.zip.crc")).Trim().Split('\t');
            uint crc = uint.Parse(crcLine[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            long size = long.Parse(crcLine[1], CultureInfo.InvariantCulture);

            using HttpResponseMessage head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "res.zip"));
            Assert.Equal(size, head.Content.Headers.ContentLength);

            const int parts = 4;
            // Rounds up so that four parts cover the whole file. For 10 bytes the part size is 13
            // / 4 = 3, giving the ranges 0-2, 3-5, 6-8 and 9-9.
            long partSize = (size + parts - 1) / parts;
            // WhenAll returns the results in the order of the tasks, not of their completion, so
            // joining them below restores the file.
            byte[][] ranges = await Task.WhenAll(Enumerable.Range(0, parts).Select(async i =>
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "res.zip");
                // Both ends of an HTTP range are inclusive, hence the -1; Min keeps the last range
                // inside the file.
                request.Headers.Range = new RangeHeaderValue(i * partSize, Math.Min(size, (i + 1) * partSize) - 1);
                using HttpResponseMessage answer = await client.SendAsync(request);
                // A server that ignores the Range header answers 200 with the whole file, which
                // this rejects.
                Assert.Equal(System.Net.HttpStatusCode.PartialContent, answer.StatusCode);
                return await answer.Content.ReadAsByteArrayAsync();
            }));
            byte[] pack = ranges.SelectMany(r => r).ToArray();
            Assert.Equal(size, pack.Length);
            Assert.Equal(crc, Crc32.HashToUInt32(pack));

            using JsonDocument record = JsonDocument.Parse(await client.GetStringAsync("1.0.0/Android/version.txt"));
            Assert.Equal("1.0.0", record.RootElement.GetProperty("packageVersion").GetString());
            Assert.NotEmpty(await client.GetByteArrayAsync("1.0.0/Android/files.vessel"));
        }
        finally
        {
            // Disposing a Process only releases the handle, so the server has to be killed here,
            // also after a failed assertion. The wait lets it end before Dispose deletes the
            // folder it uses.
            server.Kill(entireProcessTree: true);
            server.WaitForExit(TimeSpan.FromSeconds(10));
        }
    }

    private static Process StartServer(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quillbox-devserver.dll"));
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        return Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
    }

    /// <summary>
    /// Consumes the server's output up to the announcement. A null line means the output has
    /// closed, so the loop ends and the server's errors go into the exception; after 60 s without
    /// an answer the read is cancelled and throws.
    /// </summary>
    private static async Task<Uri> ListeningAddress(Process server)
    {
        using var timeOut = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await server.StandardOutput.ReadLineAsync(timeOut.Token) is string line)
        {
            if (line.StartsWith("listening on ", StringComparison.Ordinal))
                return new Uri(line["listening on ".Length..]);
        }
        throw new InvalidOperationException("the DevServer ended without listening: " + await server.StandardError.ReadToEndAsync());
    }
}
