/*
 * Downloads a file of about three megabytes whole, in ranges and by HEAD, and compares each body
 * received with the bytes held in memory. Start writes the shared array to big.bin before the
 * server runs, and its flag turns the kernel's file sending on or off. The array is shared by the
 * tests and must not be changed by them.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Quillbox.DevServer.Tests;

/// <summary>Bodies of a megabyte and more, which go out through the kernel's file sending unless that is off.</summary>
public sealed class LargeFileTests
{
    private static readonly byte[] s_big = MakeBig();

    private static byte[] MakeBig()
    {
        // The 17 extra bytes keep the size, 3145745, off a round block boundary, so a lost or
        // repeated tail would show.
        byte[] bytes = new byte[3 * 1024 * 1024 + 17];
        // The fixed seed gives the same content in each run, so a failure can be repeated.
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    private static Task<ServerFixture> Start(bool kernelFileSend) =>
        ServerFixture.StartAsync(content => File.WriteAllBytes(Path.Combine(content, "big.bin"), s_big), kernelFileSend: kernelFileSend);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Whole_files_and_ranges_arrive_exactly_with_their_headers(bool kernelFileSend)
    {
        await using ServerFixture server = await Start(kernelFileSend);
        // The second round shows that the server still answers correctly after a complete large
        // transfer.
        for (int round = 0; round < 2; round++)
        {
            using HttpResponseMessage whole = await server.Client.GetAsync("big.bin");
            Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
            Assert.Equal(s_big.Length, whole.Content.Headers.ContentLength);
            Assert.NotNull(whole.Headers.ETag);
            Assert.Equal("application/octet-stream", whole.Content.Headers.ContentType?.MediaType);
            Assert.Equal(s_big, await whole.Content.ReadAsByteArrayAsync());
            // With kernel sending on, the answer must announce that the connection closes.
            // ConnectionClose is nullable, and comparing it with true makes a missing header count
            // as false.
            Assert.Equal(kernelFileSend, whole.Headers.ConnectionClose == true);

            using var request = new HttpRequestMessage(HttpMethod.Get, "big.bin");
            // Both ends of a range are inclusive, hence the -1: 1000 to 2098151 is exactly 2 MiB.
            request.Headers.Range = new RangeHeaderValue(1000, 1000 + 2 * 1024 * 1024 - 1);
            using HttpResponseMessage part = await server.Client.SendAsync(request);
            Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
            Assert.Equal($"bytes 1000-{1000 + 2 * 1024 * 1024 - 1}/{s_big.Length}", part.Content.Headers.ContentRange?.ToString());
            Assert.Equal(s_big[1000..(1000 + 2 * 1024 * 1024)], await part.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task Parallel_ranges_put_together_give_the_file()
    {
        await using ServerFixture server = await Start(kernelFileSend: true);
        const int parts = 8;
        // Rounding up makes eight parts cover the file: (3145745 + 7) / 8 = 393219. The last part
        // would run past the end, so its range is cut to the file size and is 7 bytes shorter.
        int size = s_big.Length, partSize = (size + parts - 1) / parts;
        byte[][] received = await Task.WhenAll(Enumerable.Range(0, parts).Select(async i =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "big.bin");
            request.Headers.Range = new RangeHeaderValue((long)i * partSize, Math.Min(size, (i + 1) * partSize) - 1);
            using HttpResponseMessage answer = await server.Client.SendAsync(request);
            return await answer.Content.ReadAsByteArrayAsync();
        }));
        // WhenAll returns results in the order of the tasks, not of their completion, so plain
        // concatenation restores the file.
        Assert.Equal(s_big, received.SelectMany(r => r).ToArray());
    }

    [Fact]
    public async Task Head_of_a_large_file_has_its_length_and_no_body()
    {
        await using ServerFixture server = await Start(kernelFileSend: true);
        using HttpResponseMessage head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "big.bin"));
        Assert.Equal(s_big.Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }
}
