/*
 * Loads the demo scene into a windowless host and plays it through simulated time, keys and
 * touches, then reads results from objects found by name. Each test starts its own host through
 * StartDemo, advances it with RunFor or Step, and disposes it at the end.
 */
using System.Numerics;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Desktop.Tests;

/// <summary>The demo scene run headless: ships float and steer, the button counts clicks.</summary>
public class DemoSceneTests
{
    /// <summary>
    /// The content is registered first because the scene is then loaded by name. The caller owns
    /// the returned host and must dispose it.
    /// </summary>
    static HeadlessHost StartDemo()
    {
        // At 50 frames a second, RunFor(15f) comes to 750 frames.
        var host = new HeadlessHost(frameTime: 1f / 50f);
        Content.register();
        Assert.True(host.LoadScene(DemoScene.sceneName));
        return host;
    }

    [Fact]
    public void Ships_settle_upright_at_the_waterline()
    {
        using var host = StartDemo();
        host.RunFor(15f);
        foreach (var name in new[] { "Player", "Friend", "Neutral" })
        {
            var ship = GameObject.Find(name)!.Transform;
            float keel = ship.TransformPoint(new Vector3(0, -0.6f - DemoShip.hullSize.Y / 2, 0)).Y;
            float deck = ship.TransformPoint(new Vector3(0, 0.55f, 0)).Y;
            Assert.True(keel < -0.5f && deck > 0.5f, $"{name}: keel at {keel}, deck at {deck}");
            // A dot product of 0.97 allows about 14 degrees of tilt.
            Assert.True(Vector3.Dot(ship.Up, Vector3.UnitY) > 0.97f, $"{name} lists: up {ship.Up}");
        }
    }

    [Fact]
    public void W_drives_the_players_ship_ahead_and_D_turns_it_to_starboard()
    {
        using var host = StartDemo();
        var ship = GameObject.Find("Player")!.Transform;
        host.RunFor(3f);
        var start = ship.Position;
        host.PressKey(Key.W);
        host.RunFor(8f);
        Assert.True(ship.Position.Z - start.Z > 15f, $"moved only {ship.Position - start}");
        float heading = ship.EulerAngles.Y;
        host.PressKey(Key.D);
        // W is still held, so the ship turns while under way.
        host.RunFor(4f);
        // DeltaAngle is signed and wraps, so turning from 350 to 20 degrees counts as 30.
        Assert.InRange(Mathf.DeltaAngle(heading, ship.EulerAngles.Y), 10f, 180f);
    }

    [Fact]
    public void A_touch_on_the_button_counts_and_one_beside_it_does_not()
    {
        using var host = StartDemo();
        host.Step();
        var ui = GameObject.Find(Camera.UICameraName)!.GetComponent<Camera>()!;
        var button = GameObject.Find(DemoInterface.buttonName)!;
        var counter = button.GetComponent<DemoClickCounter>()!;
        var on = ui.WorldToScreenPoint(button.Transform.Position);
        var beside = ui.WorldToScreenPoint(button.Transform.Position + new Vector3(DemoInterface.buttonSize.X, 0, 0));
        // Press and release each get a frame of their own; two of the three touches land on the
        // button, hence the count of 2.
        foreach (var at in new[] { on, beside, on })
        {
            host.TouchDown(0, new Vector2(at.X, at.Y));
            host.Step();
            host.TouchUp(0);
            host.Step();
        }
        Assert.Equal(2, counter.clicks);
        Assert.Contains("2", GameObject.Find("ClickCount")!.GetComponent<TextLabel>()!.Text);
    }
}
