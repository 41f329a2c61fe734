/*
 * Starts the whole host with and without a game port and checks what becomes of its game server.
 * Each test builds its options over a temporary folder of its own and starts the host; where a
 * game server is expected, GameTestClient logs in to prove that the key from the settings file is
 * in use. Dispose removes the folder after the test.
 */
using Quillbox.DevServer.Game;
using Quillbox.DevServer.Hosting;

namespace Quillbox.DevServer.Tests.Game;

/// <summary>The game server as the DevServer host runs it: beside the HTTP side, its key from the settings file, stopped with it.</summary>
public sealed class HostedGameServerTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("qbx-devgame-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private DevServerOptions Options(int? gamePort, string? settings = null)
    {
        Directory.CreateDirectory(Path.Combine(_root, "cdn"));
        return new DevServerOptions
        {
            ContentRoot = Path.Combine(_root, "cdn"),
            DataRoot = Path.Combine(_root, "data"),
            SigningKey = "test-signing-key-000000",
            GamePort = gamePort,
            SettingsFile = settings,
        };
    }

    [Fact]
    public async Task A_game_port_starts_a_game_server_with_the_settings_key_and_stopping_the_host_stops_it()
    {
        string settings = Path.Combine(_root, "settings.json");
        // These are the words of GameTestClient.Key in decimal, since JSON has no hexadecimal
        // numbers: 19088743 is 0x01234567.
        File.WriteAllText(settings, "{ \"TeaKey\": [19088743, 2309737967, 4275878552, 1985229328] }");
        DevServerHost host = await DevServerHost.StartAsync(Options(0, settings));
        GameServer game = Assert.IsType<GameServer>(host.Game);
        // Port 0 lets the system pick a free port, so the real number is taken from the running
        // server.
        int port = game.Port;
        using (var client = new GameTestClient(port))
        {
            await client.LogInAsync();
            Assert.Equal(1, game.Logins);
        }
        await host.DisposeAsync();
        // The client's constructor connects synchronously, so a closed port surfaces as its
        // SocketException.
        Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => new GameTestClient(port));
    }

    [Fact]
    public async Task Without_a_game_port_there_is_no_game_server()
    {
        await using DevServerHost host = await DevServerHost.StartAsync(Options(null));
        Assert.Null(host.Game);
    }

    /// <summary>
    /// The key is unusable in three ways: too few words, a negative word, and no TeaKey at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"TeaKey\": [1, 2, 3] }")]
    [InlineData("{ \"TeaKey\": [1, 2, 3, -4] }")]
    [InlineData("{ }")]
    public async Task A_settings_file_without_a_usable_key_stops_the_start_with_a_clear_error(string json)
    {
        string settings = Path.Combine(_root, "bad.json");
        File.WriteAllText(settings, json);
        // ThrowsAsync wants exactly IOException; a derived type such as FileNotFoundException
        // would fail the test.
        IOException error = await Assert.ThrowsAsync<IOException>(() => DevServerHost.StartAsync(Options(0, settings)));
        Assert.Contains("TeaKey", error.Message);
    }
}
