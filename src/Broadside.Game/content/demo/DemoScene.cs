using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The demo scene "Demo": open sea under a sky with fog and a sun, three box-built ships floating on their rigid
/// bodies (the player's steered with W/A/S/D), a follow camera, an island to bump into and one interface button that
/// counts clicks.
/// </summary>
public static class DemoScene
{
    public const string sceneName = "Demo";

    public static void build()
    {
        OpenSea.sky(60f, 900f);

        var sea = new GameObject("Sea") { Layer = Layers.Water };
        sea.AddComponent<MeshRenderer>().Material = new Material(new Color(0.12f, 0.36f, 0.48f), MaterialKind.Water);

        var player = DemoShip.build("Player", new Vector3(0f, 0f, 0f), 0f, new Color(0.25f, 0.3f, 0.38f), steam: true);
        player.Layer = Layers.NameToLayer("Player");
        player.AddComponent<DemoHelm>().playerControlled = true;

        var friend = DemoShip.build("Friend", new Vector3(-22f, 0f, 45f), 20f, new Color(0.55f, 0.2f, 0.16f), steam: true);
        var helm = friend.AddComponent<DemoHelm>();
        helm.throttle = 0.35f; helm.rudder = 0.15f;
        var neutral = DemoShip.build("Neutral", new Vector3(26f, 0f, 70f), -35f, new Color(0.85f, 0.85f, 0.8f), steam: false);
        helm = neutral.AddComponent<DemoHelm>();
        helm.throttle = 0.25f; helm.rudder = -0.1f;

        DemoIsland.build(new Vector3(70f, 0f, 190f));

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 1600f;
        cam.CullingMask = ~(1 << Layers.UI);
        camera.AddComponent<FollowShip>().target = player;
        (FollowShip.distance, FollowShip.height) = (30f, 11f);

        DemoInterface.build();
    }
}
