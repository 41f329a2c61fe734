using BenchmarkDotNet.Attributes;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Engine;

/// <summary>
/// One tween step with 10,000 running float tweens (linear ease, out-quad ease), against the limit: a plain loop
/// evaluating the same ease on 10,000 floats and storing the results (baseline). Target: the tween step at most
/// 2× the baseline and 0 bytes allocated per frame. The tweens write through a setter (a closure, as scripts and
/// the shortcuts make them) or straight into an array element (<c>Tweens.To(values, index, ...)</c>).
/// <see cref="PlainEaseLoopThroughSetters"/> is not the limit but a reference: the same plain loop handing each
/// value to a closure of the same shape as the setter tweens' (what calling the caller's setter costs by itself).
/// </summary>
[MemoryDiagnoser]
public class TweenStepBenchmark
{
    private const int Count = 10_000;
    private readonly float[] _values = new float[Count];
    private readonly float[] _plainValues = new float[Count];
    private readonly float[] _plainElapsed = new float[Count];
    private readonly float[] _setterElapsed = new float[Count];
    private readonly float[] _setterValues = new float[Count];
    private readonly Action<float>[] _plainSetters = new Action<float>[Count];
    private TweenRunner _runner = null!;

    public enum Target
    {
        Setter,
        ArrayElement,
    }

    [Params(Ease.Linear, Ease.OutQuad)]
    public Ease Ease { get; set; }

    [Params(Target.Setter, Target.ArrayElement)]
    public Target Writes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Quillbox.Engine.Engine.ResetForTests();
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            Tweener<float> tween = Writes == Target.Setter
                ? Tweens.To(() => _values[index], v => _values[index] = v, 1f, 1000f)
                : Tweens.To(_values, index, 1f, 1000f);
            tween.SetEase(Ease).SetLoops(-1, LoopType.Yoyo);
            _plainSetters[i] = v => _setterValues[index] = v;
        }
        _runner = World.Current.Tweens;
        _runner.Step(0.016f, 0.016f); // start values are read once, outside the measurement
    }

    [Benchmark(Baseline = true)]
    public void PlainEaseLoop()
    {
        float[] values = _plainValues, elapsed = _plainElapsed;
        Ease ease = Ease;
        for (int i = 0; i < values.Length; i++)
        {
            float t = elapsed[i] += 0.016f / 1000f;
            values[i] = Easing.Evaluate(ease, t);
        }
    }

    [Benchmark]
    public void PlainEaseLoopThroughSetters()
    {
        float[] elapsed = _setterElapsed;
        Action<float>[] setters = _plainSetters;
        Ease ease = Ease;
        for (int i = 0; i < setters.Length; i++)
        {
            float t = elapsed[i] += 0.016f / 1000f;
            setters[i](Easing.Evaluate(ease, t));
        }
    }

    [Benchmark]
    public void TweenStep() => _runner.Step(0.016f, 0.016f);
}
