using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The weapon kinds of the game in the order the HUD, the keys and the controls help list them: small gun, gun,
/// large gun, rocket; then the computer ships' torpedoes. One list per engine run, so a test can add a kind of its own.
/// </summary>
public static class WeaponKinds
{
    public const string smallGun = "smallGun", gun = "gun", largeGun = "largeGun", rocket = "rocket", torpedo = "torpedo";

    static readonly EngineLocal<List<WeaponKind>> _all = new(() =>
    [
        new() { id = smallGun, slot = nameof(Vehicle.Weapon.Type.distantGun), shell = WeaponContent.smallBulletPath, damage = 5f, reload = 0.5f,
            buyCount = 100, sound = () => SoundBank.smallGun, button = "Shoot_Small_Gun", icon = () => HudArt.smallGun, buttonPosition = new(-0.33f, -0.41f),
            events = ["shoot_small_gun"], keys = [Key.Alpha1], help = "Fire the small guns" },
        new() { id = gun, slot = nameof(Vehicle.Weapon.Type.standardGun), shell = WeaponContent.bulletPath, damage = 10f, reload = 1f,
            buyCount = 100, sound = () => SoundBank.gun, button = "Shoot_Gun", icon = () => HudArt.gun, buttonPosition = new(-0.14f, -0.34f), buttonSize = 0.17f,
            hiddenUnderWater = true, events = ["shoot_gun"], keys = [Key.Alpha2, Key.Space], help = "Fire the guns" },
        new() { id = largeGun, slot = nameof(Vehicle.Weapon.Type.largeGun), shell = WeaponContent.largeBulletPath, damage = 20f, reload = 1.5f,
            buyCount = 100, sound = () => SoundBank.largeGun, button = "Shoot_Large_Gun", icon = () => HudArt.largeGun, buttonPosition = new(-0.1f, -0.15f),
            events = ["shoot_large_gun"], keys = [Key.Alpha3], help = "Fire the large guns" },
        // A rocket flies to a target of its own: it is released at one, not fired in a broadside.
        new() { id = rocket, slot = nameof(Vehicle.Weapon.Type.Rocket), launch = WeaponKind.Launch.rocket, shell = WeaponContent.rocketPath, damage = 40f,
            button = "Release_Rocket", icon = () => HudArt.rocket, buttonPosition = new(-0.29f, -0.22f), hiddenUnderWater = true,
            events = ["shoot", "shoot_rocket"], keys = [Key.Alpha4, Key.R], help = "Release a rocket" },
        // Torpedo tubes launch by themselves at the player: a computer's weapon, with no slot, button or key.
        new() { id = torpedo, slot = null, launch = WeaponKind.Launch.torpedo, shell = WeaponContent.torpedoPath, damage = 50f, reload = 20f },
    ]);

    /// <summary>Every kind of the running game.</summary>
    public static List<WeaponKind> all => _all.Value;

    /// <summary>The kind with that id, or null.</summary>
    public static WeaponKind? find(string id) => all.Find(k => k.id == id);

    /// <summary>The broadside kind a pilot's shell kind fires: the kind itself, or "gun" for any string that names no broadside.</summary>
    public static string broadsideOf(string bulletType) => find(bulletType)?.launch == WeaponKind.Launch.broadside ? bulletType : gun;
}
