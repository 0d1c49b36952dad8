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
/// fading from the start colour and size to the end ones over their life. It simulates headless too, so game logic
/// can read and change the live particles.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    Particle[] particles = new Particle[16];
    int count;
    float emitDebt;
    bool playing;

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
    public int ParticleCount => count;
    /// <summary>The live particles, for reading and changing in place.</summary>
    public Span<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void Awake()
    {
        if (PlayOnAwake) playing = true;
    }

    /// <summary>Starts emitting at Rate.</summary>
    public void Play() => playing = true;
    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() { playing = false; emitDebt = 0f; }
    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits count particles with the emitter's settings.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Emit(default(EmitParams));
    }

    /// <summary>Emits one particle, taking the given fields over the emitter's settings; false when MaxParticles are alive.</summary>
    public bool Emit(EmitParams p)
    {
        if (count >= MaxParticles) return false;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(Math.Max(16, count * 2), Math.Max(MaxParticles, 1)));
        var dir = NewDirection();
        var offset = ShapeRadius > 0f ? Rng.InsideUnitSphere * ShapeRadius : Vector3.Zero;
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
        particles[count++] = new Particle
        {
            Position = pos, Velocity = vel, StartSize = p.Size ?? StartSize, StartColor = p.Color ?? StartColor,
            Age = 0f, Lifetime = p.Lifetime ?? Lifetime,
        };
        return true;
    }

    /// <summary>Copies the live particles into buffer; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, count);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first n of the given ones.</summary>
    public void SetParticles(Particle[] source, int n)
    {
        n = Math.Clamp(n, 0, Math.Min(source.Length, Math.Max(MaxParticles, 0)));
        if (particles.Length < n) particles = new Particle[n];
        Array.Copy(source, particles, n);
        count = n;
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => EndSize is { } end ? p.StartSize + (end - p.StartSize) * p.Progress : p.StartSize;
    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p) => EndColor is { } end ? Color.Lerp(p.StartColor, end, p.Progress) : p.StartColor;
    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) => LocalSpace ? Transform.TransformPoint(p.Position) : p.Position;

    Vector3 NewDirection()
    {
        if (Shape == EmissionShape.Sphere) return Rng.OnUnitSphere;
        // Uniform over the cone's cap: cos θ uniform between cos(angle) and 1.
        float cosMax = MathF.Cos(Math.Clamp(ShapeAngle, 0f, 180f) * MathF.PI / 180f);
        float cosT = 1f - Rng.Value * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
        float phi = Rng.Value * 2f * MathF.PI;
        return new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        if (LocalSpace) fall = Transform.InverseTransformDirection(fall);
        int live = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            particles[live++] = p;
        }
        count = live;
        if (!playing || Rate <= 0f) return;
        emitDebt += Rate * dt;
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
    }
}
