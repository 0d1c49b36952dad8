/*
 * Runs whole vehicles through the physics at 0.02 s a frame and checks how they dive, rise and
 * sink. FleetHandlingTests.Launch supplies a vehicle and its pilot; a test sets commands or
 * health, lets simulated time pass and reads the pose. Heights are Y values with the surface near
 * 0, so deeper is more negative.
 */
using Broadside.Engine;
using Xunit.Abstractions;

namespace Broadside.Game.Tests;

/// <summary>Submarines dive, level out and resurface under pitch commands; wrecks sink bow first and are removed on time.</summary>
public class DiveAndWreckTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("Black Shark")]
    [InlineData("Kraken")]
    public void Submarine_dives_to_twenty_levels_out_and_resurfaces(string name)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var (v, pilot) = FleetHandlingTests.Launch("PlayerShips/" + name);
        float Depth() => v.points.centerOfMass!.Position.Y;
        // The boat gets 10 s of thrust to gather way before the dive command.
        pilot.thrust = 1f;
        host.RunFor(10f);
        pilot.pitch = -1f;
        Assert.True(host.RunUntil(() => Depth() < -20f, 90f), $"{name} never reached −20 (at {Depth():F1})");
        pilot.pitch = 0f;
        host.RunFor(20f);
        output.WriteLine($"{name}: levelled at {Depth():F1}, forward.y {v.forward.Y:F3}");
        // A forward.Y of 0.05 is a slope of about 3°.
        Assert.True(MathF.Abs(v.forward.Y) < 0.05f, $"{name} did not level out: forward.y {v.forward.Y:F2}");
        Assert.True(Depth() < -10f, $"{name} rose to {Depth():F1} with a level command");
        pilot.pitch = 1f;
        Assert.True(host.RunUntil(() => Depth() > -0.3f, 120f), $"{name} never resurfaced (at {Depth():F1})");
        // Holding the rise command on the surface keeps it there, riding on the surface lift.
        host.RunFor(15f);
        output.WriteLine($"{name}: surfaced at {Depth():F2}");
        Assert.InRange(Depth(), -1f, 1f);
    }

    /// <summary>
    /// Player ships are named by their fleet entry and need the path prefix, while computer
    /// vehicles already carry a full path.
    /// </summary>
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var e in Game.Fleet.standard) data.Add("PlayerShips/" + e.Name);
        foreach (var c in VehicleTemplates.Computer) data.Add(c.Path);
        return data;
    }

    /// <summary>Just before a battle removes it, a wreck is down by the bow by at least 4°, its bow well below its stern.</summary>
    [Theory, MemberData(nameof(Templates))]
    public void Wreck_sinks_bow_first_and_is_removed_after_ten_seconds_in_battle(string path)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        var (v, _) = FleetHandlingTests.Launch(path);
        host.RunFor(5f);
        // Zero health makes the wreck and starts its removal time. It must still exist after 9.5 s
        // and be gone by 10.5 s.
        v.health = 0f;
        host.RunFor(9.5f);
        float length = v.hullBounds.Size.Z * 0.9f;
        // The position cancels out, leaving −forward.Y × length, positive when the bow is lower.
        // With a length of 90 and forward.Y of −0.1 the bow is 9 below the stern.
        float bowBelowStern = (v.position - v.forward * length / 2f).Y - (v.position + v.forward * length / 2f).Y;
        // The clamp keeps rounding from pushing the argument past ±1, where Asin gives NaN. The
        // sign is turned so that bow down is positive.
        float pitch = -MathF.Asin(Math.Clamp(v.forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        output.WriteLine($"{path}: bow down {pitch:F1}°, bow {bowBelowStern:F1} below the stern, y {v.position.Y:F1}");
        Assert.True(pitch > 4f, $"{path} is not going down by the bow: {pitch:F1}°");
        Assert.True(bowBelowStern > 5f, $"{path}'s bow is only {bowBelowStern:F1} below its stern");
        Assert.True(v.position.Y < -1f, $"{path} is not sinking: y {v.position.Y:F1}");
        Assert.False(v.GameObject.IsDestroyed);
        host.RunFor(1f);
        Assert.True(v.GameObject.IsDestroyed, $"{path} wreck still there after 10 s");
    }
}
