using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The weapon kinds of the game in the order the HUD and the keys list them: small gun, gun, large gun, rocket.
/// One list per engine run, so a test can add a kind of its own.
/// </summary>
public static class WeaponKinds
{
    public const string smallGun = "smallGun", gun = "gun", largeGun = "largeGun", rocket = "rocket";

    static readonly PerRun<List<WeaponKind>> _all = new(() =>
    [
        new() { id = smallGun, slot = nameof(Vehicle.Weapon.Type.distantGun), buyCount = 100 },
        new() { id = gun, slot = nameof(Vehicle.Weapon.Type.standardGun), buyCount = 100 },
        new() { id = largeGun, slot = nameof(Vehicle.Weapon.Type.largeGun), buyCount = 100 },
        new() { id = rocket, slot = nameof(Vehicle.Weapon.Type.Rocket) },
    ]);

    /// <summary>Every kind of the running game.</summary>
    public static List<WeaponKind> all => _all.get();

    /// <summary>The kind with that id, or null.</summary>
    public static WeaponKind? find(string id) => all.Find(k => k.id == id);
}
