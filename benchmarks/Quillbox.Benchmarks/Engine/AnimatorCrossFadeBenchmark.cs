using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Engine;

/// <summary>
/// One frame of 1,000 animators that go back and forth between two one-second states, each fading into the other
/// over half a second once its clip has played (so half of the frames mix two clips of a sprite and a position),
/// against the hand-written peer (baseline): a loop that keeps the same two clock times per object, samples both
/// positions, mixes them by the same weight and picks the sprite of the heavier side.
/// </summary>
[MemoryDiagnoser]
public class AnimatorCrossFadeBenchmark
{
    private const int Count = 1_000;
    private const float Frame = 1f / 60f;
    private const string Controller = """
        { "layers": [ { "name": "Base",
            "states": [
              { "name": "Walk", "clip": { "length": 1, "curves": [
                { "property": "sprite", "keys": [ { "time": 0, "sprite": "a" } ] },
                { "property": "position", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [1, 2, 0] } ] } ] } },
              { "name": "Run", "clip": { "length": 1, "curves": [
                { "property": "sprite", "keys": [ { "time": 0, "sprite": "b" } ] },
                { "property": "position", "keys": [ { "time": 0, "value": [1, 2, 0] }, { "time": 1, "value": [0, 0, 0] } ] } ] } } ],
            "transitions": [
              { "from": "Walk", "to": "Run", "exitTime": 1, "duration": 0.5 },
              { "from": "Run", "to": "Walk", "exitTime": 1, "duration": 0.5 } ] } ] }
        """;

    private AnimatorBenchScene _scene = null!;
    private SpriteRenderer[] _renderers = [];
    private Transform[] _transforms = [];
    // The peer's clock per object: time in the current clip, time in the next one, or -1 while not fading.
    private float[] _times = [], _nextTimes = [];
    private bool[] _onRun = [];
    private Sprite _a = null!, _b = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new AnimatorBenchScene(Controller, Count);
        (_a, _b, _renderers, _transforms) = (_scene.A, _scene.B, _scene.Renderers, _scene.Transforms);
        _times = new float[Count];
        _nextTimes = new float[Count];
        Array.Fill(_nextTimes, -1f);
        _onRun = new bool[Count];
        for (int frame = 0; frame < 180; frame++)
            AnimatorFrame(); // both ways at least once: every sprite resolved
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenCrossFade()
    {
        var end = new Vector3(1, 2, 0);
        for (int i = 0; i < Count; i++)
        {
            float t = _times[i] += Frame;
            float next = _nextTimes[i];
            if (next < 0f && t >= 1f)
                next = 0f;
            else if (next >= 0f)
                next += Frame;
            bool onRun = _onRun[i];
            Vector3 current = onRun ? Vector3.Lerp(end, Vector3.Zero, MathF.Min(t, 1f)) : Vector3.Lerp(Vector3.Zero, end, MathF.Min(t, 1f));
            if (next >= 0.5f)
            {
                onRun = _onRun[i] = !onRun;
                _times[i] = t = next;
                next = -1f;
                current = onRun ? Vector3.Lerp(end, Vector3.Zero, t) : Vector3.Lerp(Vector3.Zero, end, t);
            }
            _nextTimes[i] = next;
            if (next < 0f)
            {
                _transforms[i].LocalPosition = current;
                _renderers[i].Sprite = onRun ? _b : _a;
                continue;
            }
            Vector3 target = onRun ? Vector3.Lerp(Vector3.Zero, end, next) : Vector3.Lerp(end, Vector3.Zero, next);
            float weight = next / 0.5f;
            _transforms[i].LocalPosition = Vector3.Lerp(current, target, weight);
            _renderers[i].Sprite = (weight < 0.5f) == onRun ? _b : _a;
        }
    }

    [Benchmark]
    public void AnimatorFrame() => _scene.Step(Frame);
}
