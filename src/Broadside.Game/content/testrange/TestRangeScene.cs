using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The development scene "TestRange" (not reachable from the menus): one catalogue vehicle, chosen with
/// <see cref="vehicleName"/>, sails in circles and fires at three target ships, watched by a follow camera.
/// </summary>
public static class TestRangeScene
{
    public const string sceneName = "TestRange";
    /// <summary>Catalogue name of the vehicle on the range; the command line sets it.</summary>
    public static string vehicleName = RoyalWarrior.Name;

    public static void build()
    {
        // An offline battle: side labels show and wrecks are cleared 10 s after they sink.
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        OpenSea.sky(150f, 1500f);
        OpenSea.sea(4000f);

        string name = vehicleName;
        if (!Templates.Contains("PlayerShips/" + name))
        {
            Log.Error($"test range: no vehicle named '{name}'; sailing {RoyalWarrior.Name} instead");
            name = RoyalWarrior.Name;
        }
        var ship = Spawn("PlayerShips/" + name, new Vector3(0f, 0f, 0f), 0f, "Friend", circle: true);
        string[] targets = ["AIShips/Merchant", "AIShips/Gunboat", "AIShips/Frigate"];
        for (int i = 0; i < targets.Length; i++)
        {
            float a = i * 120f;
            var at = Vector3.Transform(new Vector3(0f, 0f, 220f), Quat.Euler(0f, a, 0f));
            Spawn(targets[i], at, a + 90f, "Enemy", circle: false);
        }

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 1600f;
        cam.CullingMask = ~(1 << Layers.UI);
        var follow = camera.AddComponent<SmoothFollow>();
        follow.target = ship.Transform;
        // The hull's own length: the first mesh found may be a sail or a turret.
        var length = ship.GetComponent<WaterVehicleScript>() is { hullBounds.Size.Z: > 0f and var hull } ? hull : 60f;
        follow.distance = length * 0.9f + 15f;
        follow.height = length * 0.3f + 6f;
    }

    static GameObject Spawn(string path, Vector3 position, float heading, string side, bool circle)
    {
        var template = Templates.Load(path)!;
        var ship = GameObject.Instantiate(template, position, Quat.Euler(0f, heading, 0f), null, active: false);
        ship.Tag = side;
        ship.Layer = Layers.NameToLayer(side);
        var vehicle = ship.GetComponent<WaterVehicleScript>()!;
        var pilot = ship.AddComponent<RangePilot>();
        pilot.circleAndFire = circle;
        pilot.thrust = circle ? 1f : 0.25f;
        pilot.roll = circle ? 0f : 0.3f;
        vehicle.behaviourScript = pilot;
        vehicle.behaviourType = WaterVehicleScript.BehaviourType.Random;
        // The circling ship stands in for the player, who sees no label over their own ship.
        if (circle && vehicle.effects.teamLable is { } label)
        {
            vehicle.effects.teamLable = null;
            GameObject.Destroy(label);
        }
        ship.SetActive(true);
        return ship;
    }
}
