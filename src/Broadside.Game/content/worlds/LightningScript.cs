using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Lightning over a storm world: every few seconds the sky, the haze and the ambient light flash twice, and the
/// thunder rolls in a moment later, deep and quiet. It keeps to game time, so a paused battle has no storm; under
/// water (the haze is the under-water one) only the thunder comes through.
/// </summary>
public class LightningScript : Behaviour
{
    static readonly Color flash = new(0.78f, 0.82f, 0.92f);
    // Light on, off, on again, then out, in seconds from the strike.
    static readonly float[] steps = [0.07f, 0.14f, 0.2f];

    Color ambient, fog, top, horizon;
    float nextStrike, struck = -1f, thunderAt = -1f;
    bool seen;
    AudioSource? thunder;

    protected override void Start()
    {
        (ambient, fog, top, horizon) = (RenderSettings.AmbientColor, RenderSettings.FogColor, RenderSettings.SkyTopColor, RenderSettings.SkyHorizonColor);
        thunder = GetComponent<AudioSource>();
        nextStrike = Time.Elapsed + Rng.Range(4f, 10f);
    }

    protected override void Update()
    {
        float now = Time.Elapsed;
        if (struck < 0f && now >= nextStrike)
        {
            struck = now;
            seen = RenderSettings.FogColor == fog;
            thunderAt = now + Rng.Range(0.8f, 2.5f);
        }
        if (struck >= 0f)
        {
            float t = now - struck;
            if (seen) light(t < steps[0] ? 0.7f : t < steps[1] ? 0.15f : t < steps[2] ? 0.5f : 0f);
            if (t >= steps[2])
            {
                struck = -1f;
                nextStrike = now + Rng.Range(6f, 16f);
            }
        }
        if (thunderAt >= 0f && now >= thunderAt)
        {
            thunderAt = -1f;
            thunder?.PlayOneShot(SoundBank.explosion, 0.45f);
        }
    }

    void light(float amount)
    {
        RenderSettings.AmbientColor = Color.Lerp(ambient, flash, amount);
        RenderSettings.FogColor = Color.Lerp(fog, flash, amount);
        RenderSettings.SkyTopColor = Color.Lerp(top, flash, amount * 0.6f);
        RenderSettings.SkyHorizonColor = Color.Lerp(horizon, flash, amount);
    }
}
