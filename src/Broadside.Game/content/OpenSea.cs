using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The sky, haze, sun and sea shared by the open-sea scenes.</summary>
internal static class OpenSea
{
    /// <summary>Sky colours, the sun, and haze from fogStart to fogEnd metres.</summary>
    public static void sky(float fogStart, float fogEnd)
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

    /// <summary>
    /// The drawn sea, and "Water": the trigger volume of the top 4 units of the sea, size metres across, where shells
    /// splash. Thin, so it overlaps no more than the shores of the islands.
    /// </summary>
    public static void sea(float size)
    {
        var sea = new GameObject("Sea") { Layer = Layers.Water };
        sea.AddComponent<MeshRenderer>().Material = new Material(new Color(0.12f, 0.36f, 0.48f), MaterialKind.Water);
        var water = new GameObject("Water") { Layer = Layers.Water };
        water.Transform.Position = new Vector3(0f, -2f, 0f);
        var volume = water.AddComponent<BoxCollider>();
        volume.Size = new Vector3(size, 4f, size);
        volume.IsTrigger = true;
    }
}
