/*
 * Runs the app version check end to end against a DevServer started on a temporary folder. The
 * constructor points the static update settings at that server, Published writes the version
 * record it serves, and Run starts the check and steps the host while the callback collects states
 * in m_states. The tests then compare the recorded sequence. Because the URL and the internal
 * version are static, Dispose clears them before the server and folder go away.
 */
using System.IO.Hashing;
using System.Text;
using System.Text.Json.Nodes;
using GameCore;
using GameLogic;
using Quillbox.DevServer.Hosting;
using ResUpdate;

namespace Quillbox.Shell.Tests.Update.HotUpdate;

/// <summary>The app version check against the DevServer's signed app-information answer.</summary>
public sealed class GameUpdateManagerTests : ShellTest
{
    private readonly TempFolder m_temp = new();
    private readonly DevServerHost m_server;
    private readonly List<(bool Final, GameUpdateState State)> m_states = [];

    public GameUpdateManagerTests()
    {
        Directory.CreateDirectory(m_temp.Root + "cdn/1.0.0/Android");
        // A constructor cannot await, so the start is waited for synchronously. The server gets
        // the same signing key that the client signs with, which its signed requests depend on.
        m_server = DevServerHost.StartAsync(new DevServerOptions
        {
            ContentRoot = m_temp.Root + "cdn",
            DataRoot = m_temp.Root + "data",
            SigningKey = BuildSettings.Current.ConfigSigningKey,
        }).GetAwaiter().GetResult();
        UpdateConfigs.GameVersionUrl = m_server.BaseAddress + "appinfo";
        VersionManager.Instance.internalVersion = new GameLogic.Version("{\"packageVersion\":\"1.0.0\",\"version\":\"1.0.0\"}");
        _ = ThreadManager.Instance;
    }

    /// <summary>
    /// Sets the package version that the server reports; the client's own is fixed at 1.0.0 in the
    /// constructor.
    /// </summary>
    private void Published(string packageVersion) =>
        File.WriteAllText(m_temp.Root + "cdn/1.0.0/Android/version.txt", $"{{\"packageVersion\":\"{packageVersion}\",\"version\":\"1.0.3\"}}");

    private void Run()
    {
        GameUpdateManager.Instance.BeginUpdate((final, state, _) => m_states.Add((final, state)));
        // NeedUpdateApp is not a final state, as the manager waits there for UpdateApp, so the
        // wait has to stop on it as well as on a final report.
        Assert.True(Update.ResPack.PackRun.StepUntil(Host, () => m_states.Any(s => s.Final || s.State == GameUpdateState.NeedUpdateApp), 20));
        // A state reported late, during these extra steps, still lands in m_states and would break
        // the exact sequence checks.
        Host.Step(2);
    }

    [Fact]
    public void The_request_is_signed_with_the_crc_of_time_and_key()
    {
        var body = (JsonObject)JsonNode.Parse(GameUpdateManager.AppInfoJson(DateTimeOffset.FromUnixTimeSeconds(1_700_000_000)))!;
        Assert.Equal("appInfo", (string)body["operate"]!);
        Assert.Equal("1700000000", (string)body["time"]!);
        // The signature is the CRC32 of the UTF-8 text "time&key", written as unsigned decimal,
        // with the time in Unix seconds.
        Assert.Equal(Crc32.HashToUInt32(Encoding.UTF8.GetBytes("1700000000&" + BuildSettings.Current.ConfigSigningKey)).ToString(), (string)body["sign"]!);
    }

    [Theory]
    [InlineData("1.0.0", GameUpdateState.Success)]
    [InlineData("2.0.0", GameUpdateState.NeedUpdateApp)]
    public void The_published_package_version_decides_between_success_and_a_new_app(string published, GameUpdateState outcome)
    {
        Published(published);

        Run();

        Assert.Equal([GameUpdateState.DownLoadGameConfigs, outcome], m_states.Select(s => s.State));
        if (outcome == GameUpdateState.NeedUpdateApp)
        {
            // UpdateApp resumes the waiting check, which then ends with a final Success.
            GameUpdateManager.Instance.UpdateApp();
            Host.Step(2);
            Assert.Equal((true, GameUpdateState.Success), m_states.Last());
        }
    }

    [Fact]
    public void A_refused_or_unreachable_request_fails_the_check()
    {
        Run(); // nothing published: the server answers {"error": ...}
        Assert.Equal([GameUpdateState.DownLoadGameConfigs, GameUpdateState.DownLoadGameConfigsFailed], m_states.Select(s => s.State));

        // Without clearing, the final entry of the first run would satisfy the wait in Run at
        // once.
        m_states.Clear();
        UpdateConfigs.GameVersionUrl = "http://127.0.0.1:1/appinfo";
        Run();
        Assert.Equal(GameUpdateState.DownLoadGameConfigsFailed, m_states.Last().State);
        // The error log is not cleared between the runs, so it holds one matching line for each of
        // the two failures.
        Assert.Equal(2, TakeErrors().Count(e => e.Contains("--------------error::  ")));
    }

    public override void Dispose()
    {
        UpdateConfigs.GameVersionUrl = null;
        VersionManager.Instance.internalVersion = null;
        // The server is stopped before its content folder is removed.
        m_server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        m_temp.Dispose();
        base.Dispose();
    }
}
