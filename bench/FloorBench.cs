using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Bench;

/// <summary>
/// What our physics layer costs over Jitter2 alone: the time of our whole physics steps (forces, drag, pose sync,
/// contact and trigger search, Jitter's step inside) over the time a bare Jitter2 world takes for the same bodies,
/// shapes, masses and velocity changes (see BareWorld), for the fleet sailing in circles without firing and for a
/// battle of 16 ships. Five rounds after a warm-up; the medians are printed, sailing on the last line.
/// </summary>
public static class FloorBench
{
    const int Rounds = 5;

    public static void Run()
    {
        Measure("sailing", Sailing, 60f, print: false); // warm-up: the first run pays for the JIT
        Measure("battle", () => ScaleBench.StartBattle(16), 60f, print: false);
        var sailing = new List<double>();
        var battle = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            sailing.Add(Measure("sailing", Sailing, 60f, print: true));
            battle.Add(Measure("battle", () => ScaleBench.StartBattle(16), 60f, print: true));
        }
        Console.WriteLine($"floor battle ours/bare: {Median(battle):F2}");
        Console.WriteLine($"floor sailing ours/bare: {Median(sailing):F2}");
    }

    static double Median(List<double> xs) => xs.Order().ElementAt(xs.Count / 2);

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

    /// <summary>Runs the scene for seconds after 5 s of settling, recording it; returns our step time over the bare world's.</summary>
    static double Measure(string name, Func<HeadlessHost> start, float seconds, bool print)
    {
        using var host = start();
        host.RunFor(5f);
        var physics = host.Engine.Physics;
        var bare = new BareWorld(physics, host.Engine.Run(() => Time.FixedDeltaTime));
        long step0 = physics.StepTicks, jitter0 = physics.JitterTicks;
        var phases0 = (long[])physics.PhaseTicks.Clone();
        bare.Attach();
        host.RunFor(seconds);
        bare.Detach();
        double stepMs = Ms(physics.StepTicks - step0), jitterMs = Ms(physics.JitterTicks - jitter0);
        var (bareTicks, drift, maxDrift) = bare.Replay(physics.LayerMatrix, physics.Gravity);
        double bareMs = Ms(bareTicks);
        if (print)
        {
            var phases = PhysicsWorld.PhaseNames.Select((n, i) => $"{n} {Ms(physics.PhaseTicks[i] - phases0[i]):F0}");
            Console.WriteLine($"floor {name}: {bare.Bodies} bodies over {bare.Steps} steps; our steps {stepMs:F0} ms (Jitter's step in them {jitterMs:F0} ms; "
                + $"ours: {string.Join(", ", phases)}), the bare world {bareMs:F0} ms, its bodies ending {drift:F2} m (median), {maxDrift:F2} m (largest) from ours");
        }
        return stepMs / bareMs;
    }

    static double Ms(long ticks) => Stopwatch.GetElapsedTime(0, ticks).TotalMilliseconds;
}
