namespace Broadside.Engine;

/// <summary>Scene-wide look: distance fog, ambient light, sky colours. Reset to defaults when a scene loads.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }
    public static Color FogColor { get; set; }
    /// <summary>Distance where fog begins (linear fog).</summary>
    public static float FogStart { get; set; }
    /// <summary>Distance where fog hides everything.</summary>
    public static float FogEnd { get; set; }
    /// <summary>Light every lit surface gets without the sun.</summary>
    public static Color AmbientColor { get; set; }
    /// <summary>Sky straight up.</summary>
    public static Color SkyTopColor { get; set; }
    /// <summary>Sky at the horizon.</summary>
    public static Color SkyHorizonColor { get; set; }

    static RenderSettings() => Reset();

    /// <summary>Back to the defaults: no fog, grey ambient, a pale blue sky.</summary>
    public static void Reset()
    {
        Fog = false;
        FogColor = new Color(0.7f, 0.78f, 0.85f);
        FogStart = 50f;
        FogEnd = 600f;
        AmbientColor = new Color(0.4f, 0.4f, 0.45f);
        SkyTopColor = new Color(0.25f, 0.45f, 0.75f);
        SkyHorizonColor = new Color(0.7f, 0.8f, 0.9f);
    }
}
