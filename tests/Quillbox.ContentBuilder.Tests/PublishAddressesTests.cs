/*
 * Runs the publish command in process and reads back what it leaves in the output folder. The
 * first test publishes three times into the same folder, with all addresses, with only a CDN and
 * with none, so each step also shows what happens to the files of the step before. The second
 * gives one malformed address per case and expects exit code 2 with no packaged folder.
 */
using System.Text.Json;

namespace Quillbox.ContentBuilder.Tests;

/// <summary>A publish for a real CDN: the addresses the shipped client needs end up in its packaged folder.</summary>
public sealed class PublishAddressesTests : IDisposable
{
    private readonly BuildFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private string Packaged => Path.Combine(_fixture.Out, "packaged");

    /// <summary>
    /// Calls the program's entry point directly, so the result is the exit code: 0 for a publish, 2
    /// for a refused option.
    /// </summary>
    private int Publish(params string[] options) => Program.Main(["publish", _fixture.Content, _fixture.Out, .. options]);

    private JsonElement VersionRecord()
    {
        // Single throws unless exactly one version record exists, so a record left over from an
        // earlier publish would fail the test.
        string file = Directory.GetFiles(Path.Combine(Packaged, "BuiltIn"), "version.*").Single();
        return JsonDocument.Parse(File.ReadAllText(file)).RootElement.Clone();
    }

    /// <summary>
    /// Gives null for a missing file, which lets the last step tell a removed address from an empty
    /// one. Trimming makes a final line break irrelevant.
    /// </summary>
    private string? Packaged_(string name) => File.Exists(Path.Combine(Packaged, name)) ? File.ReadAllText(Path.Combine(Packaged, name)).Trim() : null;

    [Fact]
    public void The_addresses_are_written_into_the_packaged_folder_and_a_publish_without_them_removes_them()
    {
        Assert.Equal(0, Publish("--cdn", "https://cdn.example.test/game", "--log-url", "https://logs.example.test/err",
            "--config-url", "https://config.example.test/v1"));

        // The CDN and configuration addresses gain a closing slash; the log address below is kept
        // exactly as given.
        Assert.Equal("https://cdn.example.test/game/", Packaged_("tirn-res-cdn.txt"));
        Assert.Equal("https://config.example.test/v1/", Packaged_("tirn-config-url.txt"));
        JsonElement record = VersionRecord();
        Assert.Equal("https://cdn.example.test/game/", record.GetProperty("resUrl").GetString());
        Assert.Equal("https://logs.example.test/err", record.GetProperty("logUrl").GetString());
        // The other members of the record are kept.
        Assert.True(record.TryGetProperty("packageVersion", out _));
        // The static configuration answers: nothing to refuse, and the newest version record.
        Assert.Equal("{}", File.ReadAllText(Path.Combine(_fixture.Out, "cdn", "config")));
        Assert.Equal(record.GetProperty("packageVersion").GetString(),
            JsonDocument.Parse(File.ReadAllText(Path.Combine(_fixture.Out, "cdn", "appinfo"))).RootElement.GetProperty("packageVersion").GetString());

        // Same output folder as before, so the files of the first publish must be overwritten.
        // This address already ends in a slash and must not get a second one.
        Assert.Equal(0, Publish("--cdn", "http://127.0.0.1:8080/"));

        Assert.Equal("http://127.0.0.1:8080/", Packaged_("tirn-res-cdn.txt"));
        // Without --config-url the CDN's own static answers are the configuration.
        Assert.Equal("http://127.0.0.1:8080/", Packaged_("tirn-config-url.txt"));

        Assert.Equal(0, Publish());

        Assert.Null(Packaged_("tirn-res-cdn.txt"));
        Assert.Null(Packaged_("tirn-config-url.txt"));
    }

    [Theory]
    [InlineData("--cdn", "cdn.example.test/game")]
    [InlineData("--cdn", "ftp://cdn.example.test/")]
    [InlineData("--log-url", "not an address")]
    [InlineData("--config-url", "https://config.example.test/?x=1")]
    public void An_address_that_is_not_http_is_refused_before_anything_is_written(string option, string value)
    {
        // The cases are a missing scheme, a scheme other than http or https, plain text, and a
        // query string.
        Assert.Equal(2, Publish(option, value));

        Assert.False(Directory.Exists(Packaged));
    }
}
