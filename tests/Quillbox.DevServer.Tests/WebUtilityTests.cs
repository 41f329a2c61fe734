/*
 * Exercises the endpoints under web/: fixed text, bytes, picture and sound, echoes of forms and
 * raw bodies, and screenshot uploads. Each test starts its own ServerFixture and reads the JSON
 * answers back. The upload tests also look at the disk, because what is stored, and where, matters
 * as much as the status code.
 */
using System.IO.Hashing;
using System.Net;
using System.Text.Json;
using StbImageSharp;

namespace Quillbox.DevServer.Tests;

public sealed class WebUtilityTests
{
    [Fact]
    public async Task Text_bytes_picture_and_sound_are_served()
    {
        await using ServerFixture server = await ServerFixture.StartAsync();

        Assert.Equal(Web.WebUtilityEndpoints.Text, await server.Client.GetStringAsync("web/text"));
        // Each byte value from 0 to 255 occurs once, so a text conversion on the way would show
        // up.
        Assert.Equal(Enumerable.Range(0, 256).Select(i => (byte)i), await server.Client.GetByteArrayAsync("web/bytes"));

        // Decoding the answer proves that it is a real image and that the size in the query was
        // obeyed.
        ImageResult picture = ImageResult.FromMemory(await server.Client.GetByteArrayAsync("web/picture.png?w=40&h=24"), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((40, 24), (picture.Width, picture.Height));

        byte[] wav = await server.Client.GetByteArrayAsync("web/sound.wav");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size field leaves out the 8 bytes of the tag and the field itself.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
    }

    [Fact]
    public async Task A_form_post_is_echoed_and_a_raw_put_answers_its_size_and_crc()
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        using HttpResponseMessage form = await server.Client.PostAsync("web/form",
            new FormUrlEncodedContent([new("a", "1"), new("name", "张三")]));
        using (JsonDocument echo = JsonDocument.Parse(await form.Content.ReadAsStringAsync()))
        {
            // Form values come back as strings, so the 1 is compared as text; the Chinese name
            // checks that UTF-8 survives the round trip.
            Assert.Equal("1", echo.RootElement.GetProperty("fields").GetProperty("a").GetString());
            Assert.Equal("张三", echo.RootElement.GetProperty("fields").GetProperty("name").GetString());
        }

        byte[] body = [1, 2, 3, 250];
        using HttpResponseMessage put = await server.Client.PutAsync("web/put", new ByteArrayContent(body));
        using JsonDocument answer = JsonDocument.Parse(await put.Content.ReadAsStringAsync());
        Assert.Equal(4, answer.RootElement.GetProperty("bytes").GetInt32());
        // The checksum travels as a JSON string holding the unsigned value in decimal, not in
        // hexadecimal.
        Assert.Equal(Crc32.HashToUInt32(body).ToString(), answer.RootElement.GetProperty("crc").GetString());
    }

    /// <summary>
    /// The client's name is tried as a plain name, as a path that climbs out, and as an absolute
    /// path; none of them may affect where the file goes.
    /// </summary>
    [Theory]
    [InlineData("shot.png")]
    [InlineData("../../../escape.png")]
    [InlineData("/tmp/absolute.png")]
    public async Task A_screenshot_upload_is_stored_under_a_generated_name(string picName)
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        // The eight-byte PNG signature followed by three arbitrary bytes: enough to be accepted,
        // though not a decodable picture.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];
        using var form = new MultipartFormDataContent
        {
            { new StringContent("level 3"), "info" },
            { new StringContent(picName), "picName" },
            { new ByteArrayContent(png), "post", picName },
        };
        using HttpResponseMessage answer = await server.Client.PostAsync("web/upload", form);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        using JsonDocument json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        string stored = json.RootElement.GetProperty("stored").GetString()!;

        string uploads = Path.Combine(server.Data, "uploads");
        // Searches the whole fixture folder apart from the served content, so a file written
        // elsewhere under the root would fail the test. The picture sorts before its description
        // because its name is a prefix of the other.
        Assert.Equal([stored, stored + ".json"], Directory.EnumerateFiles(server.Root, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(server.Content + "/", StringComparison.Ordinal)).Select(Path.GetFileName).Order());
        // The pattern leaves room for digits, hyphens, lower-case hexadecimal and the extension,
        // so nothing of a path can be carried over.
        Assert.Matches("^[0-9]{8}-[0-9]{6}-[0-9]{3}-[0-9a-f]+\\.png$", stored);
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(uploads, stored)));
        using JsonDocument description = JsonDocument.Parse(File.ReadAllText(Path.Combine(uploads, stored + ".json")));
        // The name sent by the client is kept word for word, but as data in the description.
        Assert.Equal(picName, description.RootElement.GetProperty("picName").GetString());
        Assert.Equal("level 3", description.RootElement.GetProperty("info").GetString());
    }

    /// <summary>
    /// The limit holds for multipart forms and raw bodies alike: the 5000 bytes alone exceed 4096.
    /// </summary>
    [Theory]
    [InlineData("web/upload")]
    [InlineData("web/form")]
    [InlineData("web/put")]
    public async Task Uploads_over_the_limit_give_413_and_nothing_is_stored(string path)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(maxUpload: 4096);
        byte[] big = new byte[5000];
        using HttpContent content = path == "web/put"
            ? new ByteArrayContent(big)
            : new MultipartFormDataContent { { new StringContent("x.png"), "picName" }, { new ByteArrayContent(big), "post", "x.png" } };
        using var request = new HttpRequestMessage(path == "web/put" ? HttpMethod.Put : HttpMethod.Post, path) { Content = content };
        using HttpResponseMessage answer = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        // Even the uploads folder must be absent, so a refused request leaves no trace there.
        Assert.False(Directory.Exists(Path.Combine(server.Data, "uploads")));
    }

    [Fact]
    public async Task An_upload_without_the_file_field_gives_400()
    {
        await using ServerFixture server = await ServerFixture.StartAsync();
        // The picture belongs in a field called "post"; here the name arrives without it.
        using var form = new MultipartFormDataContent { { new StringContent("x.png"), "picName" } };
        using HttpResponseMessage answer = await server.Client.PostAsync("web/upload", form);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
    }
}
