using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Broadside.Engine;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Broadside.Bench;

/// <summary>
/// What it costs to take one thing out of a full world: cancelling one behaviour's scheduled calls among many, and
/// destroying one body among many that touch the ground. Each at a small and a large world, so a cost that grows with
/// the world shows as a ratio well above 1; prints the median over rounds of the mean per operation in microseconds.
/// The same removal from a bare Jitter2 world of the same boxes is timed beside it: what Jitter's own removal costs.
/// </summary>
public static class ChurnBench
{
    const int Rounds = 9, Operations = 200;

    sealed class Ticker : Behaviour
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    public static void Run()
    {
        // Warm-up: enough calls, with pauses, for the runtime to recompile both paths optimised (through its
        // instrumented tier) before anything is timed.
        for (int i = 0; i < 80; i++)
        {
            Cancel(200); Destroy(200); BareRemove(200);
            if (i % 10 == 9) Thread.Sleep(200);
        }
        foreach (var (name, op) in new (string, Func<int, double>)[] { ("cancel", Cancel), ("destroy", Destroy), ("bare Jitter remove", BareRemove) })
        {
            double small = Median(Enumerable.Range(0, Rounds).Select(_ => op(500)));
            double large = Median(Enumerable.Range(0, Rounds).Select(_ => op(5000)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"churn {name} µs at 500: {small:F2} at 5000: {large:F2} ratio {large / small:F2}"));
        }
    }

    /// <summary>n behaviours with a repeating call each; the mean time to cancel one behaviour's calls and schedule them again.</summary>
    static double Cancel(int n)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var tickers = new Ticker[n];
        for (int i = 0; i < n; i++)
        {
            tickers[i] = new GameObject("ticker" + i).AddComponent<Ticker>();
            tickers[i].InvokeRepeating(nameof(Ticker.Tick), 1000f, 1000f);
        }
        host.Step();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Operations; i++)
        {
            var t = tickers[i * 7919 % n];
            t.CancelInvoke();
            t.InvokeRepeating(nameof(Ticker.Tick), 1000f, 1000f);
        }
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / Operations;
    }

    /// <summary>n boxes resting in contact with one ground slab; the mean time to destroy one of them at once.</summary>
    static double Destroy(int n)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        ground.AddComponent(new BoxCollider { Size = new Vector3(side * 2f + 2f, 1f, side * 2f + 2f) });
        var boxes = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            var box = new GameObject("box" + i);
            box.Transform.Position = new Vector3((i % side - side / 2f) * 2f, 0.49f, (i / side - side / 2f) * 2f);
            box.AddComponent(new BoxCollider { Size = Vector3.One });
            box.AddComponent(new Rigidbody { Mass = 1f });
            boxes[i] = box;
        }
        host.Step(3); // every box meets the ground
        var objects = Broadside.Engine.Engine.Current.Objects;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Operations; i++) objects.DestroyNow(boxes[i * 7919 % n]);
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / Operations;
    }

    /// <summary>The same boxes and ground in a bare Jitter2 world; the mean time to remove one box.</summary>
    static double BareRemove(int n)
    {
        var world = new World();
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(side * 2f + 2f, 1f, side * 2f + 2f));
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0f, -0.5f, 0f);
        var boxes = new RigidBody[n];
        for (int i = 0; i < n; i++)
        {
            boxes[i] = world.CreateRigidBody();
            boxes[i].AddShape(new BoxShape(1f));
            boxes[i].Position = new JVector((i % side - side / 2f) * 2f, 0.49f, (i / side - side / 2f) * 2f);
        }
        for (int i = 0; i < 3; i++) world.Step(0.02f, false);
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < Operations; i++) world.Remove(boxes[i * 7919 % n]);
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / Operations;
        world.Dispose();
        return us;
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
