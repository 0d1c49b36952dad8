namespace Broadside.Engine;

/// <summary>The current engine's scene-wide look: distance fog, ambient light, sky colours. Reset to defaults when a scene loads.</summary>
public static class RenderSettings
{
    static RenderSettingsState S => Engine.Current.Look;

    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    /// <summary>Distance where fog begins (linear fog).</summary>
    public static float FogStart { get => S.FogStart; set => S.FogStart = value; }
    /// <summary>Distance where fog hides everything.</summary>
    public static float FogEnd { get => S.FogEnd; set => S.FogEnd = value; }
    /// <summary>Light every lit surface gets without the sun.</summary>
    public static Color AmbientColor { get => S.AmbientColor; set => S.AmbientColor = value; }
    /// <summary>Sky straight up.</summary>
    public static Color SkyTopColor { get => S.SkyTopColor; set => S.SkyTopColor = value; }
    /// <summary>Sky at the horizon.</summary>
    public static Color SkyHorizonColor { get => S.SkyHorizonColor; set => S.SkyHorizonColor = value; }

    /// <summary>Back to the defaults: no fog, grey ambient, a pale blue sky.</summary>
    public static void Reset() => S.Reset();
}

/// <summary>One engine's scene look.</summary>
internal sealed class RenderSettingsState
{
    public bool Fog;
    public Color FogColor, AmbientColor, SkyTopColor, SkyHorizonColor;
    public float FogStart, FogEnd;

    public RenderSettingsState() => Reset();

    public void Reset()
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
