using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Bench;

/// <summary>
/// What our physics layer costs over Jitter2 itself, with the same bodies in the same world: the time of whole physics
/// steps (forces, drag, pose sync, contact and trigger search) over the time of Jitter's own step inside them, for the
/// fleet sailing in circles without firing and for a battle of 16 ships. Also the share of the engine frame.
/// </summary>
public static class FloorBench
{
    public static void Run()
    {
        Measure("sailing", Sailing, 20f, print: false); // warm-up: the first run pays for the JIT
        Measure("battle 16", () => ScaleBench.StartBattle(16), 20f, print: false);
        double sailing = Measure("sailing", Sailing, 60f, print: true);
        double battle = Measure("battle 16", () => ScaleBench.StartBattle(16), 60f, print: true);
        Console.WriteLine($"floor battle 16 ours/bare: {battle:F2}");
        Console.WriteLine($"floor sailing ours/bare: {sailing:F2}");
    }

    /// <summary>Sixteen ships of the fleet circling on open sea, holding fire.</summary>
    static HeadlessHost Sailing()
    {
        var host = new HeadlessHost(seed: 7, frameTime: 1f / 47f);
        Content.register();
        host.LoadScene(Worlds.defaultBattleWorld);
        var templates = Fleet.ships.Select(e => "PlayerShips/" + e.Name).Take(16).ToList();
        for (int i = 0; templates.Count < 16; i++) templates.Add(templates[i]);
        for (int i = 0; i < templates.Count; i++)
        {
            var at = new Vector3(-1000f + (i % 4) * 200f, 0.3f, -1000f + (i / 4) * 200f);
            var ship = GameObject.Instantiate(Templates.Load(templates[i])!, at, Quat.Euler(0f, i * 40f, 0f), null, active: false);
            ship.Tag = "Friend";
            ship.Layer = Layers.NameToLayer("Friend");
            var vehicle = ship.GetComponent<WaterVehicleScript>()!;
            var pilot = ship.AddComponent<RangePilot>();
            pilot.circleAndFire = true;
            pilot.fireInterval = float.MaxValue;
            vehicle.behaviourScript = pilot;
            vehicle.behaviourType = WaterVehicleScript.BehaviourType.Random;
            ship.SetActive(true);
        }
        return host;
    }

    /// <summary>Runs the scene for seconds after 5 s of settling; returns physics step time over Jitter's step time.</summary>
    static double Measure(string name, Func<HeadlessHost> start, float seconds, bool print)
    {
        using var host = start();
        host.RunFor(5f);
        var physics = host.Engine.Physics;
        long step0 = physics.StepTicks, jitter0 = physics.JitterTicks;
        var clock = Stopwatch.StartNew();
        host.RunFor(seconds);
        double frameMs = clock.Elapsed.TotalMilliseconds;
        double stepMs = Stopwatch.GetElapsedTime(0, physics.StepTicks - step0).TotalMilliseconds;
        double jitterMs = Stopwatch.GetElapsedTime(0, physics.JitterTicks - jitter0).TotalMilliseconds;
        if (print)
            Console.WriteLine($"floor {name}: {host.Engine.ObjectCount} objects; of {frameMs:F0} ms of frames, physics steps {stepMs:F0} ms, "
                + $"Jitter's own step {jitterMs:F0} ms; frame/bare {frameMs / jitterMs:F2}");
        return stepMs / jitterMs;
    }
}
