/*
 * Sails each vehicle of the standard fleet in a headless host at 0.02 s a frame and checks that it
 * stays upright, reaches a steady speed and turns in reasonable time. Fleet names the vehicles,
 * Launch puts one on the sea under a RangePilot, and a test then changes the pilot's commands and
 * advances the host. Each test creates its host before it calls Launch. Other test classes use
 * Launch too, so a change to its height, tag or pilot reaches them as well.
 */
using System.Numerics;
using Broadside.Engine;
using Xunit.Abstractions;

namespace Broadside.Game.Tests;

/// <summary>Each player vehicle, placed as the battle start places it and driven by a scripted pilot, handles as tuned.</summary>
public class FleetHandlingTests(ITestOutputHelper output)
{
    public static TheoryData<string> Fleet()
    {
        var data = new TheoryData<string>();
        foreach (var e in Game.Fleet.standard) data.Add(e.Name);
        return data;
    }

    /// <summary>A vehicle from its template at 0.3 above the surface (its reference point is at the model's origin), with a pilot that holds commands.</summary>
    internal static (WaterVehicleScript Vehicle, RangePilot Pilot) Launch(string path, Vector3 at = default)
    {
        VehicleTemplates.register();
        // Created inactive so that the tag, the layer and the pilot are in place before
        // SetActive(true) brings the vehicle to life.
        var ship = GameObject.Instantiate(Templates.Load(path)!, at + new Vector3(0f, 0.3f, 0f), Quaternion.Identity, null, active: false);
        ship.Tag = "Friend";
        ship.Layer = Layers.NameToLayer("Friend");
        var vehicle = ship.GetComponent<WaterVehicleScript>()!;
        var pilot = ship.AddComponent<RangePilot>();
        pilot.thrust = 0f;
        vehicle.behaviourScript = pilot;
        ship.SetActive(true);
        return (vehicle, pilot);
    }

    /// <summary>
    /// Degrees between the vehicle's up and the world's: an up.Y of 0.5 gives 60. The clamp matters
    /// because rounding can push up.Y just past 1, where Acos returns NaN.
    /// </summary>
    static float Tilt(WaterVehicleScript v)
    {
        var up = v.Transform.Up;
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * Mathf.Rad2Deg;
    }

    [Theory, MemberData(nameof(Fleet))]
    public void Settles_upright_and_stays_so(string name)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var (v, _) = Launch("PlayerShips/" + name);
        host.RunFor(5f);
        float maxTilt = 0f, maxDepth = 0f;
        // 300 samples 0.2 s apart watch a full minute, after 5 s in which the drop from the launch
        // height may die out.
        for (int i = 0; i < 60 * 5; i++)
        {
            host.RunFor(0.2f);
            maxTilt = MathF.Max(maxTilt, Tilt(v));
            maxDepth = MathF.Max(maxDepth, MathF.Abs(v.points.centerOfMass!.Position.Y));
        }
        output.WriteLine($"{name}: tilt {maxTilt:F2}° depth {maxDepth:F3}");
        Assert.True(maxTilt < 3f, $"{name} tilts {maxTilt:F1}°");
        Assert.True(maxDepth < 0.3f, $"{name} reference point strays {maxDepth:F2} from the surface");
    }

    [Theory, MemberData(nameof(Fleet))]
    public void Full_thrust_reaches_a_steady_top_speed_and_full_rudder_turns_a_circle_in_time(string name)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var (v, pilot) = Launch("PlayerShips/" + name);
        host.RunFor(3f);
        pilot.thrust = 1f;
        host.RunFor(60f);
        float a = v.horizontalSpeed;
        host.RunFor(10f);
        float b = v.horizontalSpeed;
        output.WriteLine($"{name}: top speed {b:F1} m/s");
        Assert.InRange(b, 8f, 25f);
        // Steady means that two readings 10 s apart differ by less than 5%: at 20 m/s, by less
        // than 1 m/s.
        Assert.True(MathF.Abs(a - b) < 0.05f * b, $"{name} still accelerating: {a:F2} → {b:F2}");

        pilot.roll = 1f;
        float turned = 0f, time = 0f;
        var last = Flat(v.forward);
        // Sums small turns frame by frame, because the angle between two directions cannot exceed
        // 180°. The 120 s cap ends the loop for a vehicle that hardly turns, and the range check
        // below then fails.
        while (turned < 360f && time < 120f)
        {
            host.Step();
            time += host.FrameTime;
            var now = Flat(v.forward);
            turned += MathF.Abs(Vec3.SignedAngle(last, now, Vector3.UnitY));
            last = now;
        }
        output.WriteLine($"{name}: 360° in {time:F1} s");
        Assert.InRange(time, 20f, 90f);
    }

    /// <summary>
    /// Heading only: pitching in the waves must not count as turning. A vector pointing straight up
    /// or down has no heading and would normalise to NaN.
    /// </summary>
    static Vector3 Flat(Vector3 f) => Vector3.Normalize(f with { Y = 0f });
}
