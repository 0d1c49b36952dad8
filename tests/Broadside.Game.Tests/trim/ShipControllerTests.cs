/*
 * Drives the sail controller of a complete ship through InputManager, its health and its public
 * settings, then reads the outcome from animators, materials and active objects. The constructor
 * registers the templates, configures an inactive copy of the ship, activates it and runs one
 * frame, so each test begins with a started controller. Tests then change an input and step the
 * host, because the controller reacts during a frame and not on assignment. Thrust and roll are
 * shared static inputs, so they are zeroed before and after each test.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The sail controller on the real sailing frigate: sail thresholds, swing, torn sails, battle trim, hull and lamps.</summary>
public class ShipControllerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly GameObject ship;
    readonly ShipController controller;

    public ShipControllerTests()
    {
        // Both registrations must come before Templates.Load, which looks the ship up by its path.
        WeaponContent.register();
        VehicleTemplates.register();
        InputManager.thrust = InputManager.roll = 0f;
        // Created inactive so that tag, layer and pilot are in place before the ship's scripts
        // come to life.
        ship = GameObject.Instantiate(Templates.Load("PlayerShips/" + RoyalWarrior.Name)!, Vector3.Zero, Quaternion.Identity, null, active: false);
        ship.Tag = "Friend";
        ship.Layer = Layers.NameToLayer("Friend");
        var vehicle = ship.GetComponent<WaterVehicleScript>()!;
        vehicle.behaviourType = WaterVehicleScript.BehaviourType.Random;
        vehicle.behaviourScript = ship.AddComponent<TestPilot>();
        controller = ship.GetComponent<ShipController>()!;
        ship.SetActive(true);
        host.Step();
    }

    public void Dispose()
    {
        InputManager.thrust = InputManager.roll = 0f;
        host.Dispose();
    }

    IEnumerable<Transform> Sails(string group) => ship.Transform.Find("ShipSails/" + group)!.Children;
    /// <summary>
    /// Evaluated anew at each use, so every assertion walks the ship's current sails.
    /// </summary>
    IEnumerable<Transform> AllSails => Sails("SquareSails").Concat(Sails("SlantingSails"));
    static Animator Animator(Transform sail) => sail.GameObject.GetComponent<Animator>()!;
    /// <summary>
    /// Looks only at direct children and throws when none has the tag, so a sail without that part
    /// fails the test.
    /// </summary>
    static Transform Part(Transform sail, string tag) => sail.Children.First(c => c.GameObject.CompareTag(tag));

    [Fact]
    public void SailsAreSetAboveFortyPercentThrottleAndFurledAtOrBelowIt()
    {
        Assert.All(AllSails, s => Assert.False(Animator(s).GetBool("SetSail")));
        // The sequence crosses the threshold in both directions: exactly 0.4 leaves the sails
        // furled, even when they were set before, and 0.41 sets them. It ends at 0.5 so that the
        // sails are set for the animation check below.
        foreach (var (thrust, set) in new[] { (0.4f, false), (0.41f, true), (1f, true), (0.4f, false), (-1f, false), (0.5f, true) })
        {
            InputManager.thrust = thrust;
            host.Step();
            Assert.All(AllSails, s => Assert.Equal(set, Animator(s).GetBool("SetSail")));
        }
        // The animation follows: a set sail hangs full from its yard.
        host.RunFor(3f);
        Assert.All(AllSails, s => Assert.Equal(1f, s.GameObject.GetComponent<SailAnimation>()!.setAmount));
    }

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(-0.51f, -1)]
    public void SailsSwingToTheSideSteeredToOnlyBeyondHalfRudder(float roll, int turn)
    {
        // Full thrust keeps the sails set, which shows that swinging them does not furl them.
        InputManager.thrust = 1f;
        InputManager.roll = roll;
        host.Step();
        // The limit itself does not count: 0.5 gives 0 and 0.51 gives 1, with the sign following
        // the rudder.
        Assert.Equal(turn, controller._TurnSails);
        Assert.All(AllSails, s => Assert.Equal(turn, Animator(s).GetInteger("TurnSail")));
        Assert.All(AllSails, s => Assert.True(Animator(s).GetBool("SetSail")));
    }

    [Fact]
    public void BelowThirtyHealthTheSailsTearAndLoseTheirRopesOnce()
    {
        var health = ship.GetComponent<ShipScript>()!;
        // Exactly 30 is still intact; tearing begins below it, at 29.9.
        health.health = 30f;
        host.Step();
        // Assert.Same compares references, so the controller must assign the shared Palette
        // material itself and not a copy.
        Assert.All(AllSails, s => Assert.Same(Palette.Sail, Part(s, "SailLOD").GameObject.GetComponent<MeshRenderer>()!.Material));
        Assert.All(AllSails, s => Assert.True(Part(s, "SailRope").GameObject.ActiveSelf));

        health.health = 29.9f;
        host.Step();
        Assert.All(AllSails, s => Assert.Same(Palette.TornSail, Part(s, "SailLOD").GameObject.GetComponent<MeshRenderer>()!.Material));
        Assert.All(AllSails, s => Assert.False(Part(s, "SailRope").GameObject.ActiveSelf));

        // Applied once: a sail changed by something else afterwards is left alone.
        var first = Part(Sails("SquareSails").First(), "SailLOD").GameObject.GetComponent<MeshRenderer>()!;
        first.Material = Palette.Sail;
        host.Step(5);
        Assert.Same(Palette.Sail, first.Material);
    }

    [Fact]
    public void TheBattleTrimSetsOnlyTheBattleSailsWhateverTheThrottle()
    {
        // Both ordinary sail groups are ordered set as well, so the battle trim has to override
        // them for the other sails to stay furled.
        controller._SetSquareSails = controller._SetSlantingSails = true;
        controller._SailsBattlePosition = true;
        // Assert.All passes on an empty sequence, so these two checks make sure that both kinds of
        // sail exist on the ship.
        Assert.Contains(AllSails, s => s.GameObject.CompareTag("BattleSail"));
        Assert.Contains(AllSails, s => !s.GameObject.CompareTag("BattleSail"));
        foreach (float thrust in new[] { 0f, 1f, 0.2f, 1f })
        {
            InputManager.thrust = thrust;
            host.Step();
            Assert.All(AllSails.Where(s => !s.GameObject.CompareTag("BattleSail")), s => Assert.False(Animator(s).GetBool("SetSail")));
        }
        Assert.All(AllSails.Where(s => s.GameObject.CompareTag("BattleSail")), s => Assert.True(Animator(s).GetBool("SetSail")));
    }

    [Fact]
    public void HullAndLampsChangeOnlyWhenTheirSettingsChange()
    {
        var hull = ship.Transform.FindDeep("Hull")!.GameObject.GetComponent<MeshRenderer>()!;
        var glass = ship.Transform.Find("Lamps")!.FindDeep("Glass")!.GameObject.GetComponent<MeshRenderer>()!;
        var light = ship.Transform.Find("Lamps")!.FindDeep("Light")!.GameObject;
        Assert.Same(Palette.Painted, hull.Material);
        Assert.False(light.ActiveSelf);

        // Hull and lamp settings are changed together and both take effect in the next frame; the
        // lamp switches its glass material and its light object.
        controller._CorpsDamaged = 1;
        controller._LampLight = true;
        host.Step();
        Assert.Same(Palette.Scorched, hull.Material);
        Assert.Same(Palette.LampOn, glass.Material);
        Assert.True(light.ActiveSelf);

        // The material is put back behind the controller's back while _CorpsDamaged stays 1. If
        // the controller applied it each frame, the hull would be scorched again.
        hull.Material = Palette.Painted;
        host.Step(3);
        Assert.Same(Palette.Painted, hull.Material);

        controller._LampLight = false;
        host.Step();
        Assert.Same(Palette.LampOff, glass.Material);
        Assert.False(light.ActiveSelf);
    }

    [Fact]
    public void AConfiguredHullMaterialIsAppliedOnceAtTheStart()
    {
        // The capture begins after the constructor's ship has had its first frame, so that ship's
        // start is not among the captured lines. Both ships run during the ten frames below, and
        // together they may log the procedure only once.
        using var lines = new LogCapture();
        var other = GameObject.Instantiate(Templates.Load("PlayerShips/" + RoyalWarrior.Name)!, new Vector3(200f, 0f, 0f), Quaternion.Identity, null, active: false);
        // Set before activation, so the damaged hull is a starting value and not a later change.
        other.GetComponent<ShipController>()!._CorpsDamaged = 1;
        var vehicle = other.GetComponent<WaterVehicleScript>()!;
        vehicle.behaviourType = WaterVehicleScript.BehaviourType.Random;
        vehicle.behaviourScript = other.AddComponent<TestPilot>();
        other.SetActive(true);
        host.Step(10);
        Assert.Single(lines.lines, l => l.StartsWith("Run procedure SetCorpsMat"));
        Assert.Same(Palette.Scorched, other.Transform.FindDeep("Hull")!.GameObject.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void ADecorativeSalvoFiresEachCannonOfTheSideInTurn()
    {
        controller._DelayBetweenShots = 0.5f;
        controller._ShotStarboard = true;
        host.Step();
        // The request is cleared in the frame that takes it up, while the salvo itself runs on for
        // as long as there are cannons to fire.
        Assert.False(controller._ShotStarboard);
        int cannons = ship.Transform.Find("Cannons/Starboard")!.ChildCount;
        // The last check expects a third shot, so the side needs at least three cannons.
        Assert.True(cannons > 2);
        host.RunFor(0.1f);
        Assert.Equal(1, WeaponRig.Count("FireSmoke"));
        host.RunFor(1f);
        // With 0.5 s between shots, cannons fire at about 0, 0.5 and 1 s, which makes three after
        // 1.1 s.
        Assert.Equal(3, WeaponRig.Count("FireSmoke"));
    }
}
