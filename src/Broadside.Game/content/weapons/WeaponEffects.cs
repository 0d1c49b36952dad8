using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Builders of the one-off effects: muzzle smoke, shell explosions, water splashes, the rocket's launch and impact and
/// the torpedo's two explosions. Every effect is a few soft particles thrown out at once (EffectBurst); counts stay
/// small because a broadside makes a dozen of them at a time.
/// </summary>
static class WeaponEffects
{
    static readonly Color flash = new(1f, 0.86f, 0.45f, 1f);
    static readonly Color fire = new(1f, 0.52f, 0.12f, 0.95f);
    static readonly Color soot = new(0.16f, 0.15f, 0.14f, 0.85f);
    static readonly Color gunSmoke = new(0.78f, 0.77f, 0.74f, 0.7f);
    static readonly Color foam = new(0.96f, 0.98f, 1f, 0.95f);
    static readonly Color spray = new(0.82f, 0.9f, 0.95f, 0.7f);
    static readonly Color clear = new(1f, 1f, 1f, 0f);

    /// <summary>A particle emitter on a child, silent until something emits: the look of one part of an effect.</summary>
    public static ParticleEmitter emitter(GameObject parent, string name, Color start, Color end, float life,
        float size, float endSize, float gravity, float angle = 25f, EmissionShape shape = EmissionShape.Cone, int max = 40)
    {
        var child = new GameObject(name, parent.Transform) { Layer = parent.Layer };
        var e = child.AddComponent<ParticleEmitter>();
        configure(e, start, end, life, size, endSize, gravity, angle, max);
        e.Shape = shape;
        return e;
    }

    static EffectBurst.Burst burst(ParticleEmitter e, int count, float minSpeed, float maxSpeed, float minSize, float maxSize, bool alongForward = false)
        => new() { emitter = e, count = count, minSpeed = minSpeed, maxSpeed = maxSpeed, minSize = minSize, maxSize = maxSize, alongForward = alongForward };

    // An effect with a life time removes itself that long after it appears; one of 0 stays with what carries it.
    static EffectBurst effect(GameObject root, float lifeTime, AudioClip? clip, float volume, params EffectBurst.Burst[] bursts)
    {
        var b = root.AddComponent<EffectBurst>();
        b.bursts = bursts;
        b.clip = clip;
        b.volume = volume;
        if (lifeTime > 0f) root.AddComponent<TimeDestroyer>().time = lifeTime;
        return b;
    }

    /// <summary>Muzzle flash and a drifting cloud of powder smoke, blown out along the muzzle.</summary>
    public static void fireSmoke(GameObject root)
    {
        root.Layer = Layers.NameToLayer("Effects");
        var f = emitter(root, "Flash", flash, fire with { A = 0f }, 0.18f, 1.6f, 2.6f, 0f, 20f);
        var s = emitter(root, "Smoke", gunSmoke, gunSmoke with { A = 0f }, 2.6f, 1.6f, 6f, -0.6f, 18f);
        effect(root, 3f, null, 1f,
            burst(f, 4, 4f, 9f, 1.2f, 2f, alongForward: true),
            burst(s, 8, 1.5f, 6f, 1.2f, 2.2f, alongForward: true));
    }

    /// <summary>A shell bursting on a hull: flash, flames, black smoke and flying debris; scale 1 for the common shells.</summary>
    public static void explosion(GameObject root, float scale)
    {
        root.Layer = Layers.NameToLayer("Effects");
        var f = emitter(root, "Flash", flash, fire with { A = 0f }, 0.5f, 4f * scale, 8f * scale, 0f, shape: EmissionShape.Sphere);
        var fl = emitter(root, "Fire", fire, soot with { A = 0.5f }, 1.2f, 3f * scale, 6.5f * scale, -1.5f, shape: EmissionShape.Sphere);
        var sm = emitter(root, "Smoke", soot, soot with { A = 0f }, 4f, 3f * scale, 10f * scale, -1.6f, 35f);
        var d = emitter(root, "Debris", new Color(0.12f, 0.1f, 0.08f), new Color(0.12f, 0.1f, 0.08f, 0.4f), 1.3f, 0.5f * scale, 0.4f * scale, 9.81f, 50f);
        effect(root, 4.2f, SoundBank.explosion, 1f,
            burst(f, 5, 2f, 6f * scale, 3.5f * scale, 5f * scale),
            burst(fl, 7, 1.5f, 5f * scale, 2.5f * scale, 4f * scale),
            burst(sm, 8, 1.5f, 4f, 3f * scale, 5f * scale),
            burst(d, 8, 7f, 14f * MathF.Sqrt(scale), 0.4f * scale, 0.6f * scale)).shake = 0.55f * scale;
    }

