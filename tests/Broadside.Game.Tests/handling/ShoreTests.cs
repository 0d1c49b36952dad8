using System.Numerics;
using Broadside.Engine;
using Xunit.Abstractions;

namespace Broadside.Game.Tests;

/// <summary>Every vehicle run full ahead into the islands of "Ocean-Battle" is turned back by the shore and gets free under its own power.</summary>
public class ShoreTests(ITestOutputHelper output)
{
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var ship in Fleet.standard) data.Add("PlayerShips/" + ship.Name);
        foreach (var c in VehicleTemplates.Computer) data.Add(c.Path);
        return data;
    }

    static readonly float[] headings = [0f, 100f, 215f];

    /// <summary>The world's islands, read from its file.</summary>
    static List<WorldDescription.Island> islands()
    {
        using var host = new HeadlessHost();
        Content.register();
        return Worlds.load(Worlds.defaultBattleWorld).islands;
    }

    static float tilt(WaterVehicleScript v) => Vec3.Angle(v.Transform.Up, Vector3.UnitY);

    /// <summary>Water under the keel at the bow, middle and stern, the least of the three (negative: aground).</summary>
    static float waterUnderKeel(WaterVehicleScript v, WorldDescription.Island island)
    {
        var hull = v.hullBounds;
        float half = hull.Size.Z * 0.45f, keel = hull.Min.Y;
        return new[] { hull.Center.Z - half, hull.Center.Z, hull.Center.Z + half }.Min(z =>
        {
            var p = v.Transform.TransformPoint(new Vector3(0f, keel, z));
            return p.Y - BattleIsland.groundAt(island, p.X, p.Z);
        });
    }

    // How a vehicle meets a shore follows the order in which the physics library solves its contacts, and that order
    // follows a seed drawn anew by every process (see ProcessHashSeed): a failure names its seed, so that
    // `Broadside.Game.Tests shore PATH SEED` runs the same case again.
    [Theory, MemberData(nameof(Templates))]
    public void Full_ahead_into_every_island_the_shore_turns_the_vehicle_back_and_astern_frees_it_within_30_s(string path)
    {
        var failures = runAground(path, output.WriteLine);
        Assert.True(failures.Count == 0, $"{path} (hash seed {ProcessHashSeed.value:x8}): " + string.Join("; ", failures));
    }

    /// <summary>Runs the vehicle into every island from every heading and backs it off; the runs that went wrong.</summary>
    internal static List<string> runAground(string path, Action<string> log)
    {
        var failures = new List<string>();
        foreach (var island in islands())
            foreach (float heading in headings)
            {
                using var host = new HeadlessHost(frameTime: 0.02f);
                Content.register();
                GameManager.instance.gameType = GameManager.GameType.BATTLE;
                OpenSea.sea(3000f);
                var centre = new Vector3(island.position.X, 0f, island.position.Y);
                BattleIsland.build("Island", centre, island.radius, island.height, island.seed, island.shape, island.stretch, island.heading);
                // Out from the middle to where the sea is 10 deep, then far enough for the longest hull: a short run in.
                var towards = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, heading, 0f));
                float d = 0f;
                while (BattleIsland.groundAt(island, centre.X - towards.X * d, centre.Z - towards.Z * d) > -10f) d += 2f;
                var (v, pilot) = FleetHandlingTests.Launch(path, centre - towards * (d + 110f));
                v.Transform.Rotation = Quat.LookRotation(towards);
                host.RunFor(1f);

                pilot.thrust = 1f;
                float worstTilt = 0f;
                for (float t = 0f; t < 40f; t += host.FrameTime)
                {
                    host.Step();
                    worstTilt = MathF.Max(worstTilt, tilt(v));
                }
                float settledTilt = tilt(v);
                pilot.thrust = -0.5f; // full astern, as the player's lever gives it
                float freedAfter = float.NaN;
                for (float t = 0f; t < 30f; t += host.FrameTime)
                {
                    host.Step();
                    // Free: afloat (a submarine at any depth) with water under the whole keel, upright, making sternway.
                    if (waterUnderKeel(v, island) > 1f && tilt(v) < 15f && v.centerOfMassPosition.Y < 1f && v.speed < -1f)
                    {
                        freedAfter = t;
                        break;
                    }
                }
                string line = $"island {island.seed} from {heading}°: heeled up to {worstTilt:F1}° running in, {settledTilt:F1}° pressing on, free after {freedAfter:F1} s";
                log(line);
                // A surface ship is stopped before it climbs the beach; a submarine, weightless under water, may tip on it.
                if ((worstTilt > 26f && !(v is SubmarineScript)) || float.IsNaN(freedAfter)) failures.Add(line);
            }
        return failures;
    }
}
