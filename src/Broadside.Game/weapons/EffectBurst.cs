using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A one-off effect (explosion, splash, muzzle smoke): when it becomes active each of its emitters throws out its
/// burst of particles around world up and its sound plays (quieter with distance from the player); a TimeDestroyer
/// beside it removes a one-off effect when it has faded. One-off effects are pooled: switched off, an effect clears
/// its particles, so a reused one starts with none of its last burst.
/// </summary>
public class EffectBurst : Behaviour
{
    /// <summary>One emitter's share of the burst: how many particles, how fast and how big.</summary>
    public class Burst
    {
        public ParticleEmitter? emitter;
        public int count;
        public float minSpeed, maxSpeed;
        public float minSize, maxSize;
        /// <summary>Leaves around the emitter's forward (muzzle smoke) instead of world up.</summary>
        public bool alongForward;
    }

    public Burst[] bursts = [];
    public AudioClip? clip;
    public float volume = 1f;
    /// <summary>Beyond this distance from the player the sound is not heard.</summary>
    public float audibleDistance = 900f;
    /// <summary>How hard the effect shakes a camera close to it (1 a rocket's impact; 0 none, as for muzzle smoke).</summary>
    public float shake;

    protected override void OnEnable()
    {
        foreach (var burst in bursts) emit(burst);
        float loudness = volume * loudnessAt(Transform.Position, audibleDistance);
        if (clip != null && loudness > 0f && SoundEffects.instance.Exists()) SoundEffects.instance.playSound(clip, loudness);
        if (shake > 0f) CameraShake.explosionAt(Transform.Position, shake);
    }

    protected override void OnDisable()
    {
        foreach (var burst in bursts)
            if (burst.emitter.Exists()) burst.emitter.Clear();
    }

    static void emit(Burst burst)
    {
        var emitter = burst.emitter;
        if (!emitter.Exists()) return;
        for (int i = 0; i < burst.count; i++)
        {
            Vector3 direction = emitter.Shape == EmissionShape.Sphere ? Rng.OnUnitSphere : aroundUp(emitter.ShapeAngle);
            if (burst.alongForward) direction = Vector3.Transform(direction, Quat.FromToRotation(Vec3.Up, emitter.Transform.Forward));
            emitter.Emit(new EmitParams(
                Velocity: direction * Rng.Range(burst.minSpeed, burst.maxSpeed),
                Size: Rng.Range(burst.minSize, burst.maxSize)));
        }
    }

    // A direction within angle degrees of world up, uniform over the cone's cap.
    static Vector3 aroundUp(float angle)
    {
        float cosMax = MathF.Cos(Mathf.Clamp(angle, 0f, 180f) * Mathf.Deg2Rad);
        float cos = 1f - Rng.Value * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = Rng.Value * MathF.Tau;
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    /// <summary>Loudness 0–1 of a sound at a point: full at the player, falling linearly to nothing at audibleDistance.</summary>
    public static float loudnessAt(Vector3 point, float audibleDistance)
        => Mathf.Clamp01(1f - Vector3.Distance(point, Registry.playerCurrentPosition) / audibleDistance);
}
