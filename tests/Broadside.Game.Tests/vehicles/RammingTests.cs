using System.Numerics;
using Broadside.Engine;
using Xunit.Abstractions;

namespace Broadside.Game.Tests;

/// <summary>Vehicles meet vehicles: hulls collide, and a rammed ship is pushed clear and sails on.</summary>
public class RammingTests(ITestOutputHelper output)
{
    /// <summary>How far two hull boxes overlap in the sea plane (0 when apart), by separating axes.</summary>
    static float overlap(BoxCollider a, BoxCollider b)
    {
        static Vector2[] corners(BoxCollider c)
        {
            var r = new Vector2[4];
            int i = 0;
            foreach (var (x, z) in new[] { (1, 1), (1, -1), (-1, -1), (-1, 1) })
            {
                var p = c.Transform.TransformPoint(c.Center + new Vector3(x * c.Size.X / 2f, 0f, z * c.Size.Z / 2f));
                r[i++] = new Vector2(p.X, p.Z);
            }
            return r;
        }
        var pa = corners(a);
        var pb = corners(b);
        float least = float.MaxValue;
        foreach (var poly in new[] { pa, pb })
            for (int i = 0; i < 4; i++)
            {
                var e = poly[(i + 1) % 4] - poly[i];
                var n = Vector2.Normalize(new Vector2(-e.Y, e.X));
                float o = MathF.Min(pa.Max(p => Vector2.Dot(p, n)), pb.Max(p => Vector2.Dot(p, n)))
                    - MathF.Max(pa.Min(p => Vector2.Dot(p, n)), pb.Min(p => Vector2.Dot(p, n)));
                if (o <= 0f) return 0f;
                least = MathF.Min(least, o);
            }
        return least;
    }

    [Theory]
    [InlineData("PlayerShips/Monarch", "PlayerShips/Golden King", 90f)]
    [InlineData("AIShips/Destroyer", "PlayerShips/Venus", 90f)]
    [InlineData("AIShips/Frigate", "PlayerShips/Royal Warrior", 45f)]
    [InlineData("PlayerShips/Avenger", "AIShips/Gunboat", 120f)]
    public void A_ship_rammed_by_one_that_keeps_its_engine_ahead_is_pushed_clear_and_sails_on(string rammer, string rammed, float angle)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Content.register();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var (ship, pilot) = FleetHandlingTests.Launch(rammed);
        // The rammer comes in at angle degrees to the ship's course, aimed at a point ahead of it, never giving way.
        var meet = new Vector3(0f, 0f, 120f);
        var (other, otherPilot) = FleetHandlingTests.Launch(rammer, Vector3.Transform(new Vector3(0f, 0f, -140f), Quat.Euler(0f, angle, 0f)) + meet);
        other.Transform.Rotation = Quat.LookRotation(meet - other.Transform.Position with { Y = 0f });
        var a = ship.GetComponent<BoxCollider>()!;
        var b = other.GetComponent<BoxCollider>()!;
        host.RunFor(1f);
        pilot.thrust = 1f;
        otherPilot.thrust = 1f;
        float touchedAt = float.NaN, parted = float.NaN, worst = 0f, speedSum = 0f;
        int speedSteps = 0;
        for (float t = 0f; t < 60f && (float.IsNaN(touchedAt) || t < touchedAt + 20f); t += host.FrameTime)
        {
            host.Step();
            float o = overlap(a, b);
            if (o > 0f && float.IsNaN(touchedAt)) touchedAt = t;
            if (float.IsNaN(touchedAt)) continue;
            if (t > touchedAt + 1f) worst = MathF.Max(worst, o);
            if (o == 0f && float.IsNaN(parted)) parted = t;
            if (t > touchedAt + 10f) { speedSum += ship.speed; speedSteps++; }
        }
        float speed = speedSum / Math.Max(1, speedSteps);
        output.WriteLine($"touched at {touchedAt:F1} s, parted {parted - touchedAt:F1} s later; deepest overlap after the first second {worst:F2} m; then {speed:F1} m/s");
        Assert.False(float.IsNaN(touchedAt), "the ships never met");
        Assert.True(parted - touchedAt < 5f, $"the hulls stayed together {parted - touchedAt:F1} s");
        Assert.True(worst < 1f, $"the hulls overlapped by {worst:F1} m after meeting");
        // Ten to twenty seconds after the ram the ship sails on at half its top speed or more.
        Assert.True(speed > 5f, $"the rammed ship makes {speed:F1} m/s");
    }
}
