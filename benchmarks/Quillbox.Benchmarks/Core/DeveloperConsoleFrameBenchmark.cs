using BenchmarkDotNet.Attributes;
using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Benchmarks.Core;

/// <summary>
/// What the developer console costs a frame while it is closed: one frame of a small game (200 components running
/// their per-frame step, a canvas of 100 labels and images) writing <see cref="LinesPerFrame"/> log lines, without
/// the console (baseline) and with the console installed and closed (it is asked for the input first and keeps every
/// log line in its ring). A third case has it open, drawing its pages over the game, for scale. Headless: the
/// drawing itself is the window's and the same in both closed cases.
/// </summary>
[MemoryDiagnoser]
public class DeveloperConsoleFrameBenchmark
{
    [Params(0, 20)]
    public int LinesPerFrame { get; set; }

    private Busy[] m_busy = [];

    [GlobalSetup(Target = nameof(FrameWithoutConsole))]
    public void WithoutConsole() => BuildGame();

    [GlobalSetup(Target = nameof(FrameWithClosedConsole))]
    public void WithClosedConsole()
    {
        BuildGame();
        DeveloperConsole.Install(luaPrompt: false);
        Quillbox.Engine.Engine.Step(1.0 / 60.0);
    }

    [GlobalSetup(Target = nameof(FrameWithOpenConsole))]
    public void WithOpenConsole()
    {
        BuildGame();
        DeveloperConsole.Install(luaPrompt: false).Open();
        Quillbox.Engine.Engine.Step(1.0 / 60.0);
    }

    private void BuildGame()
    {
        Quillbox.Engine.Engine.ResetForTests();
        EngineLog.ConsoleOutput = false;
        m_busy = new Busy[200];
        for (int i = 0; i < m_busy.Length; i++)
            m_busy[i] = new SceneObject("busy" + i).AddComponent<Busy>();
        Canvas canvas = UIFactory.CreateCanvas("Game");
        for (int i = 0; i < 50; i++)
        {
            UIFactory.CreateImage(canvas.Transform, "image" + i, i * 20 - 500, 0, 16, 16);
            UIFactory.CreateText(canvas.Transform, "label" + i, "label " + i, 14, i * 20 - 500, 40, 120, 20);
        }
        Quillbox.Engine.Engine.Step(1.0 / 60.0);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutConsole() => Frame();

    [Benchmark]
    public void FrameWithClosedConsole() => Frame();

    [Benchmark]
    public void FrameWithOpenConsole() => Frame();

    private void Frame()
    {
        for (int i = 0; i < LinesPerFrame; i++)
            EngineLog.Info("[script] a line of the game's log");
        Quillbox.Engine.Engine.Step(1.0 / 60.0);
    }

    public sealed class Busy : Component
    {
        private float m_sum;

        protected override void OnUpdate() => m_sum += GameTime.DeltaTime;
    }
}
