using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillbox.Engine;
using Quillbox.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using EngineLoop = Quillbox.Engine.Engine;

namespace Quillbox.Benchmarks.Engine;

/// <summary>
/// One frame of 5,000 live particles (simulation, draw list, drawing, showing the frame) against a bare
/// window-library loop that moves 5,000 points under gravity and draws the same number of small rotated quads.
/// Target: at most 1.5× the bare loop. Needs a display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project benchmarks/Quillbox.Benchmarks -- --filter '*ParticleDraw*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class ParticleDrawBenchmarks
{
    private const int Count = 5000;
    private readonly Vector2[] m_position = new Vector2[Count];
    private readonly Vector2[] m_velocity = new Vector2[Count];
    private RaylibBackend? m_backend;

    [GlobalSetup]
    public void Open()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("This benchmark needs a display; run it under xvfb-run.");
        EngineLoop.ResetForTests();
        EngineLog.ConsoleOutput = false;
        m_backend = new RaylibBackend(new RaylibWindowOptions { Title = "particle benchmark", Resizable = false, Audio = false });
        EngineLoop.Backend = m_backend;
        new SceneObject("Camera").AddComponent<Camera>();
        ParticleSystem system = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        system.MaxParticles = Count;
        system.EmissionRate = 0f;
        system.StartLifetime = 1e6f;
        system.StartSpeed = 0.5f;
        system.SpreadAngle = 360f;
        system.StartSize = 0.05f;
        system.Gravity = new Vector3(0, -0.01f, 0);
        system.Emit(Count);
        var random = new Random(3);
        for (int i = 0; i < Count; i++)
        {
            m_position[i] = new Vector2(640, 360);
            float a = random.NextSingle() * MathF.Tau;
            m_velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50f;
        }
        for (int i = 0; i < 5; i++)
            EngineLoop.Step(1.0 / 60.0);
    }

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        const float dt = 1f / 60f;
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < Count; i++)
        {
            m_velocity[i].Y += 1f * dt;
            m_position[i] += m_velocity[i] * dt;
            RL.DrawRectanglePro(new Raylib_cs.Rectangle(m_position[i].X, m_position[i].Y, 4, 4), new Vector2(2, 2), 15f, Raylib_cs.Color.Orange);
        }
        RL.EndDrawing();
    }

    [Benchmark]
    public void ParticleFrame() => EngineLoop.Step(1.0 / 60.0);

    [GlobalCleanup]
    public void Close() => m_backend?.Dispose();
}
