using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Bench;

/// <summary>
/// Sixteen ships and submarines of the fleet in one headless scene, sailing in circles and firing broadsides at the
/// other side for 120 simulated seconds on one thread; prints how many times faster than real time that ran, cold and warm.
/// </summary>
public static class FleetBench
{
    const float SimulatedSeconds = 120f;

    public static void Run() => ColdAndWarm.Run("fleet", "simulated/real", "F1", Once);

    static ColdAndWarm.Result Once()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Content.register();
        string[] paths =
        [
            .. Fleet.ships.Select(e => "PlayerShips/" + e.Name),
            "AIShips/Gunboat", "AIShips/Frigate", "AIShips/Destroyer", "AIShips/Merchant", "AIShips/FishingBoat", "AIShips/Destroyer",
        ];
        for (int i = 0; i < paths.Length; i++)
        {
            string side = i % 2 == 0 ? "Friend" : "Enemy";
            var at = new Vector3((i % 4) * 260f - 390f, 0.3f, (i / 4) * 260f - 390f);
            var ship = GameObject.Instantiate(Templates.Load(paths[i])!, at, Quat.Euler(0f, i * 40f, 0f), null, active: false);
            ship.Tag = side;
            ship.Layer = Layers.NameToLayer(side);
            var vehicle = ship.GetComponent<WaterVehicleScript>()!;
            var pilot = ship.AddComponent<RangePilot>();
            pilot.circleAndFire = true;
            pilot.fireInterval = 2f + i % 3;
            pilot.targetTag = side == "Friend" ? "Enemy" : "Friend";
            vehicle.behaviourScript = pilot;
            vehicle.behaviourType = WaterVehicleScript.BehaviourType.Random;
            ship.SetActive(true);
        }
        host.Step(10);
        var clock = Stopwatch.StartNew();
        host.RunFor(SimulatedSeconds);
        clock.Stop();
        int afloat = GameObject.FindObjectsOfType<WaterVehicleScript>().Length;
        return new($"{paths.Length} vehicles, {afloat} still afloat after {SimulatedSeconds:F0} s, {clock.Elapsed.TotalSeconds:F2} s real",
            SimulatedSeconds / clock.Elapsed.TotalSeconds);
    }
}
