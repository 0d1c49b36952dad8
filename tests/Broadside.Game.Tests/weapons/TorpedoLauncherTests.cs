/*
 * Checks when ships and a shore battery launch torpedoes at the player, and that those torpedoes
 * reach their target. Each test prepares a BATTLE game, builds a launcher and a player, and forces
 * or awaits a loaded tube before looking for TorpedoScript objects. The launcher finds its target
 * through the shared state that Player fills in, GameManager's current vehicle and the Registry
 * position, so that helper must run before a launch is expected. Some tests stop at the launch,
 * others run on until the player loses health.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class TorpedoLauncherTests
{
    /// <summary>
    /// Builds an unarmed player vehicle, so it cannot affect the outcome by shooting back, and
    /// publishes it as the current vehicle together with its position.
    /// </summary>
    static WaterVehicleScript Player(Vector3 at)
    {
        var player = WeaponRig.Vehicle(at, "Player", armed: false);
        GameManager.instance.currentVehicleScript = player;
        Registry.playerCurrentPosition = at;
        return player;
    }

    [Theory]
    [InlineData("Enemy", 300f, 90f, true)]     // abeam, in range
    [InlineData("Enemy", 300f, -90f, true)]    // the port tube
    [InlineData("Enemy", 300f, 0f, false)]     // dead ahead: no tube bears
    [InlineData("Enemy", 900f, 90f, false)]    // out of range
    [InlineData("Enemy", 30f, 90f, false)]     // too close to arm
    [InlineData("Friend", 300f, 90f, false)]   // only enemies fire at the player
    public void EnemyShipLaunchesAtThePlayerInRangeAndArc(string side, float distance, float bearing, bool launches)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare(GameManager.GameType.BATTLE);
        new GameObject("Menu").AddComponent<GameMenuController>();
        var ship = WeaponRig.Vehicle(Vector3.Zero, side, armed: false, configure: root => WeaponContent.addTorpedoTubes(root, 4f, 1f));
        var player = Player(WeaponRig.Bearing(ship, bearing, distance));
        using var hints = new WeaponRig.Hints();

        host.RunFor(1.5f);
        var launcher = ship.GetComponent<TorpedoLauncherScript>()!;
        // After 1.5 s the tubes are still loading, so even a target in range and arc draws no
        // torpedo. Raising loadingTime to 30 then makes them ready, and the next 1.1 s give the
        // launcher time to check its target.
        Assert.Equal(0, WeaponRig.Count("Torpedo"));
        launcher.loadingTime = 30f;
        host.RunFor(1.1f);

        var torpedoes = GameObject.FindObjectsOfType<TorpedoScript>();
        Assert.Equal(launches ? 1 : 0, torpedoes.Length);
        if (!launches) return;
        var torpedo = torpedoes[0];
        Assert.Equal(Layers.NameToLayer(side), torpedo.ignoreLayer);
        Assert.Equal(TorpedoScript.TorpedoBehaviour.Smart, torpedo.torpedoBehaviour);
        Assert.Same(player.Transform, torpedo.targetTransform);
        // The torpedo is already under the surface when it leaves the tube.
        Assert.True(torpedo.Transform.Position.Y < -0.5f);
        Assert.Contains("<Color=Red>Torpedo in the water!</Color>", hints.shown);
        // Launching starts the loading again: at most 1.1 s have passed since, whereas an
        // untouched counter would stand above 30.
        Assert.True(launcher.loadingTime < 1.2f);
    }

    [Fact]
    public void TorpedoFromTheTubesRunsDownAndHitsTheStationaryPlayer()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare(GameManager.GameType.BATTLE);
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Enemy", armed: false, configure: root => WeaponContent.addTorpedoTubes(root, 4f, 1f));
        // About 257 units from the ship, inside the range in which the tubes fire. The ship has no
        // other weapons, so lost health can only come from its torpedo.
        var player = Player(new Vector3(250f, 0f, 60f));
        host.Step();
        ship.GetComponent<TorpedoLauncherScript>()!.loadingTime = 30f;

        Assert.True(host.RunUntil(() => player.health < 100f, 30f));
    }

    [Fact]
    public void EnemyDestroyerLaunchesATorpedoThatRunsDownThePlayer()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        WeaponRig.Prepare(GameManager.GameType.BATTLE);
        VehicleTemplates.register();
        // Created inactive so that tag, layer and pilot are in place before the ship's scripts
        // start. VehicleTemplates.register has to come first, because it supplies the
        // "AIShips/Destroyer" template.
        var destroyer = GameObject.Instantiate(Templates.Load("AIShips/Destroyer")!, new Vector3(0f, 0.3f, 0f), Quaternion.Identity, null, active: false);
        destroyer.Tag = "Enemy";
        destroyer.Layer = Layers.NameToLayer("Enemy");
        // The destroyer holds its course so that only its tubes decide what happens.
        var pilot = destroyer.AddComponent<RangePilot>();
        pilot.thrust = 0f;
        destroyer.GetComponent<WaterVehicleScript>()!.behaviourScript = pilot;
        destroyer.SetActive(true);
        var player = Player(new Vector3(320f, 0f, -8f));

        // Tubes start half loaded: the first torpedo leaves within half a reload and a check.
        Assert.True(host.RunUntil(() => GameObject.FindObjectsOfType<TorpedoScript>().Length > 0, 12f));
        // The destroyer's tubes reload in 20 s, so a half-loaded start leaves about 10 s of
        // waiting, and the 12 s limit above leaves room for the check.
        var torpedo = GameObject.FindObjectsOfType<TorpedoScript>()[0];
        Assert.Equal(Layers.NameToLayer("Enemy"), torpedo.ignoreLayer);
        Assert.Same(player.Transform, torpedo.targetTransform);
        // Height is dropped because the torpedo runs below the surface while the player's origin
        // is at sea level; the 5 degree limit is meant for the course alone.
        Vector3 Flat(Vector3 v) => v with { Y = 0f };
        Assert.True(Vec3.Angle(Flat(torpedo.forward), Flat(player.Transform.Position - torpedo.Transform.Position)) < 5f);

        float startDistance = Vector3.Distance(torpedo.Transform.Position, player.Transform.Position);
        host.RunFor(3f);
        // Closing more than 20 units in 3 s takes an average of about 6.7 units a second towards
        // the player, which a torpedo running off to one side would not reach.
        Assert.True(Vector3.Distance(torpedo.Transform.Position, player.Transform.Position) < startDistance - 20f, "the torpedo runs toward the player");
        Assert.True(host.RunUntil(() => torpedo.isExploded, 40f));
        // The distance is measured between origins, so 16 units allow for the length of the hull.
        // The exploded torpedo still exists at this moment and its position can be read.
        Assert.True(Vector3.Distance(torpedo.Transform.Position, player.Transform.Position) < 16f, "it blows up at the player's hull");
        Assert.True(player.health < 100f);
    }

    [Fact]
    public void SunkShipsTubesFallSilent()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare(GameManager.GameType.BATTLE);
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Enemy", armed: false, configure: root => WeaponContent.addTorpedoTubes(root, 4f, 1f));
        Player(new Vector3(300f, 0f, 0f));
        host.Step();
        ship.health = 0f;
        // The tubes are loaded and the player is 300 units off, a distance at which a living ship
        // fires, so the missing torpedo is due to the ship's health of zero. The 2.2 s run is
        // twice the time allowed for a launch in the range and arc test.
        ship.GetComponent<TorpedoLauncherScript>()!.loadingTime = 30f;

        host.RunFor(2.2f);

        Assert.Equal(0, WeaponRig.Count("Torpedo"));
    }

    [Fact]
    public void CoastalBatteryFightsForTheEnemyFromTheShore()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare(GameManager.GameType.BATTLE);
        // The battery comes ready-made from its template, with no side assigned here. Its object
        // stays on the Terrain layer while its torpedoes carry the Enemy layer as the side to
        // ignore, so their side cannot be read from the battery's own layer.
        var battery = Templates.Load(WeaponContent.torpedoBatteryPath)!.Instantiate(Vector3.Zero, Quaternion.Identity);
        var player = Player(new Vector3(60f, 0f, 400f));
        host.Step();
        battery.GetComponent<TorpedoLauncherScript>()!.loadingTime = 30f;

        Assert.True(host.RunUntil(() => GameObject.FindObjectsOfType<TorpedoScript>().Length == 1, 1.2f));
        var torpedo = GameObject.FindObjectsOfType<TorpedoScript>()[0];
        Assert.Equal(Layers.NameToLayer("Enemy"), torpedo.ignoreLayer);
        Assert.Equal(Layers.NameToLayer("Terrain"), battery.Layer);
        Assert.True(host.RunUntil(() => player.health < 100f, 30f));
    }
}
