using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Engine;

/// <summary>
/// One frame of 1,000 animators, each in a looping two-state controller whose clip flips a sprite and moves the
/// object, against the hand-written peer (baseline): a loop that advances a time per object, picks the sprite by
/// time and interpolates the same position. The animator adds the state machine (transition checks on a float
/// parameter) on top.
/// </summary>
[MemoryDiagnoser]
public class AnimatorStepBenchmark
{
    private const int Count = 1_000;
    private const string Controller = """
        { "parameters": [ { "name": "speed", "type": "float" } ],
          "layers": [ { "name": "Base",
            "states": [
              { "name": "Walk", "clip": { "length": 1, "loop": true, "curves": [
                { "property": "sprite", "keys": [ { "time": 0, "sprite": "a" }, { "time": 0.5, "sprite": "b" } ] },
                { "property": "position", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [1, 2, 0] } ] } ] } },
              { "name": "Run", "clip": { "length": 1, "loop": true } } ],
            "transitions": [ { "from": "Walk", "to": "Run", "conditions": [ { "parameter": "speed", "mode": "greater", "threshold": 5 } ] } ] } ] }
        """;

    private AnimatorBenchScene _scene = null!;
    private SpriteRenderer[] _renderers = [];
    private Transform[] _transforms = [];
    private float[] _times = [];
    private Sprite _a = null!, _b = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new AnimatorBenchScene(Controller, Count);
        (_a, _b, _renderers, _transforms) = (_scene.A, _scene.B, _scene.Renderers, _scene.Transforms);
        _times = new float[Count];
        for (int frame = 0; frame < 60; frame++)
            AnimatorFrame(); // every sprite resolved once
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenFlipBook()
    {
        for (int i = 0; i < Count; i++)
        {
            float t = _times[i] = (_times[i] + 1f / 60f) % 1f;
            _renderers[i].Sprite = t < 0.5f ? _a : _b;
            _transforms[i].LocalPosition = Vector3.Lerp(Vector3.Zero, new Vector3(1, 2, 0), t);
        }
    }

    [Benchmark]
    public void AnimatorFrame() => _scene.Step(1f / 60f);
}
