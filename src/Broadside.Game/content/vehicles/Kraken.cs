/*
 * Describes a submarine as static data and assembles its model when Definition's Model delegate is
 * invoked. Unlike a surface hull, the casing has one deck height, so fittings are stacked from a
 * single DeckY value, while planes, rudder and propellers are placed from the hull's axis and
 * length. HullCover later fits collision slices to the drawn points, taking in those outside the
 * pressure hull only up to 1.5 above the deck.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"Kraken": a big ocean-going fleet submarine of the 1940s, sea-green grey, stepped tower and two deck guns.</summary>
internal static class Kraken
{
    public const string Name = "Kraken";

    // Light pitch damping for the long hull, so that its wreck goes visibly down by the bow before it is removed.
    public static readonly Handling Handling = new()
    {
        Mass = 130000f, Drag = 10f, Engine = 14300000f, TurnTime = 42f, AngularDrag = 1f, OwnDamageMultiplier = 0.75f,
        Reward = 50, ShellSize = 1f,
    };

    public static readonly ShipDefinition Definition = new()
    {
        Name = Name, Model = Model, Handling = Handling, Submarine = true, Price = 200000, DistanceReward = 80, Zoom = 0.7f, UpgradePrice = 1200, Achievement = "achievement_kraken",
        Weapons = [new(WeaponKinds.smallGun, 100, 7000, Damage: 8f), new(WeaponKinds.gun, 200, 10000, Damage: 13f), new(WeaponKinds.largeGun, 250, 12000, Damage: 24f), new(WeaponKinds.rocket)],
    };

    /// <summary>
    /// AxisY is negative, so the hull's centre line lies below y = 0; with a radius of 3.3 the
    /// round hull reaches up to about 0.9 before the casing is added.
    /// </summary>
    static readonly SubmarineShape Hull = new()
    {
        Length = 78f, Diameter = 6.6f, AxisY = -2.4f, CasingHeight = 0.6f, CasingWidth = 3.4f, CasingShare = 0.8f,
        Upper = new Color(0.26f, 0.33f, 0.32f), Lower = Palette.AntiFouling, Casing = new Color(0.3f, 0.36f, 0.35f),
    };

    public static VehicleKit Model(GameObject root)
    {
        var kit = new VehicleKit(root, Hull.Length, Hull.Diameter, 9f);
        var b = kit.Mesh;
        kit.BuildHull(Hull);
        float deck = Hull.DeckY;
        Fittings.ConningTower(b, new Vector3(0, deck, 3f), 10f, 3.2f, 2.8f, Hull.Upper);
        // The "cigarette deck": a lower platform aft of the tower with its own light guns.
        b.Box(new Vector3(0, deck + 1.6f, -3.6f), new Vector3(2.6f, 0.2f, 4f), Hull.Casing);
        // Guns are drawn in mirrored pairs with x and bearing negated, but only the starboard
        // one's result goes to AddBroadside; the port call is made for its drawing alone. The flag
        // is true for the two deck gun pairs and false for the light ones.
        kit.AddBroadside(Fittings.ShieldedGun(b, new Vector3(0.4f, deck, 12f), 90f, 3.8f, 0.14f, Hull.Casing), true);
        Fittings.ShieldedGun(b, new Vector3(-0.4f, deck, 12f), -90f, 3.8f, 0.14f, Hull.Casing);
        kit.AddBroadside(Fittings.ShieldedGun(b, new Vector3(0.4f, deck, -11f), 90f, 3.8f, 0.14f, Hull.Casing), true);
        Fittings.ShieldedGun(b, new Vector3(-0.4f, deck, -11f), -90f, 3.8f, 0.14f, Hull.Casing);
        // The platform box is centred at deck + 1.6 and 0.2 thick, so its top is at deck + 1.7,
        // where these guns stand. Raise one and the other must follow.
        kit.AddBroadside(Fittings.ShieldedGun(b, new Vector3(0.7f, deck + 1.7f, -3.6f), 90f, 1.6f, 0.06f, Palette.GunMetal), false);
        Fittings.ShieldedGun(b, new Vector3(-0.7f, deck + 1.7f, -3.6f), -90f, 1.6f, 0.06f, Palette.GunMetal);
        kit.AddBroadside(Fittings.ShieldedGun(b, new Vector3(0.7f, deck + 3.5f, 5f), 90f, 1.6f, 0.06f, Palette.GunMetal), false);
        Fittings.ShieldedGun(b, new Vector3(-0.7f, deck + 3.5f, 5f), -90f, 1.6f, 0.06f, Palette.GunMetal);
        // Fractions of the length keep the planes in place if the hull is resized: 78 * 0.4 puts
        // this pair at z = 31.2, and the after pair comes to -34.3.
        Fittings.Planes(b, new Vector3(0, Hull.AxisY + 1.4f, Hull.Length * 0.4f), 8f, 1.4f, Hull.Upper);
        Fittings.Planes(b, new Vector3(0, Hull.AxisY, -Hull.Length * 0.44f), 7f, 1.8f, Hull.Upper);
        Fittings.Rudder(b, new Vector3(0, Hull.AxisY + 2f, -Hull.Length * 0.46f), 4f, 2f, Hull.Upper);
        // At -39 + 2.5 = -36.5 the propellers lie slightly astern of the rudder's position, -35.9.
        kit.Propellers.Add((new Vector3(1.4f, Hull.AxisY - 0.3f, -Hull.Length * 0.5f + 2.5f), 1.2f));
        kit.Propellers.Add((new Vector3(-1.4f, Hull.AxisY - 0.3f, -Hull.Length * 0.5f + 2.5f), 1.2f));
        kit.RocketLaunch = new Muzzle(new Vector3(0, deck + 0.5f, -20f), Vector3.UnitY);
        return kit;
    }
}
