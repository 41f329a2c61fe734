using BenchmarkDotNet.Attributes;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Engine;

/// <summary>
/// One engine frame with N idle components (each overrides the per-frame step with an empty body), against the
/// limit: a plain loop making N virtual calls over an array of small objects allocated back to back (baseline).
/// A second peer calls the same components' step directly in a plain loop, to tell the engine's own cost from
/// the cost of reaching components spread through memory. Layout: Interleaved creates each object with its
/// component, as content does; Grouped creates the objects first, then adds the components.
/// The frame also holds the time, input, start, physics, routine, late, draw and destroy steps, all empty here.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBenchmark
{
    private Tickable[] _plain = [];
    private Component[] _components = [];

    public enum ComponentLayout { Interleaved, Grouped }

    [Params(1_000, 10_000)]
    public int Components { get; set; }

    [Params(ComponentLayout.Interleaved, ComponentLayout.Grouped)]
    public ComponentLayout Layout { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Quillbox.Engine.Engine.ResetForTests();
        _components = new Component[Components];
        if (Layout == ComponentLayout.Interleaved)
        {
            for (int i = 0; i < Components; i++)
                _components[i] = new SceneObject("idle").AddComponent<IdleComponent>();
        }
        else
        {
            var objects = new SceneObject[Components];
            for (int i = 0; i < Components; i++)
                objects[i] = new SceneObject("idle");
            for (int i = 0; i < Components; i++)
                _components[i] = objects[i].AddComponent<IdleComponent>();
        }
        Quillbox.Engine.Engine.Step(1.0 / 60.0); // start steps run once, outside the measurement
        _plain = new Tickable[Components];
        for (int i = 0; i < Components; i++)
            _plain[i] = new IdleTickable();
    }

    [Benchmark(Baseline = true)]
    public void PlainVirtualLoop()
    {
        Tickable[] items = _plain;
        for (int i = 0; i < items.Length; i++)
            items[i].Tick();
    }

    [Benchmark]
    public void PlainLoopOverTheComponents()
    {
        Component[] items = _components;
        for (int i = 0; i < items.Length; i++)
            items[i].RunUpdate();
    }

    [Benchmark]
    public void EngineFrameStep() => Quillbox.Engine.Engine.Step(1.0 / 60.0);

    public sealed class IdleComponent : Component
    {
        protected override void OnUpdate() { }
    }

    public abstract class Tickable
    {
        public abstract void Tick();
    }

    public sealed class IdleTickable : Tickable
    {
        public override void Tick() { }
    }
}
