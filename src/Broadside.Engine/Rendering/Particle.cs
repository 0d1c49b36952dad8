using System.Numerics;

namespace Broadside.Engine;

/// <summary>One live particle. Position and velocity are in world space, or local to the emitter when it simulates locally.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public Color StartColor;
    /// <summary>Seconds since it was emitted.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Fraction of its life spent, 0–1.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>Overrides for one emitted particle; null fields take the emitter's settings.</summary>
public readonly record struct EmitParams(Vector3? Position = null, Vector3? Velocity = null, float? Size = null, Color? Color = null, float? Lifetime = null);
