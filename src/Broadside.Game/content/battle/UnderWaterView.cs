using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The under-water look of a battle, fitted to the battle camera of every battle scene: a SubmergedEffect that, as
/// the camera crosses the surface, swaps the sea surface for deep water round the camera, turns the haze blue-green
/// and short, dims and tints the sun, plays the enter and exit sounds, and a cloud of floating specks (WaterParticles)
/// that the battle camera shows while its under-water view is on. The sky, sun and sea must be built first.
/// </summary>
internal static class UnderWaterView
{
    public static readonly Color fogColor = new(0.04f, 0.3f, 0.33f);
    static readonly Color sunColor = new(0.55f, 0.85f, 0.8f);
    static readonly Color speckColor = new(0.8f, 0.95f, 0.9f, 0.55f);

    public static void attach(ShipCameraScript cameraScript)
    {
        var camera = cameraScript.Transform;
        cameraScript.underWaterPartcles = specks(camera);

        // Deep water all round, beyond the end of the under-water haze: the sky and the far sea read as water.
        var depth = new GameObject("UnderWaterBody", camera);
        depth.AddComponent<MeshRenderer>().Set(inwardBox(300f), new Material(fogColor, MaterialKind.Unlit));
        depth.SetActive(false);

        // Built inactive, so the switch finds its scene objects when it wakes.
        var node = new GameObject("UnderWater", camera);
        node.SetActive(false);
        var effect = node.AddComponent<SubmergedEffect>();
        effect.waterBody = GameObject.Find("Sea");
        effect.waterBodyUnder = depth;
        effect.WaterParticles = cameraScript.underWaterPartcles.GetComponent<ParticleEmitter>();
        effect.sun = GameObject.Find("Sun")?.GetComponent<Light>();
        effect.aboveWaterFogMode = RenderSettings.Fog;
        effect.aboveWaterFogColor = RenderSettings.FogColor;
        effect.aboveWaterVisibility = new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd);
        effect.underWaterFogMode = true;
        effect.underWaterFogColor = fogColor;
        effect.underWaterVisibility = new Vector2(2f, 90f);
        effect.underWaterMinVisibility = 25f;
        effect.underWaterSunColor = sunColor;
        effect.sunUnderWaterMaxIntensity = 0.55f;
        effect.sunUnderWaterMinIntensity = 0.15f;
        effect.enterWaterAudio = SoundBank.waterEnter;
        effect.exitWaterAudio = SoundBank.waterExit;
        node.SetActive(true);
    }

    /// <summary>Pale specks drifting round the camera; the emitter refills the cloud after each dive.</summary>
    static GameObject specks(Transform camera)
    {
        var cloud = new GameObject("UnderWaterParticles", camera);
        cloud.SetActive(false);
        var emitter = cloud.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 500;
        emitter.Rate = 120f;
        emitter.Lifetime = 4f;
        emitter.StartSpeed = 0.2f;
        emitter.StartSize = 0.08f;
        emitter.StartColor = speckColor;
        emitter.EndColor = speckColor.WithAlpha(0f);
        emitter.Gravity = -0.02f;
        emitter.Shape = EmissionShape.Sphere;
        emitter.ShapeRadius = 12f;
        var drift = cloud.AddComponent<WaterParticles>();
        drift.maxParticles = 300;
        drift.range = 24f;
        (drift.minParticleSize, drift.maxParticleSize) = (0.05f, 0.14f);
        (drift.minParticleSpeed, drift.maxParticleSpeed) = (-0.15f, 0.15f);
        return cloud;
    }

    /// <summary>A cube seen from inside: the faces wound to face its centre.</summary>
    static Mesh inwardBox(float size)
    {
        var box = Mesh.Box(new Vector3(size), default, "underWaterBody");
        var t = box.Triangles;
        for (int i = 0; i < t.Length; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        box.Normals = box.Normals.Select(n => -n).ToArray();
        return box;
    }
}
