using BenchmarkDotNet.Attributes;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Engine;

/// <summary>
/// One tween step with 10,000 running float tweens (linear ease, out-quad ease; endless yoyo loops of 1000 s, so
/// every tween runs the whole measurement), against the limit: a plain loop doing the same work on 10,000 floats
/// (baseline): advance the time, find the played fraction of the yoyo loop, ease it, lerp from start to end and store
/// the value. The tweens write through a setter (a closure, as scripts and the shortcuts make them) or straight into
/// an array element (<c>Tweens.To(values, index, ...)</c>); the array tweens are measured against the baseline, the
/// setter tweens against <see cref="PlainEaseLoopThroughSetters"/>, the same plain loop handing each value to a
/// closure of the same shape as the setter tweens' instead of storing it. Targets: the array tweens at most 1.5× the
/// baseline, the setter tweens at most 1.5× their peer, 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenStepBenchmark
{
    private const int Count = 10_000;
    private readonly float[] _values = new float[Count];
    private const float Duration = 1000f;
    private readonly float[] _plainValues = new float[Count];
    private readonly PlainTween[] _plain = new PlainTween[Count];
    private readonly PlainTween[] _plainThroughSetters = new PlainTween[Count];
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
                ? Tweens.To(() => _values[index], v => _values[index] = v, 1f, Duration)
                : Tweens.To(_values, index, 1f, Duration);
            tween.SetEase(Ease).SetLoops(-1, LoopType.Yoyo);
            _plainSetters[i] = v => _setterValues[index] = v;
            _plain[i] = _plainThroughSetters[i] = new PlainTween { Start = 0f, Change = 1f };
        }
        _runner = World.Current.Tweens;
        _runner.Step(0.016f, 0.016f); // start values are read once, outside the measurement
    }

    [Benchmark(Baseline = true)]
    public void PlainEaseLoop()
    {
        PlainTween[] tweens = _plain;
        float[] values = _plainValues;
        Ease ease = Ease;
        for (int i = 0; i < tweens.Length; i++)
        {
            ref PlainTween t = ref tweens[i];
            t.Elapsed += 0.016f;
            values[i] = t.Start + t.Change * Easing.Evaluate(ease, YoyoFraction(t.Elapsed));
        }
    }

    [Benchmark]
    public void PlainEaseLoopThroughSetters()
    {
        PlainTween[] tweens = _plainThroughSetters;
        Action<float>[] setters = _plainSetters;
        Ease ease = Ease;
        for (int i = 0; i < tweens.Length; i++)
        {
            ref PlainTween t = ref tweens[i];
            t.Elapsed += 0.016f;
            setters[i](t.Start + t.Change * Easing.Evaluate(ease, YoyoFraction(t.Elapsed)));
        }
    }

    [Benchmark]
    public void TweenStep() => _runner.Step(0.016f, 0.016f);

    /// <summary>The played fraction of an endless yoyo loop of <see cref="Duration"/> at <paramref name="position"/>.</summary>
    private static float YoyoFraction(float position)
    {
        const float inverse = 1f / Duration;
        int loop = (int)(position * inverse);
        float fraction = (position - loop * Duration) * inverse;
        return (loop & 1) == 1 ? 1f - fraction : fraction;
    }

    private struct PlainTween
    {
        public float Elapsed;
        public float Start;
        public float Change;
    }
}
