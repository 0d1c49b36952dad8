using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Bench;

/// <summary>
/// How the headless simulation grows: "Ocean-Battle" with N immortal computer ships (half a side each, two fleets
/// sailing side by side 250 m apart in open water, the islands taken away) for N = 16, 32, 64, 128, and shells flying among sixteen ships with N in flight.
/// Everything runs warm (after a first pass that pays for the JIT), with a fixed seed and frame time.
/// </summary>
public static class ScaleBench
{
    const float FrameTime = 1f / 47f;
    static readonly int[] Fleets = [16, 32, 64, 128];
    static readonly int[] Volleys = [7, 57, 128];

    public static void Run()
    {
        Battle(32, 20f, 40f); // warm-up: the first run pays for the JIT
        var ratios = new List<(int Ships, double Ratio)>();
        foreach (int n in Fleets)
        {
            double ratio = Battle(n, 20f, 100f);
            ratios.Add((n, ratio));
            Console.WriteLine($"battle ships {n} warm simulated/real: {ratio:F1}");
        }
        // Cost per frame grows as ships^slope.
        double Slope(int a, int b)
        {
            var (ra, rb) = (ratios.First(r => r.Ships == a).Ratio, ratios.First(r => r.Ships == b).Ratio);
            return Math.Log(ra / rb) / Math.Log((double)b / a);
        }
        Console.WriteLine($"battle slope 16-128: {Slope(16, 128):F2}, 32-128: {Slope(32, 128):F2}");

        Shells([57], 3f, print: false); // warm-up
        Shells(Volleys, 4f, print: true);
    }

    /// <summary>Simulated seconds per real second of a battle of ships immortal ships, after settle seconds.</summary>
    static double Battle(int ships, float settle, float seconds)
    {
        using var host = StartBattle(ships);
        host.RunFor(settle);
        // The median of 5-second pieces, so that a burst of work elsewhere on the machine moves it little.
        var pieces = new List<double>();
        var clock = new Stopwatch();
        for (float t = 0f; t < seconds; t += 5f)
        {
            clock.Restart();
            host.RunFor(5f);
            pieces.Add(5.0 / clock.Elapsed.TotalSeconds);
        }
        pieces.Sort();
        var registry = BattleManager.instance;
        int afloat = registry.enemyList.Count + registry.friendList.Count;
        if (afloat != ships) Console.WriteLine($"battle ships {ships}: only {afloat} afloat at the end");
        return pieces[pieces.Count / 2];
    }

    /// <summary>The battle world in open water with two fleets of immortal ships, half a side each, ready to fight.</summary>
    public static HeadlessHost StartBattle(int ships)
    {
        var host = new HeadlessHost(seed: 7, frameTime: FrameTime);
        Content.register(spectate: true);
        var game = GameManager.instance;
        game.enemyCount = ships / 2;
        game.friendCount = ships / 2;
        host.LoadScene(Worlds.defaultBattleWorld);
        // Open water: the islands go, so that the fleets meet whole, and not a few ships at a time round a shore.
        foreach (var o in host.Engine.AllObjects.ToArray())
            if (o.Name == "Island" && o.Transform.Parent == null) GameObject.Destroy(o);
        host.Step();
        var points = GameObject.FindObjectsOfType<BornScript>();
        var enemyPoint = points.First(p => p.vehicleType == BornScript.VehicleType.ENEMY);
        var friendPoint = points.First(p => p.vehicleType == BornScript.VehicleType.FRIEND);
        for (int i = 0; i < ships / 2; i++)
        {
            enemyPoint.createCharacter();
            friendPoint.createCharacter();
        }
        // Two fleets in columns of eight, 250 m apart, sailing east side by side: their broadsides bear at once.
        var registry = BattleManager.instance;
        foreach (var (fleet, sign) in new[] { (registry.enemyList, 1f), (registry.friendList, -1f) })
        {
            int i = 0;
            foreach (var vehicle in fleet.Values)
            {
                var t = vehicle.Transform;
                t.Position = new Vector3(-1000f + (i / 8) * 120f, t.Position.Y, sign * (125f + (i % 8) * 60f));
                t.Rotation = Quat.Euler(0f, 90f, 0f);
                vehicle.health = 1e9f;
                i++;
            }
        }
        return host;
    }

    /// <summary>
    /// Shells fired from 10 m over open sea at points 350 m away among sixteen idle ships, about a second in flight, at
    /// the rate that keeps each count of the list in flight; prints the median frame cost per shell over the same scene
    /// without shells.
    /// </summary>
    static void Shells(int[] counts, float seconds, bool print)
    {
        using var host = new HeadlessHost(seed: 7, frameTime: FrameTime);
        Content.register();
        SceneManager.Register("ShellBench", () => { OpenSea.sky(150f, 1800f); OpenSea.sea(3000f); });
        host.LoadScene("ShellBench");
        // Sixteen idle enemy ships in rings round the guns: the shells fly past and into them, as in a battle.
        var fleet = Fleet.ships.Select(e => "PlayerShips/" + e.Name).ToList();
        for (int i = 0; i < 16; i++)
        {
            float angle = i * MathF.PI / 8f, radius = 120f + i % 4 * 50f;
            var at = new Vector3(MathF.Cos(angle) * radius, 0.3f, MathF.Sin(angle) * radius);
            IdleTarget.spawn(fleet[i % fleet.Count], at, i * 50f);
        }
        host.RunFor(3f);
        var template = Templates.Load(WeaponContent.bulletPath)!;
        int layer = Layers.NameToLayer("FriendBullet");
        var live = new List<GameObject>();
        var rng = new Random(7);
        double pending = 0;

        (double FrameMs, double InFlight) measure(int count, float duration)
        {
            int frames = (int)(duration / FrameTime);
            var times = new double[frames];
            double inFlight = 0;
            var clock = new Stopwatch();
            for (int f = 0; f < frames; f++)
            {
                clock.Restart();
                pending += count * FrameTime; // a second in flight: fire count per second
                for (; pending >= 1; pending--) live.Add(fire());
                host.Step();
                times[f] = clock.Elapsed.TotalMilliseconds;
                live.RemoveAll(s => !s.ActiveSelf); // spent shells go back to the pool
                inFlight += live.Count;
            }
            Array.Sort(times);
            return (times[frames / 2], inFlight / frames);
        }

        GameObject fire()
        {
            double a = rng.NextDouble() * Math.PI * 2;
            var aim = new Vector3((float)Math.Cos(a) * 350f, -10f, (float)Math.Sin(a) * 350f);
            var from = new Vector3(0f, 10f, 0f);
            var shell = Pool.take(template, from, Quat.LookRotation(aim, Vector3.UnitY));
            shell.Layer = layer;
            shell.SetActive(true);
            shell.GetComponent<BulletScript>()!.launch(Vector3.Normalize(aim) * 350f);
            return shell;
        }

        measure(0, 1f);
        var (empty, _) = measure(0, seconds);
        foreach (int n in counts)
        {
            measure(n, 2f);
            var (ms, inFlight) = measure(n, seconds);
            double perShell = (ms - empty) * 1000.0 / Math.Max(1.0, inFlight);
            if (print) Console.WriteLine($"shells {n} in flight us per shell: {perShell:F1} (median frame {ms:F3} ms, {inFlight:F1} in flight on average, {empty:F3} ms without shells)");
        }
    }
}
