using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Keeps a cloud of floating particles around its object (the camera under water): particles that drift farther
/// than range are re-seeded on a sphere round the object, and those beyond the fade distance fade out.
/// With the defaults the re-seed and fade distances are both 20, so the edge of the cloud is sharp.
/// </summary>
public class WaterParticles : Behaviour
{
    public int maxParticles = 4000;
    public float range = 40f;
    public float distanceMove = 0.5f;
    public float minParticleSize = 0.3f, maxParticleSize = 0.6f;
    public float sizeMultiplier = 1f;
    public float minParticleSpeed = 0f, maxParticleSpeed = 1f;
    public float speedMultiplier = 1f;
    public bool fadeParticles = true;
    public float distanceFade = 0.5f;
    float _distanceToMove, _distanceToFade;
    ParticleEmitter? _ParticleSystem;
    Transform _Transform = null!;

    protected override void Start()
    {
        _Transform = Transform;
        _ParticleSystem = GetComponent<ParticleEmitter>();
        _distanceToMove = range * distanceMove;
        _distanceToFade = range * distanceFade;
        if (_ParticleSystem == null)
        {
            Log.Error($"{Name}: the floating particles need a ParticleEmitter");
            return;
        }
        for (int i = 0; i < maxParticles; i++)
        {
            var position = _Transform.Position + Rng.Effects.InsideUnitSphere * _distanceToMove;
            var velocity = newVelocity();
            float size = newSize();
            _ParticleSystem.Emit(new EmitParams(toEmitter(position), velocity, size, Lifetime: float.PositiveInfinity));
        }
    }

    protected override void Update()
    {
        var emitter = _ParticleSystem;
        if (emitter == null) return;
        var centre = _Transform.Position;
        foreach (ref var p in emitter.Particles)
        {
            float d = Vector3.Distance(emitter.WorldPosition(p), centre);
            if (d > range)
            {
                p.Position = toEmitter(centre + Rng.Effects.OnUnitSphere * _distanceToMove);
                // On the sphere by construction: measuring it again only adds rounding, which could put it a hair
                // past a fade distance equal to the re-seed distance and hide it.
                d = _distanceToMove;
                p.Velocity = newVelocity();
                p.StartSize = newSize();
            }
            if (fadeParticles)
            {
                float alpha = d <= _distanceToFade ? 1f : Mathf.Clamp(1f - (d - _distanceToFade) / (_distanceToMove - _distanceToFade), 0f, 1f);
                // Colours are 8-bit.
                p.StartColor = emitter.ColorOf(p).WithAlpha(MathF.Round(alpha * 255f) / 255f);
            }
        }
    }

    Vector3 newVelocity()
    {
        float x = Rng.Effects.Range(minParticleSpeed, maxParticleSpeed) * speedMultiplier;
        float y = Rng.Effects.Range(minParticleSpeed, maxParticleSpeed) * speedMultiplier;
        float z = Rng.Effects.Range(minParticleSpeed, maxParticleSpeed) * speedMultiplier;
        return new Vector3(x, y, z);
    }

    float newSize() => Rng.Effects.Range(minParticleSize, maxParticleSize) * sizeMultiplier;

    /// <summary>A world point in the emitter's particle space.</summary>
    Vector3 toEmitter(Vector3 world) => _ParticleSystem!.LocalSpace ? _Transform.InverseTransformPoint(world) : world;
}
