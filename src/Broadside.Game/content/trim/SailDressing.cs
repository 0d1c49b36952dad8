using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Dresses a rigged ship for play: the sail controller with its intact and torn sail, hull and lamp materials, the
/// animation of every sail, and the muzzle effects of the cannons its decorative salvos fire.
/// </summary>
internal static class SailDressing
{
    public static void attach(GameObject ship)
    {
        var controller = ship.AddComponent<ShipController>();
        controller._MatSails = [Palette.Sail, Palette.TornSail];
        controller._MatCorps = [Palette.Painted, Palette.Scorched];
        controller._MatLamps = [Palette.LampOff, Palette.LampOn];

        foreach (var group in new[] { "ShipSails/SquareSails", "ShipSails/SlantingSails" })
            if (ship.Transform.Find(group) is { } sails)
                foreach (var sail in sails.Children) sail.GameObject.AddComponent<SailAnimation>();

        var smoke = Templates.Contains(WeaponContent.fireSmokePath) ? Templates.Load(WeaponContent.fireSmokePath) : null;
        if (ship.Transform.Find("Cannons") is { } cannons)
            foreach (var group in cannons.Children)
                foreach (var cannon in group.Children)
                {
                    var effect = cannon.GameObject.AddComponent<DecorativeCannon>();
                    effect.fireSmoke = smoke;
                    effect.fireSound = SoundBank.gun;
                }
    }
}