    /// <summary>A shell falling into the sea: a column of white water that drops back and a ring of spray.</summary>
    public static void splash(GameObject root, float scale)
    {
        root.Layer = Layers.NameToLayer("Effects");
        var column = emitter(root, "Column", foam, foam with { A = 0f }, 1.5f, 0.9f * scale, 2.8f * scale, 9.81f, 9f);
        var ring = emitter(root, "Spray", spray, clear, 1.1f, 1f * scale, 3.5f * scale, 3f, 75f);
        effect(root, 2f, SoundBank.splash, 0.7f,
            burst(column, 12, 6f * MathF.Sqrt(scale), 13f * MathF.Sqrt(scale), 0.8f * scale, 1.5f * scale),
            burst(ring, 8, 1.5f, 4f * scale, 1f * scale, 2f * scale)).shake = 0.2f * scale;
    }

    /// <summary>The rocket leaving its rail: a flash and a bank of white smoke (the rocket plays its own sound).</summary>
    public static void rocketLaunch(GameObject root)
    {
        root.Layer = Layers.NameToLayer("Effects");
        var f = emitter(root, "Flash", flash, fire with { A = 0f }, 0.3f, 2f, 4f, 0f, shape: EmissionShape.Sphere);
        var s = emitter(root, "Smoke", gunSmoke, gunSmoke with { A = 0f }, 3.5f, 2f, 9f, -0.8f, 70f);
        effect(root, 5f, null, 1f, burst(f, 5, 1f, 4f, 1.5f, 3f), burst(s, 12, 1f, 5f, 2f, 3f)).shake = 0.25f;
    }

    /// <summary>The rocket's impact: a big fireball, a tall water column, a pall of smoke and debris.</summary>
    public static void rocketExplosion(GameObject root)
    {
        root.Layer = Layers.NameToLayer("Effects");
        var f = emitter(root, "Flash", flash, fire with { A = 0f }, 0.5f, 8f, 16f, 0f, shape: EmissionShape.Sphere);
        var fl = emitter(root, "Fireball", fire, soot with { A = 0.5f }, 1.4f, 5f, 11f, -2f, shape: EmissionShape.Sphere);
        var column = emitter(root, "Column", foam, foam with { A = 0f }, 2.4f, 2f, 6f, 9.81f, 14f);
        var sm = emitter(root, "Smoke", soot, soot with { A = 0f }, 5f, 6f, 18f, -1.5f, 40f);
        var d = emitter(root, "Debris", new Color(0.12f, 0.1f, 0.08f), new Color(0.12f, 0.1f, 0.08f, 0.4f), 2f, 0.6f, 0.5f, 9.81f, 60f);
        effect(root, 6f, SoundBank.explosion, 1f,
            burst(f, 6, 2f, 8f, 7f, 11f),
            burst(fl, 10, 3f, 9f, 4f, 7f),
            burst(column, 14, 12f, 22f, 1.8f, 3f),
            burst(sm, 12, 2f, 6f, 5f, 8f),
            burst(d, 10, 10f, 22f, 0.5f, 0.9f)).shake = 1f;
    }

    /// <summary>A torpedo bursting near the surface: a white column with a flash at its foot (the torpedo plays the sound).</summary>
    public static ParticleEmitter torpedoSurfaceExplosion(GameObject parent)
    {
        var root = new GameObject("OnWaterExplosion", parent.Transform) { Layer = Layers.NameToLayer("Effects") };
        var column = root.AddComponent<ParticleEmitter>();
        configure(column, foam, foam with { A = 0f }, 2.2f, 2f, 5f, 9.81f, 12f, 30);
        var f = emitter(root, "Flash", flash, fire with { A = 0f }, 0.35f, 3f, 6f, 0f, shape: EmissionShape.Sphere);
        var s = emitter(root, "Spray", spray, clear, 1.6f, 2f, 6f, 3f, 70f);
        // The torpedo removes itself 3 s after the explosion and takes this effect with it.
        effect(root, 0f, null, 1f, burst(column, 18, 10f, 19f, 1.6f, 2.6f), burst(f, 4, 1f, 4f, 2.5f, 4f), burst(s, 10, 2f, 6f, 1.5f, 3f)).shake = 0.8f;
        root.SetActive(false);
        return column;
    }

    /// <summary>A torpedo bursting deep: a cloud of bubbles rising from the depth.</summary>
    public static ParticleEmitter torpedoUnderwaterExplosion(GameObject parent)
    {
        var root = new GameObject("UnderWaterExplosion", parent.Transform) { Layer = Layers.NameToLayer("Effects") };
        var bubbles = root.AddComponent<ParticleEmitter>();
        configure(bubbles, spray, clear, 2.6f, 1f, 2.5f, -3f, 40f, 30);
        effect(root, 0f, null, 1f, burst(bubbles, 20, 0.5f, 3f, 0.6f, 1.4f)).shake = 0.5f;
        root.SetActive(false);
        return bubbles;
    }

    static void configure(ParticleEmitter e, Color start, Color end, float life, float size, float endSize, float gravity, float angle, int max)
    {
        e.PlayOnAwake = false;
        e.Rate = 0f;
        e.MaxParticles = max;
        e.Lifetime = life;
        e.StartColor = start;
        e.EndColor = end;
        e.StartSize = size;
        e.EndSize = endSize;
        e.Gravity = gravity;
        e.ShapeAngle = angle;
    }
}
