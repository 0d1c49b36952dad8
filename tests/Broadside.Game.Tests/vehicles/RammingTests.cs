using System.Numerics;
using Broadside.Engine;
using Xunit.Abstractions;

namespace Broadside.Game.Tests;

/// <summary>
/// Vehicles meet vehicles: whether one rams another or they close alongside, no part of one hull is seen inside the
/// other (bows and bowsprits included), and they come apart and sail on.
/// </summary>
public class RammingTests(ITestOutputHelper output)
{
    /// <summary>How deep a drawn hull point may be seen inside another hull: the collision solver's slop and no more.</summary>
    const float Tolerance = 0.3f;

    /// <summary>One vehicle's drawn hull: its lines, to tell how deep a point lies inside it, and its own drawn points.</summary>
    sealed class DrawnHull
    {
        readonly HullShape? ship;
        readonly SubmarineShape? sub;
        readonly Vector3[] points;
        public readonly WaterVehicleScript Vehicle;

        public DrawnHull(string path, WaterVehicleScript vehicle)
        {
            Vehicle = vehicle;
            var kit = ModelOf(path)(new GameObject("lines"));
            ship = kit.Hull;
            sub = kit.Submarine;
            // What the hull mesh and the paddle wheels draw up to the rail (a submarine's up to its deck guns), and
            // everything drawn ahead of the stem or astern of the stern: bowsprits, figureheads.
            var drawn = new List<Vector3>();
            foreach (var r in vehicle.GameObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (r.GameObject.Name is not ("Hull" or "PaddleWheel") || r.Mesh == null) continue;
                foreach (var v in r.Mesh.Vertices)
                {
                    var p = vehicle.Transform.InverseTransformPoint(r.Transform.TransformPoint(v));
                    if (ship != null && (p.Y <= ship.DeckY(p.Z) + ship.Bulwark || MathF.Abs(p.Z) > ship.Length / 2f)) drawn.Add(p);
                    if (sub != null && p.Y <= sub.DeckY + 1.5f) drawn.Add(p);
                }
            }
            points = drawn.Distinct().ToArray();
        }

        static Func<GameObject, VehicleKit> ModelOf(string path)
        {
            foreach (var s in Fleet.ships) if ("PlayerShips/" + s.Name == path) return s.Model;
            foreach (var c in VehicleTemplates.Computer) if (c.Path == path) return c.Model;
            throw new ArgumentException(path);
        }

        /// <summary>How far a world point lies inside this hull (negative outside), from its lines.</summary>
        public float Depth(Vector3 world)
        {
            var p = Vehicle.Transform.InverseTransformPoint(world);
            if (ship != null)
            {
                // The station of the point: the stem and the stern rake, so refine it with the point's height.
                float u = ship.StationAtDeck(p.Z), t = 0f;
                for (int i = 0; i < 4; i++)
                {
                    t = ship.SectionOf(Math.Clamp(u, 0f, 1f), p.Y);
                    float aft = ship.Z(0f, t), fore = ship.Z(1f, t);
                    u = (p.Z - aft) / (fore - aft);
                }
                float length = ship.Z(1f, t) - ship.Z(0f, t);
                float uc = Math.Clamp(u, 0f, 1f);
                float side = ship.HalfWidth(uc, ship.SectionOf(uc, p.Y)) - MathF.Abs(p.X);
                float up = ship.DeckHeight(uc) - p.Y, down = p.Y - ship.Height(uc, -1f);
                return Min(side, up, down, u * length, (1f - u) * length);
            }
            var s = sub!;
            float us = (p.Z / s.Length) + 0.5f;
            float r = s.Radius(Math.Clamp(us, 0f, 1f));
            float dy = (p.Y - s.AxisY) / s.Squash;
            return Min(r - MathF.Sqrt(p.X * p.X + dy * dy), us * s.Length, (1f - us) * s.Length);
        }

        static float Min(params float[] v) => v.Min();

        /// <summary>The deepest any of this hull's drawn points lies inside the other hull.</summary>
        /// <remarks>Outside, it is about minus the gap between the nearest points.</remarks>
        public float DeepestIn(DrawnHull other)
        {
            float deepest = float.NegativeInfinity;
            var t = Vehicle.Transform;
            foreach (var p in points) deepest = MathF.Max(deepest, other.Depth(t.TransformPoint(p)));
            return deepest;
        }
    }

