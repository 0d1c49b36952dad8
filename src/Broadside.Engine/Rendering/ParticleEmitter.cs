using System.Numerics;

namespace Broadside.Engine;

/// <summary>Directions new particles leave in.</summary>
public enum EmissionShape
{
    /// <summary>Within ShapeAngle degrees of the emitter's forward.</summary>
    Cone,
    /// <summary>Any direction.</summary>
    Sphere,
}

/// <summary>
/// CPU particles: emitted at Rate per second while playing and by Emit, moved by their velocity and Gravity,
/// fading from the start colour and size to the end ones over their life. They are simulated only when looked at:
/// a frame just counts the time, and the particles catch up on it when a camera draws them or game code reads or
/// changes them. Headless, or off screen, they cost nothing; their random numbers are the effects' own
/// (Rng.Effects), so whether they are drawn never changes the game.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    Particle[] particles = new Particle[16];
    int count;
    float emitDebt;
    bool playing;
    /// <summary>Time not yet simulated, and where the emitter stood when that stretch began.</summary>
    float idle;
    Vector3 idleFrom;
    /// <summary>How far the live particles may be from the emitter, and how fast it moved when last caught up.</summary>
    float spread, emitterSpeed;

    public int MaxParticles { get; set; } = 1000;
    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 2f;
    public float StartSpeed { get; set; } = 5f;
    public float StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour at the end of life; null keeps the start colour.</summary>
    public Color? EndColor { get; set; }
    /// <summary>Size at the end of life; null keeps the start size.</summary>
    public float? EndSize { get; set; }
    /// <summary>Downward acceleration in m/s² (9.81 falls like a stone, negative rises).</summary>
    public float Gravity { get; set; }
    public EmissionShape Shape { get; set; } = EmissionShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    /// <summary>Particles start anywhere within this distance of the emitter.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Particles move with the emitter rather than staying where they were emitted.</summary>
    public bool LocalSpace { get; set; }
    /// <summary>Starts emitting when the object wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while it emits at Rate.</summary>
    public bool IsPlaying => playing;
    /// <summary>Number of live particles.</summary>
    public int ParticleCount { get { CatchUp(); return count; } }
    /// <summary>The live particles, for reading and changing in place.</summary>
    public Span<Particle> Particles { get { CatchUp(); return particles.AsSpan(0, count); } }

    /// <summary>
    /// The radius round the emitter within which its particles, live and to come, are found (for culling without
    /// simulating): how far they were thrown, how far they fall, and how far the emitter itself moves in a lifetime.
    /// </summary>
    internal float Reach
    {
        get
        {
            float life = MathF.Max(Lifetime, 0f);
            float size = MathF.Max(StartSize, EndSize ?? 0f);
            float thrown = ShapeRadius + MathF.Abs(StartSpeed) * life + 0.5f * MathF.Abs(Gravity) * life * life;
            return MathF.Max(spread + (idle + life) * emitterSpeed, thrown) + size;
        }
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) playing = true;
    }

    /// <summary>Starts emitting at Rate.</summary>
    public void Play() { CatchUp(); playing = true; }
    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() { CatchUp(); playing = false; emitDebt = 0f; }
    /// <summary>Removes every live particle.</summary>
    public void Clear() { CatchUp(); count = 0; spread = 0f; }

    /// <summary>Emits count particles with the emitter's settings.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Emit(default(EmitParams));
    }

    /// <summary>Emits one particle, taking the given fields over the emitter's settings; false when MaxParticles are alive.</summary>
    public bool Emit(EmitParams p)
    {
        CatchUp();
        if (count >= MaxParticles) return false;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(Math.Max(16, count * 2), Math.Max(MaxParticles, 1)));
        var dir = NewDirection();
        var offset = ShapeRadius > 0f ? Rng.Effects.InsideUnitSphere * ShapeRadius : Vector3.Zero;
        Vector3 pos, vel;
        if (LocalSpace)
        {
            pos = p.Position ?? offset;
            vel = p.Velocity ?? dir * StartSpeed;
        }
        else
        {
            pos = p.Position ?? Transform.Position + offset;
            vel = p.Velocity ?? Transform.TransformDirection(dir) * StartSpeed;
        }
        var particle = new Particle
        {
            Position = pos, Velocity = vel, StartSize = p.Size ?? StartSize, StartColor = p.Color ?? StartColor,
            Age = 0f, Lifetime = p.Lifetime ?? Lifetime,
        };
        particles[count++] = particle;
        Widen(particle);
        return true;
    }

    /// <summary>Takes a particle's throw (from where it starts, at its speed, over its life) into Reach.</summary>
    void Widen(in Particle p)
    {
        float life = MathF.Max(p.Lifetime - p.Age, 0f);
        var from = LocalSpace ? p.Position : p.Position - Transform.Position;
        float fall = 0.5f * MathF.Abs(Gravity) * life * life;
        spread = MathF.Max(spread, from.Length() + p.Velocity.Length() * life + fall);
    }

    /// <summary>Copies the live particles into buffer; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        CatchUp();
        int n = Math.Min(buffer.Length, count);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first n of the given ones.</summary>
    public void SetParticles(Particle[] source, int n)
    {
        CatchUp();
        n = Math.Clamp(n, 0, Math.Min(source.Length, Math.Max(MaxParticles, 0)));
        if (particles.Length < n) particles = new Particle[n];
        Array.Copy(source, particles, n);
        count = n;
        for (int i = 0; i < n; i++) Widen(particles[i]);
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => EndSize is { } end ? p.StartSize + (end - p.StartSize) * p.Progress : p.StartSize;
    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => EndColor is { } end ? Color.Lerp(p.StartColor, end, p.Progress) : p.StartColor;
    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) => LocalSpace ? Transform.TransformPoint(p.Position) : p.Position;

    Vector3 NewDirection()
    {
        if (Shape == EmissionShape.Sphere) return Rng.Effects.OnUnitSphere;
        // Uniform over the cone's cap: cos θ uniform between cos(angle) and 1.
        float cosMax = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * MathF.PI / 180f);
        float cosT = 1f - Rng.Effects.Value * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Rng.Effects.Value * 2f * MathF.PI;
        return new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
    }

    /// <summary>Only counts the time: the particles are simulated when next looked at.</summary>
    protected internal override void Update()
    {
        if (idle == 0f) idleFrom = Transform.Position;
        idle += Time.DeltaTime;
    }

    /// <summary>
    /// Simulates the time counted since the particles were last looked at, in one go: the live ones age, fall and move
    /// along their path, and the ones emitted meanwhile start along the emitter's way there, with the ages they have
    /// by now (only those that can still be alive are made).
    /// </summary>
    void CatchUp()
    {
        if (idle <= 0f) return;
        float t = idle;
        idle = 0f;
        var accel = new Vector3(0f, -Gravity, 0f);
        if (LocalSpace) accel = Transform.InverseTransformDirection(accel);
        int live = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += t;
            if (p.Age >= p.Lifetime) continue;
            Advance(ref p, accel, t);
            particles[live++] = p;
        }
        count = live;
        if (count == 0) spread = 0f;
        var here = Transform.Position;
        emitterSpeed = Vector3.Distance(here, idleFrom) / t;
        if (!playing || Rate <= 0f) return;
        emitDebt += Rate * t;
        int n = (int)emitDebt;
        emitDebt -= n;
        // Evenly spread over the stretch, oldest first; those older than a lifetime are gone already.
        int first = Lifetime * Rate < n ? n - (int)MathF.Ceiling(Lifetime * Rate) : 0;
        for (int i = first; i < n; i++)
        {
            float age = t * (n - i - 0.5f) / n;
            if (age >= Lifetime) continue;
            if (!Emit(default(EmitParams))) break;
            ref var p = ref particles[count - 1];
            if (!LocalSpace) p.Position += Vector3.Lerp(here, idleFrom, age / t) - here;
            p.Age = age;
            Advance(ref p, accel, age);
        }
    }

    static void Advance(ref Particle p, Vector3 accel, float t)
    {
        p.Position += p.Velocity * t + accel * (0.5f * t * t);
        p.Velocity += accel * t;
    }
}
