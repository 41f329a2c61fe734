/*
 * Sends GET and POST requests through the network manager of a running game and checks which
 * callbacks fire, with what text, and what is logged. A test starts a request and then steps
 * frames until a delegate changes a local variable, while script callbacks leave their trace in
 * the Lua list calls. The time-out is the static AppConst.HttpTimeout, so its value is saved per
 * test instance and put back in Dispose.
 */
using System.Net;
using System.Net.Sockets;
using GameLogic;
using Quillbox.Lua;
using Quillbox.Shell.Tests.Net.Socket;

namespace Quillbox.Shell.Tests.Net;

/// <summary>The network manager's HTTP helpers against a loopback HTTP listener started by the test.</summary>
public sealed class NetworkManagerHttpTests : SocketTest
{
    private readonly LoopbackHttpServer _server = new();
    private readonly float _savedHttpTimeout = AppConst.HttpTimeout;

    /// <summary>
    /// Tests append paths such as "post" directly, so this has to end with a slash.
    /// </summary>
    private string _base => _server.BaseUrl;

    public override void Dispose()
    {
        AppConst.HttpTimeout = _savedHttpTimeout;
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_GET_answered_404_delivers_its_body_to_both_success_functions()
    {
        string? delivered = null;
        bool failed = false;
        State.SetGlobal("net", NetMgr);
        // The script passes only its success function and the C# call below only delegates, so
        // each request proves one kind of callback. An HTTP status of 404 still counts as an
        // answer.
        State.DoString($"net:SendGetHttp('{_base}missing', function(text) calls[#calls + 1] = 'Got:' .. text end, nil, nil, nil)");
        NetMgr.SendGetHttp(_base + "missing", null!, text => delivered = text, () => failed = true, null!);

        PumpUntil(() => delivered is not null && Saw("Got:not here"), "the answers");
        Assert.Equal("not here", delivered);
        Assert.False(failed);
    }

    [Fact]
    public void A_GET_without_an_answer_calls_only_the_delegate_error_function_and_an_empty_url_both()
    {
        // Port 0 lets the system pick a free port; stopping the listener again leaves a port
        // number on which nothing listens, so the connection fails.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        int errors = 0;
        State.SetGlobal("net", NetMgr);
        State.DoString("net:SendGetHttp('', nil, nil, nil, function() calls[#calls + 1] = 'LuaError' end)");
        NetMgr.SendGetHttp($"http://127.0.0.1:{closedPort}/x", null!, _ => { }, () => errors++, null!);

        PumpUntil(() => errors == 1, "the connection error");
        // Both requests together leave exactly one logged error.
        Assert.Contains("HttpGet Error:", Assert.Single(TakeErrors()));
        Assert.Contains("LuaError", Events());
    }

    [Fact]
    public void A_JSON_POST_sends_the_pairs_as_an_object_and_a_slow_answer_times_out()
    {
        string? answer = null;
        // The text splits into a, 1, b and an empty last part, which makes two pairs, the second
        // with an empty value.
        NetMgr.SendHttpPost_Json_Shell(_base + "post", "a;1;b;", text => answer = text, () => answer = "error");
        PumpUntil(() => answer is not null, "the POST answer");
        Assert.Equal("ok /post", answer);
        SeenHttpRequest post = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "application/json", "{\"a\":\"1\",\"b\":\"\"}"), (post.Method, post.ContentType, post.Text));

        AppConst.HttpTimeout = 1f;
        int errors = 0;
        bool succeeded = false;
        NetMgr.SendHttpPost_Raw_Shell(_base + "slow", "x", _ => succeeded = true, () => errors++);
        PumpUntil(() => errors == 1, "the time-out");
        // The extra frames give a late answer or a second error call the chance to show up before
        // the counts are checked.
        Pump(5);
        Assert.False(succeeded);
        Assert.Equal(1, errors);
    }

    [Theory]
    [InlineData("GET answered")]
    [InlineData("POST answered")]
    [InlineData("POST timed out")]
    public void A_script_callback_of_a_state_closed_meanwhile_is_dropped_quietly(string what)
    {
        State.DoString("function OnAnswer(text) calls[#calls + 1] = 'late' end");
        // Success and error get separate handles to the same function, so either call would try to
        // record 'late'.
        LuaFunction callback = State.GetFunction("OnAnswer")!;
        LuaFunction error = State.GetFunction("OnAnswer")!;
        bool finished = false;
        if (what == "GET answered")
            NetMgr.SendGetHttp(_base + "slow", callback, _ => finished = true, () => finished = true, error);
        else
        {
            AppConst.HttpTimeout = what == "POST timed out" ? 1f : 30f;
            NetMgr.StartRoutine(NetMgr.HttpPost_Co(_base + "slow", "x", callback, _ => finished = true, () => finished = true, error));
        }
        // The runtime closes (a restart) while the request is on its way.
        Lua.Close();

        // Not PumpUntil: its message reads the state, which is gone.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Either delegate ends the wait, so they must still run after the state is closed; only
        // the script callbacks are dropped.
        while (!finished && clock.Elapsed < TimeSpan.FromSeconds(30))
            Pump(1);
        Assert.True(finished, what + " never finished");
        Pump(2);
        Assert.Empty(TakeErrors());
    }

    [Theory]
    [InlineData("a;1", "{\"a\":\"1\"}")]
    [InlineData("a;1;b;2", "{\"a\":\"1\",\"b\":\"2\"}")]
    [InlineData(";", "{\"\":\"\"}")]
    public void Pairs_become_a_JSON_object_of_texts(string data, string json) =>
        Assert.Equal(json, NetworkManager.JsonFromPairs(data));

    /// <summary>
    /// "a;1;b" leaves b without a value and "a;1;a;2" names a twice. The exception comes out of the
    /// call itself, not through the error callback.
    /// </summary>
    [Theory]
    [InlineData("a;1;b")]
    [InlineData("a;1;a;2")]
    public void An_odd_count_or_a_repeated_name_is_refused_before_sending(string data) =>
        Assert.Throws<ArgumentException>(() => NetMgr.SendHttpPost_Json_Shell(_base + "post", data, _ => { }, () => { }));
}