    public static TheoryData<string, string, float, float> Meetings => new()
    {
        // Rammer, rammed, the rammer's heading off the rammed ship's course, and how far abeam it starts (0: it
        // comes in from 140 m off, aimed at a point ahead of the other; otherwise to port of it, closing at that angle).
        { "PlayerShips/Monarch", "PlayerShips/Golden King", 90f, 0f },
        { "AIShips/Destroyer", "PlayerShips/Venus", 90f, 0f },
        { "AIShips/Frigate", "PlayerShips/Royal Warrior", 45f, 0f },
        { "PlayerShips/Avenger", "AIShips/Gunboat", 120f, 0f },
        // A bowsprit into a high side, a paddle steamer's spar into a low one, a bow into a submarine.
        { "PlayerShips/Royal Warrior", "PlayerShips/Indefatigable", 90f, 0f },
        { "PlayerShips/Golden King", "AIShips/Gunboat", 90f, 0f },
        { "AIShips/Destroyer", "PlayerShips/Kraken", 90f, 0f },
        // Closing alongside: gun muzzles, paddle boxes and bilges meet.
        { "PlayerShips/Royal Warrior", "PlayerShips/Red Queen", 8f, 20f },
        { "PlayerShips/Golden King", "AIShips/Merchant", 8f, 18f },
        { "PlayerShips/Monarch", "PlayerShips/Avenger", 6f, 26f },
        { "PlayerShips/Black Shark", "AIShips/Frigate", 10f, 12f },
    };

    [Theory, MemberData(nameof(Meetings))]
    public void Hulls_that_meet_never_show_inside_each_other_and_come_apart(string rammer, string rammed, float angle, float abeam)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Content.register();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var (ship, pilot) = FleetHandlingTests.Launch(rammed);
        WaterVehicleScript other;
        RangePilot otherPilot;
        if (abeam == 0f)
        {
            var meet = new Vector3(0f, 0f, 120f);
            (other, otherPilot) = FleetHandlingTests.Launch(rammer, Vector3.Transform(new Vector3(0f, 0f, -140f), Quat.Euler(0f, angle, 0f)) + meet);
            other.Transform.Rotation = Quat.LookRotation(meet - other.Transform.Position with { Y = 0f });
        }
        else
        {
            // To port of the other, a little astern, turned in toward it.
            (other, otherPilot) = FleetHandlingTests.Launch(rammer, new Vector3(-abeam, 0f, -10f));
            other.Transform.Rotation = Quat.Euler(0f, angle, 0f);
        }
        var a = new DrawnHull(rammed, ship);
        var b = new DrawnHull(rammer, other);
        host.RunFor(1f);
        pilot.thrust = 1f;
        otherPilot.thrust = 1f;
        float touchedAt = float.NaN, parted = float.NaN, deepest = float.NegativeInfinity, speedSum = 0f;
        int speedSteps = 0;
        for (float t = 0f; t < 60f && (float.IsNaN(touchedAt) || t < touchedAt + 25f); t += host.FrameTime)
        {
            host.Step();
            float deep = MathF.Max(a.DeepestIn(b), b.DeepestIn(a));
            deepest = MathF.Max(deepest, deep);
            if (float.IsNaN(touchedAt))
            {
                if (ship.isOnBarrier || other.isOnBarrier) touchedAt = t;
                // Alongside, the one that closed in puts its helm over to port, away, as a player would; a rammer
                // never gives way.
                if (abeam != 0f && !float.IsNaN(touchedAt)) otherPilot.roll = -1f;
                continue;
            }
            // Apart: no drawn point of either within a metre of the other's lines.
            if (float.IsNaN(parted) && deep < -1f) parted = t;
            if (t > touchedAt + 10f && t < touchedAt + 20f) { speedSum += ship.horizontalSpeed; speedSteps++; }
        }
        float speed = speedSum / Math.Max(1, speedSteps);
        output.WriteLine($"{rammer} → {rammed}: touched at {touchedAt:F1} s, parted {parted - touchedAt:F1} s later; deepest drawn point inside the other {deepest:F2} m; then {speed:F1} m/s");
        Assert.False(float.IsNaN(touchedAt), "the ships never met");
        Assert.True(deepest <= Tolerance, $"a drawn hull point showed {deepest:F2} m inside the other hull");
        // A hull that crosses another's bow may slide along its whole side before they part.
        Assert.True(parted - touchedAt < 20f, $"the hulls stayed together {parted - touchedAt:F1} s");
        // Ten to twenty seconds after they met the ship sails on at half its top speed or more.
        Assert.True(speed > 5f, $"the rammed ship makes {speed:F1} m/s");
    }
}
