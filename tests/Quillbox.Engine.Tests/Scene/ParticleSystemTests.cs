/*
 * Drives ParticleSystem through the host's frames or by calling Simulate directly, then checks the
 * particle count or the quads that SceneDrawer puts into a DrawList. Emitter makes a seeded system
 * and Still reduces it to one motionless, long-lived particle, so that its position can be
 * predicted. The tests that measure on screen create a camera first, since world units turn into
 * pixels through its PixelsPerUnit. The last test measures the memory that Simulate allocates once
 * the system is full.
 */
using System.Numerics;

namespace Quillbox.Engine.Tests.Scene;

public sealed class ParticleSystemTests : EngineTest
{
    private static ParticleSystem Emitter(string name = "Sparks")
    {
        ParticleSystem system = new SceneObject(name).AddComponent<ParticleSystem>();
        system.SetSeed(7);
        return system;
    }

    private static Vector2[] QuadCentres()
    {
        var list = new DrawList();
        SceneDrawer.BuildFrame(list);
        ReadOnlySpan<DrawVertex> v = list.Vertices;
        // Particles are drawn as quads of four vertices in a row, so the mean of each group is a
        // particle's centre in pixels.
        var centres = new Vector2[v.Length / 4];
        for (int i = 0; i < centres.Length; i++)
            centres[i] = (v[4 * i].Position + v[4 * i + 1].Position + v[4 * i + 2].Position + v[4 * i + 3].Position) / 4f;
        return centres;
    }

    [Fact]
    public void The_rate_bursts_and_lifetime_set_how_many_particles_live()
    {
        ParticleSystem system = Emitter();
        system.EmissionRate = 20f;
        system.StartLifetime = 0.55f;
        system.Bursts.Add(new ParticleBurst(0f, 5));
        system.Bursts.Add(new ParticleBurst(1.05f, 30));
        Host.Step(1);
        // The expected counts rest on frames of 0.1 s: the burst at time 0 gives 5 and a rate of
        // 20 a second gives 2.
        Assert.Equal(5 + 2, system.ParticleCount);
        Host.Step(9);
        // Steady state: 20 a second living 0.55 s; the first burst is gone.
        Assert.InRange(system.ParticleCount, 10, 12);
        // This frame takes the clock from 1.0 to 1.1 s, past the burst at 1.05, which adds 30 to
        // the 10 to 12 alive.
        Host.Step(1);
        Assert.InRange(system.ParticleCount, 40, 42);
        system.MaxParticles = 8;
        Assert.Equal(8, system.ParticleCount);
        system.Stop();
        // One second without emission outlasts the 0.55 s lifetime, so the rest die out.
        Host.Step(10);
        Assert.Equal(0, system.ParticleCount);
    }

    private static ParticleSystem Still(string name, ParticleSpace space)
    {
        ParticleSystem s = Emitter(name);
        s.PlayOnAwake = false;
        // Stopping ends the automatic emission, so the particle from Emit is the only one.
        s.Stop();
        s.StartSpeed = 0f;
        s.StartLifetime = 100f;
        s.SimulationSpace = space;
        s.Emit(1);
        return s;
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 1f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void Local_particles_follow_their_emitter_and_world_ones_stay_behind(ParticleSpace space, float follows)
    {
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();
        ParticleSystem system = Still("Sparks", space);
        Vector2 before = QuadCentres().Single();
        system.Transform.Position = new Vector3(1, 0, 0);
        Vector2 after = QuadCentres().Single();
        Assert.Equal(follows * camera.PixelsPerUnit, after.X - before.X, 2);
    }

    [Fact]
    public void Gravity_accelerates_particles_step_by_step()
    {
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();
        ParticleSystem system = Still("Falling", ParticleSpace.World);
        system.Gravity = new Vector3(0, -10, 0);
        Vector2 start = QuadCentres().Single();
        for (int i = 0; i < 10; i++)
            system.Simulate(0.1f);
        // The velocity grows first, then moves the particle: 10 × 0.01 × (1 + 2 + ... + 10) = 5.5 down (y grows down on screen).
        Assert.Equal(5.5f * camera.PixelsPerUnit, QuadCentres().Single().Y - start.Y, 1);
    }

    [Fact]
    public void Colour_and_size_change_over_a_particle_s_life()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        ParticleSystem system = Emitter();
        system.PlayOnAwake = false;
        system.Stop();
        system.StartSpeed = 0f;
        system.StartLifetime = 2f;
        system.StartSize = 1f;
        system.EndSizeMultiplier = 3f;
        system.StartColor = new Color(1f, 1f, 1f, 1f);
        system.EndColor = new Color(1f, 0f, 0f, 0f);
        system.Emit(1);
        // One second is half of the 2 s life: the colour stands midway between start and end, and
        // the size midway between 1 and 3, at 2.
        system.Simulate(1f);
        var list = new DrawList();
        SceneDrawer.BuildFrame(list);
        DrawVertex corner = list.Vertices[0];
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f).ToRgba32(), corner.Rgba);
        float width = MathF.Abs(list.Vertices[1].Position.X - list.Vertices[0].Position.X);
        Assert.Equal(2f * Camera.Main!.PixelsPerUnit, width, 1);
    }

    [Fact]
    public void A_running_system_allocates_nothing_per_frame()
    {
        ParticleSystem system = Emitter();
        system.MaxParticles = 5000;
        system.EmissionRate = 100_000f;
        system.StartLifetime = 100f;
        // One step would emit 10,000, so the cap of 5000 is reached; with a life of 100 s none die
        // during the 0.8 s measured at most.
        system.Simulate(0.1f);
        Assert.Equal(5000, system.ParticleCount);
        // Steady state: a per-frame allocation shows in every window of ten frames, while a one-off by the runtime
        // (first calls, the JIT changing tiers under a loaded machine) shows in one at most.
        long fewest = long.MaxValue;
        for (int window = 0; window < 5 && fewest != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
                system.Simulate(0.016f);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0L, fewest);
    }
}
