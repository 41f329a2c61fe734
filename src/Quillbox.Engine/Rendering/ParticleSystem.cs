using System.Numerics;

namespace Quillbox.Engine;

/// <summary>Where particles live once emitted: moving with their emitter, or left behind in the world.</summary>
public enum ParticleSpace
{
    Local,
    World,
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each run.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A small particle emitter drawn as world quads: a rate per second and bursts, lifetime, start speed, size and
/// rotation (single or per axis), gravity, colour and size over lifetime, local or world space. Particles are
/// kept in one preallocated array of <see cref="MaxParticles"/>, so a running system allocates nothing per frame.
/// Simulated in game time in the per-frame step; the same seed gives the same particles.
/// </summary>
public sealed partial class ParticleSystem : Renderer
{
    private Particle[] m_particles = [];
    private int m_count;
    private float m_runTime;
    private float m_emitDebt;
    private bool m_playing;
    private Random m_random = new(1);

    /// <summary>Seconds of one run.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Starts another run when one ends.</summary>
    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public float StartLifetime { get; set; } = 5f;

    /// <summary>World units per second.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Edge length in world units (when <see cref="StartSize3DEnabled"/> is off).</summary>
    public float StartSize { get; set; } = 1f;

    public bool StartSize3DEnabled { get; set; }

    public Vector3 StartSize3D { get; set; } = Vector3.One;

    /// <summary>Degrees (when <see cref="StartRotation3DEnabled"/> is off).</summary>
    public float StartRotation { get; set; }

    public bool StartRotation3DEnabled { get; set; }

    public Vector3 StartRotation3D { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour a particle fades to by the end of its life (multiplied by its start colour's).</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>The size factor at the end of a particle's life (1 at its start).</summary>
    public float EndSizeMultiplier { get; set; } = 1f;

    /// <summary>World units per second², added to every particle's velocity.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Emission direction in degrees (90 is up) and the spread around it (360: every way).</summary>
    public float Direction { get; set; } = 90f;

    public float SpreadAngle { get; set; } = 30f;

    public ParticleSpace SimulationSpace { get; set; }

    public int MaxParticles
    {
        get => m_particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Array.Resize(ref m_particles, value);
            m_count = Math.Min(m_count, value);
        }
    }

    /// <summary>Drawn on every particle; plain quads without one.</summary>
    public Sprite? Sprite { get; set; }

    public int ParticleCount => m_count;

    public bool IsPlaying => m_playing;

    /// <summary>Seconds into the current run.</summary>
    public float Time => m_runTime;

    public ParticleSystem()
    {
        m_particles = new Particle[1000];
    }

    /// <summary>The random sequence of the particles (for repeatable effects and tests).</summary>
    public void SetSeed(int seed) => m_random = new Random(seed);

    public void Play()
    {
        if (!m_playing)
        {
            m_playing = true;
            m_runTime = 0f;
            m_emitDebt = 0f;
        }
    }

    /// <summary>Stops emitting; the particles alive live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        m_playing = false;
        if (clear)
            Clear();
    }

    public void Clear() => m_count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (as many as there is room for).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && m_count < m_particles.Length; i++)
            m_particles[m_count++] = NewParticle();
    }

    protected override void OnCreate()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void OnUpdate() => Simulate(GameTime.DeltaTime);

    /// <summary>Advances emission and every particle by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        if (m_playing)
            EmitFor(deltaTime);
        Vector3 gravity = Gravity * deltaTime;
        for (int i = 0; i < m_count;)
        {
            ref Particle p = ref m_particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                p = m_particles[--m_count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
            i++;
        }
    }

    private void EmitFor(float deltaTime)
    {
        float from = m_runTime, to = m_runTime + deltaTime;
        foreach (ParticleBurst burst in Bursts)
        {
            if (burst.Time >= from && burst.Time < to)
                Emit(burst.Count);
        }
        m_emitDebt += EmissionRate * deltaTime;
        int whole = (int)m_emitDebt;
        m_emitDebt -= whole;
        Emit(whole);
        m_runTime = to;
        if (m_runTime >= Duration)
        {
            if (Loop)
                m_runTime -= Duration;
            else
                m_playing = false;
        }
    }

    private Particle NewParticle()
    {
        float angle = (Direction + ((float)m_random.NextDouble() - 0.5f) * SpreadAngle) * MathF.PI / 180f;
        Vector3 velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * StartSpeed;
        Vector3 origin = Vector3.Zero;
        if (SimulationSpace == ParticleSpace.World)
        {
            origin = Transform.Position;
            velocity = Transform.TransformDirection(velocity);
        }
        return new Particle
        {
            Position = origin,
            Velocity = velocity,
            Lifetime = Math.Max(1e-4f, StartLifetime),
            Size = StartSize3DEnabled ? new Vector2(StartSize3D.X, StartSize3D.Y) : new Vector2(StartSize),
            Rotation = (StartRotation3DEnabled ? StartRotation3D.Z : StartRotation) * MathF.PI / 180f,
            Color = StartColor,
        };
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public Vector2 Size;
        public float Rotation;
        public Color Color;
    }
}
