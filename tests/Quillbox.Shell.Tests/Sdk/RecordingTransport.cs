using GameCore;

namespace Quillbox.Shell.Tests.Sdk;

/// <summary>A log transport that records what it is asked to send; posts are answered when the test says so.</summary>
internal sealed class RecordingTransport : ILogTransport
{
    private readonly Queue<Action<bool>> _waiting = new();

    public List<string> Gets { get; } = [];

    public List<(string Url, string Json)> Posts { get; } = [];

    public int Waiting => _waiting.Count;

    public void PostJson(string url, string json, Action<bool> done)
    {
        Posts.Add((url, json));
        _waiting.Enqueue(done);
    }

    public void Get(string url) => Gets.Add(url);

    /// <summary>Answers the oldest post that waits.</summary>
    public void Answer(bool ok) => _waiting.Dequeue()(ok);
}
