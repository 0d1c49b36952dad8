using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The sky, haze, sun and sea shared by the open-sea scenes.</summary>
internal static class OpenSea
{
    /// <summary>The fair-weather sky, with haze from fogStart to fogEnd metres.</summary>
    public static void sky(float fogStart, float fogEnd) => sky(new WorldDescription.Sky { fogStart = fogStart, fogEnd = fogEnd });

    /// <summary>Sky colours, the sun, and haze in the horizon's colour, so far land fades into the sky.</summary>
    public static void sky(WorldDescription.Sky s)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = s.horizon;
        RenderSettings.FogStart = s.fogStart;
        RenderSettings.FogEnd = s.fogEnd;
        RenderSettings.AmbientColor = s.ambient;
        RenderSettings.SkyTopColor = s.top;
        RenderSettings.SkyHorizonColor = s.horizon;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(s.sunRotation);
        sun.AddComponent<Light>().Color = s.sun;
    }

    /// <summary>The fair-weather sea.</summary>
    public static void sea(float size) => sea(size, new Color(0.12f, 0.36f, 0.48f));

    /// <summary>
    /// The drawn sea, and "Water": the trigger volume of the top 4 units of the sea, size metres across, where shells
    /// splash. Thin, so it overlaps no more than the shores of the islands.
    /// </summary>
    public static void sea(float size, Color colour)
    {
        var sea = new GameObject("Sea") { Layer = Layers.Water };
        sea.AddComponent<MeshRenderer>().Material = new Material(colour, MaterialKind.Water);
        var water = new GameObject("Water") { Layer = Layers.Water };
        water.Transform.Position = new Vector3(0f, -2f, 0f);
        var volume = water.AddComponent<BoxCollider>();
        volume.Size = new Vector3(size, 4f, size);
        volume.IsTrigger = true;
    }
}
