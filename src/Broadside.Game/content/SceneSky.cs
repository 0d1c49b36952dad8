using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The sky, haze and sun shared by the open-sea scenes; only how far the haze starts and closes differs.</summary>
internal static class SceneSky
{
    public static void build(float fogStart, float fogEnd)
    {
        var horizon = new Color(0.74f, 0.82f, 0.88f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = horizon;
        RenderSettings.FogStart = fogStart;
        RenderSettings.FogEnd = fogEnd;
        RenderSettings.AmbientColor = new Color(0.42f, 0.46f, 0.52f);
        RenderSettings.SkyTopColor = new Color(0.2f, 0.4f, 0.72f);
        RenderSettings.SkyHorizonColor = horizon;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(45f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.86f);
    }
}
