/*
 * Follows the sample's socket module through a live connection by waiting for lines in the output
 * of a running program. Each WaitFor returns the index of its line, and passing that index to the
 * next wait is what checks the order. The first test relies on the game server a development run
 * brings along; the second hosts a GameServer in the test itself, stops it mid-run and starts
 * another on the same port.
 */
using System.Net;
using Quillbox.DevServer.Game;

namespace Quillbox.EndToEnd.Tests;

/// <summary>The sample game's network module in a real headless run, paced by the clock, against a game server.</summary>
public sealed class GameSocketRunTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("qb-e2e-socket-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void The_development_run_connects_logs_in_beats_and_acknowledges_a_push()
    {
        // 480 frames paced at 60 per second give the exchange about 8 s.
        using var run = new LiveProgram("quillbox.dll", "--dev", "--headless", "--realtime", "--frames", "480",
            "--persistent-path", Path.Combine(_work, "user"));
        int connect = run.WaitFor("[script] SocketManager.OnConnect");
        int login = run.WaitFor("[script] SocketManager: logged in as", connect);
        run.WaitFor("[script] SocketManager: heartbeat", login);
        // Searched from the log-in and not from the heartbeat, since either may come first.
        int push = run.WaitFor("[script] SocketManager: push 1", login);
        // Searched from the start, because the server's line has no fixed place among the
        // client's.
        run.WaitFor("[game] client 1", 0);
        run.WaitFor("acknowledged indication 1", push);
        Assert.Equal(0, run.WaitForExit());
        // Looked for after the exit, when all output has been collected.
        run.WaitFor("[script] SocketManager.Unload");
        Assert.DoesNotContain("[error]", run.Errors);
        Assert.DoesNotContain("[exception]", run.Errors);
    }

    [Fact]
    public async Task A_server_stopped_mid_run_shows_the_drop_and_after_it_returns_the_reconnect()
    {
        var options = new GameServerOptions { PushInterval = TimeSpan.FromSeconds(1), Log = _ => { } };
        GameServer server = new(options);
        server.Start();
        // The options name no port, so the real one is read after Start and kept for the second
        // server.
        int port = server.Port;
        try
        {
            using var run = new LiveProgram("quillbox.dll", "--release", "--no-update", "--headless", "--realtime", "--frames", "1800",
                "--game-server", "127.0.0.1:" + port, "--persistent-path", Path.Combine(_work, "user"));
            int login = run.WaitFor("[script] SocketManager: logged in as");
            run.WaitFor("[script] SocketManager: push 1", login);
            // The script logs the push before the server need have its answer, so the server's own
            // count is awaited before it is stopped.
            Assert.True(SpinWait.SpinUntil(() => server.AcknowledgedPushes >= 1, TimeSpan.FromSeconds(10)));

            await server.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(15));
            int drop = run.WaitFor("[script] SocketManager.OnDisconnect", login);
            run.WaitFor("[script] SocketManager: retrying in", drop);

            // The client was given its address at launch, so the new server must listen on the
            // same port.
            server = new GameServer(options with { Port = port });
            server.Start();
            int back = run.WaitFor("[script] SocketManager.OnReconnect", drop);
            run.WaitFor("[script] SocketManager: logged in as", back);
            // The count belongs to the new server object, so 1 means the client logged in again.
            Assert.True(SpinWait.SpinUntil(() => server.Logins == 1, TimeSpan.FromSeconds(10)));
            // Ends the client before the finally block stops its server; the later disposal by
            // using returns at once.
            run.Dispose();
        }
        finally
        {
            await server.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(15));
        }
    }
}
