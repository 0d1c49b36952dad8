/*
 * Checks that weapons are driven by their WeaponKind data and by how a ship mounts them: HUD
 * button, key, shell, damage, reload and torpedo tubes. Kinds and ships go into shared lists, the
 * register calls turn them into templates, and ships are then created inactive, given a side and
 * activated. The first test follows an invented weapon through that whole chain, and the others
 * check the artillery's choice of shell, torpedo mounts and the controls help. Registration must
 * follow any addition to the lists and come before a template is loaded.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>A weapon is data: a kind of its own, mounted on a ship, gets its HUD button, its key and its shells.</summary>
public class WeaponKindTests
{
    /// <summary>
    /// Damage and reload are the kind's own values, which a mount may override. The trial ship
    /// gives Damage 33 and no reload, so its harpoon does 33 instead of 1 but keeps the 2 s reload.
    /// </summary>
    static readonly WeaponKind harpoon = new()
    {
        id = "harpoonGun", slot = "harpoonGun", shell = WeaponContent.largeBulletPath, damage = 1f, reload = 2f, buyCount = 5,
        button = "Shoot_Harpoon", icon = () => HudArt.largeGun, buttonPosition = new Vector2(-0.45f, -0.1f),
        events = ["shoot_harpoon"], keys = [Key.H], help = "Fire the harpoon gun",
    };

    [Fact]
    public void ATestOnlyWeaponKindMountedOnAShipGetsItsHudButtonAndFires()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        // Both lists are static, and the key help is built from the registered kinds. The help
        // test below expects exactly 14 lines, so the harpoon must not still be listed when that
        // test runs.
        WeaponKinds.all.Add(harpoon);
        Fleet.ships.Add(RoyalWarrior.Definition with
        {
            Name = "Harpoon Trial",
            Weapons = [new(WeaponKinds.gun, Damage: 10f), new("harpoonGun", 3, 30, Rounds: 8, Damage: 33f)],
        });
        WeaponContent.register();
        VehicleTemplates.register();
        // The trial ship was added last, so the last index selects it.
        GameManager.instance.currentVehicle = Fleet.ships.Count - 1;
        var model = HudRig.model;
        // The model joins both sources: the name is built from ship and kind, the count of 8 comes
        // from the mount's Rounds and the buyCount of 5 from the kind.
        Assert.Equal(("Harpoon Trial_harpoonGun", true, 8, 5), (model.weapon("harpoonGun")!.name, model.weapon("harpoonGun")!.enabled, model.weapon("harpoonGun")!.count, model.weapon("harpoonGun")!.buyCount));

        // The HUD is built without a vehicle because the test creates the trial ship itself
        // further down.
        var rig = new HudRig(host, withVehicle: false);
        var button = GameObject.Find("Shoot_Harpoon")?.GetComponent<UIWeaponScript>();
        Assert.NotNull(button);
        Assert.Same(harpoon, button.kind);
        Assert.Contains(rig.ui.weaponButtons, b => b == button);
        // The ship mounts no small gun, large gun or rocket: no buttons for them.
        Assert.Null(GameObject.Find("Shoot_Small_Gun"));
        Assert.Null(GameObject.Find("Release_Rocket"));
        Assert.Contains(new DesktopControls.Binding("H", "Fire the harpoon gun"), DesktopControls.bindings);

        // The player's ship from its template, and a camera looking over the starboard side.
        var ship = GameObject.Instantiate(Templates.Load("PlayerShips/Harpoon Trial")!, Vector3.Zero, Quaternion.Identity, null, active: false);
        ship.Tag = "Player";
        ship.Layer = Layers.NameToLayer("Player");
        var vehicle = ship.GetComponent<WaterVehicleScript>()!;
        GameManager.instance.currentVehicleScript = vehicle;
        ship.SetActive(true);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = Quat.LookRotation(Vector3.UnitX);
        host.Step(1);
        Assert.Equal(33f, vehicle.weapons.load("harpoonGun").damage);
        // The camera looks along +X, to starboard, so the right-hand barrels fire. Their number is
        // read from the ship so that the expected counts below follow its model.
        int barrels = vehicle.weapons.artillery!.rightBarrelsSmall.Length;
        Assert.True(barrels > 0);

        using var analytics = new AnalyticsRecorder();
        HudRig.press(host, "Shoot_Harpoon");
        var shells = GameObject.FindObjectsOfType<BulletScript>();
        Assert.Equal(barrels, shells.Length);
        Assert.All(shells, s => Assert.Equal((33f, "LargeBullet"), (s.damage, s.GameObject.Name)));
        // Each barrel fires one shell and uses one round; three barrels, for example, would leave
        // 5 of 8. The icon is hidden while the weapon reloads.
        Assert.Equal(8 - barrels, button.weapon!.count);
        Assert.False(button.weaponIcon!.ActiveSelf);
        Assert.Equal(new[] { "shoot_harpoon" }, analytics.events);

        // Reloaded after its own 2 s, the key fires it too.
        host.Step(101);
        // 101 frames of 0.02 s make 2.02 s, just past the 2 s reload.
        Assert.True(button.weaponIcon.ActiveSelf);
        host.PressKey(Key.H);
        host.Step(1);
        host.ReleaseKey(Key.H);
        host.Step(1);
        // A second salvo can need more rounds than remain: five barrels would give 8 - 10 = -2,
        // and the count has to stop at 0.
        Assert.Equal(Math.Max(0, 8 - 2 * barrels), button.weapon.count);
    }

    [Theory]
    [InlineData("smallGun", "SmallBullet", 7f)]
    [InlineData("largeGun", "LargeBullet", 30f)]
    [InlineData("rocket", "Bullet", 15f)] // a rocket is no broadside: the artillery takes it for "gun"
    [InlineData("cannonade", "Bullet", 15f)]
    public void TheArtilleryFiresTheShellAndDamageOfTheKindItIsGiven(string bulletType, string shell, float damage)
    {
        using var host = new HeadlessHost();
        WeaponContent.register();
        VehicleTemplates.register();
        var ship = GameObject.Instantiate(Templates.Load("AIShips/Destroyer")!, Vector3.Zero, Quaternion.Identity, null, active: false);
        ship.Tag = "Friend";
        ship.Layer = Layers.NameToLayer("Friend");
        var vehicle = ship.GetComponent<WaterVehicleScript>()!;
        (vehicle.weapons.distantGunDamage, vehicle.weapons.largeGunDamage, vehicle.weapons.standardGunDamage) = (7f, 30f, 15f);
        ship.SetActive(true);
        host.Step(1);
        var artillery = vehicle.weapons.artillery!;
        var muzzle = artillery.rightBarrels![0];
        // The aim point lies straight ahead of the muzzle, so the shot needs no turn. The shell is
        // looked up without a step in between, so throwBullet must create it at once.
        artillery.targetPosition = muzzle.Position + muzzle.Forward * 200f;
        artillery.throwBullet(muzzle, bulletType);
        var fired = Assert.Single(GameObject.FindObjectsOfType<BulletScript>());
        Assert.Equal((shell, damage), (fired.GameObject.Name, fired.damage));
    }

    [Fact]
    public void ATorpedoMountArmsTheTubesOfItsModel()
    {
        using var host = new HeadlessHost();
        WeaponContent.register();
        VehicleTemplates.register();
        // Capturing starts before the ships are built, because a mount without tubes is reported
        // as a logged error during assembly and not as an exception.
        using var log = new LogCapture();
        var random = WaterVehicleScript.BehaviourType.Random;
        Templates.Register("AIShips/TorpedoTrial", root => VehicleAssembly.Finish(ComputerShips.Gunboat(root), ComputerShips.GunboatHandling, [new(WeaponKinds.torpedo, Damage: 80f, Reload: 9f)], false, random));
        Templates.Register("AIShips/NoTubesTrial", root => VehicleAssembly.Finish(ComputerShips.Frigate(root), ComputerShips.FrigateHandling, [new(WeaponKinds.torpedo)], false, random));

        GameObject spawn(string path) => GameObject.Instantiate(Templates.Load(path)!, Vector3.Zero, Quaternion.Identity, null, active: false);
        var destroyerTubes = spawn("AIShips/Destroyer").GetComponent<TorpedoLauncherScript>()!;
        // This ship is never activated, so its 50 damage and 20 s reload were set during assembly.
        // The trial boat's mount replaces both, with 80 and 9.
        Assert.Equal((50f, 20f, WeaponContent.torpedoPath), (destroyerTubes.damage, destroyerTubes.reloadTime, destroyerTubes.torpedo!.Path));

        var boat = spawn("AIShips/TorpedoTrial");
        boat.Tag = "Enemy";
        var tubes = boat.GetComponent<TorpedoLauncherScript>()!;
        Assert.Equal((80f, 9f), (tubes.damage, tubes.reloadTime));
        boat.SetActive(true);
        host.Step(1);
        var torpedo = tubes.launch(tubes.tubes[0], new GameObject("Target").Transform);
        // launch hands the mount's damage on to the torpedo, replacing the usual 50.
        Assert.Equal(80f, torpedo!.damage);

        spawn("AIShips/NoTubesTrial");
        Assert.Contains(log.errors, e => e.Contains("no tubes"));
    }

    [Fact]
    public void TheControlsHelpListsTheWeaponsKeysAfterTheSightAndATorpedoNot()
    {
        using var host = new HeadlessHost();
        var lines = DesktopControls.bindings.Select(b => b.keys + ": " + b.action).ToArray();
        // The range takes entries 5 to 10: the gun sight, the four weapons with keys, and the
        // underwater view. A line for the torpedo would break this sequence or raise the total of
        // 14.
        Assert.Equal(
            ["Z: Gun sight on / off", "1: Fire the small guns", "2  or  Space: Fire the guns", "3: Fire the large guns", "4  or  R: Release a rocket", "U: Under-water view on / off"],
            lines[5..11]);
        Assert.Equal(14, lines.Length);
    }
}
