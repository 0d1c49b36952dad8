using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Sits on the camera: switches fog, sun, water surfaces, floating particles and sounds when it crosses the sea
/// surface, and thins the view and the sunlight with depth while below.
/// </summary>
public class SubmergedEffect : Behaviour
{
    public GameObject? waterBody, waterBodyUnder;
    public ParticleEmitter? WaterParticles;
    public bool underWaterFogMode = true;
    public Color underWaterFogColor = Color.White;
    /// <summary>Fog start (x) and end (y) under water.</summary>
    public Vector2 underWaterVisibility;
    /// <summary>Fog end reached at 100 units depth.</summary>
    public float underWaterMinVisibility;
    public Color underWaterSunColor = Color.White;
    public bool aboveWaterFogMode;
    public Color aboveWaterFogColor = Color.White;
    /// <summary>Fog start (x) and end (y) above water.</summary>
    public Vector2 aboveWaterVisibility;
    Color aboveWaterSunColor;
    public AudioClip? enterWaterAudio, exitWaterAudio;
    float sunNormalIntensity;
    public Light? sun;
    public float sunUnderWaterMinIntensity, sunUnderWaterMaxIntensity;
    Transform thisTransform = null!;
    bool checkedIfAboveWater;
    // The first switch only settles the look of a scene that starts above water: no splash as a battle opens.
    bool settled;
    readonly float changeHeight = 0.2f;

    static readonly EngineLocal<bool> viewUnderWaterPerEngine = new();
    /// <summary>Whether the view is below the surface: the wakes, surface foam, are seen from beneath as faint bubbles.</summary>
    public static bool viewUnderWater { get => viewUnderWaterPerEngine.Value; private set => viewUnderWaterPerEngine.Value = value; }

    protected override void Awake()
    {
        thisTransform = Transform;
        if (!waterBody.Exists() || !waterBodyUnder.Exists() || !WaterParticles.Exists() || !sun.Exists())
            Log.Error($"{GameObject.Name}: the underwater switch needs waterBody, waterBodyUnder, WaterParticles and sun; missing ones are skipped");
        WaterParticles?.Play();
        checkedIfAboveWater = false;
        if (sun != null)
        {
            sunNormalIntensity = sun.Intensity;
            aboveWaterSunColor = sun.Color;
        }
    }

    protected override void Update()
    {
        float y = thisTransform.Position.Y;
        if (y >= changeHeight && !checkedIfAboveWater)
        {
            checkedIfAboveWater = true;
            ApplyAboveWaterSettings();
        }
        if (y < changeHeight)
        {
            if (checkedIfAboveWater)
            {
                checkedIfAboveWater = false;
                ApplyUnderWaterSettings();
            }
            SetupHeightBasedFog(y);
            SetupHeightBasedSunIntensity(y);
        }
    }

    void ApplyAboveWaterSettings()
    {
        waterBody?.SetActive(true);
        waterBodyUnder?.SetActive(false);
        viewUnderWater = false;
        if (settled) PlayWaterSound(exitWaterAudio);
        settled = true;
        RenderSettings.Fog = aboveWaterFogMode;
        RenderSettings.FogColor = aboveWaterFogColor;
        RenderSettings.FogStart = aboveWaterVisibility.X;
        RenderSettings.FogEnd = aboveWaterVisibility.Y;
        if (sun != null)
        {
            sun.Intensity = sunNormalIntensity;
            sun.Color = aboveWaterSunColor;
        }
        if (WaterParticles != null && WaterParticles.IsPlaying)
        {
            WaterParticles.Stop();
            WaterParticles.Clear();
        }
    }

    void ApplyUnderWaterSettings()
    {
        waterBody?.SetActive(false);
        waterBodyUnder?.SetActive(true);
        viewUnderWater = true;
        settled = true;
        PlayWaterSound(enterWaterAudio);
        RenderSettings.Fog = underWaterFogMode;
        RenderSettings.FogColor = underWaterFogColor;
        RenderSettings.FogStart = underWaterVisibility.X;
        RenderSettings.FogEnd = underWaterVisibility.Y;
        if (sun != null)
        {
            sun.Intensity = sunUnderWaterMaxIntensity;
            sun.Color = underWaterSunColor;
        }
        if (WaterParticles != null && !WaterParticles.IsPlaying) WaterParticles.Play();
    }

    // Not clamped: below 100 units depth the view keeps shrinking.
    void SetupHeightBasedFog(float y)
    {
        float v = underWaterVisibility.Y;
        RenderSettings.FogEnd = v - (v - underWaterMinVisibility) * MathF.Abs(y) / 100f;
    }

    void SetupHeightBasedSunIntensity(float y)
    {
        if (sun == null || MathF.Abs(y) < 5f) return;
        float m = sunUnderWaterMaxIntensity;
        sun.Intensity = m - (m - sunUnderWaterMinIntensity) * MathF.Abs(y) / 100f;
    }

    protected override void OnDestroy() => viewUnderWater = false;

    void PlayWaterSound(AudioClip? clip)
    {
        var sound = SoundEffects.instance;
        if (sound.Exists()) sound.playSound(clip, 1f);
    }
}
