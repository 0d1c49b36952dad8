/*
 * Supplies the shop, handling and weapon data of a destroyer together with the method that models
 * it. Definition refers to Model without calling it; when a caller does, the hull comes from the
 * Hull shape and the fittings are placed by their z along it, with heights taken from Hull.DeckY
 * so that they follow the sheer. Plain fittings go into the kit's mesh, whereas guns, propellers
 * and the rocket launch point are also recorded in the kit that is returned.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"Bloody Razor": a fast torpedo-boat destroyer of about 1900, turtle-backed, three crimson funnels.</summary>
internal static class BloodyRazor
{
    public const string Name = "Bloody Razor";

    public static readonly Handling Handling = new()
    {
        Mass = 800f, Engine = 14400f, TurnTime = 28f, AngularDrag = 2.2f, OwnDamageMultiplier = 0.8f,
        Reward = 45, ShellSize = 0.9f,
    };

    /// <summary>
    /// Reads Handling while the class is being initialised, so that field must remain declared
    /// above this one.
    /// </summary>
    public static readonly ShipDefinition Definition = new()
    {
        Name = Name, Model = Model, Handling = Handling, Price = 120000, DistanceReward = 70, Zoom = 0.7f, UpgradePrice = 1100, Achievement = "achievement_bloody_razor",
        Weapons = [new(WeaponKinds.smallGun, 100, 7000, Damage: 7f), new(WeaponKinds.gun, 150, 7000, Damage: 12f), new(WeaponKinds.largeGun, 300, 7000, Damage: 22f), new(WeaponKinds.rocket)],
    };

    static readonly HullShape Hull = new()
    {
        Length = 62f, Beam = 6.6f, Draft = 2.4f, Freeboard = 2.2f, SheerBow = 1.6f, SheerStern = 0.1f,
        BowRake = 0.8f, SternRake = 2.4f, Transom = 0f, Entry = 0.42f, Run = 0.2f, Flare = 0.4f,
        Bulwark = 0.25f, Planked = false, Deck = Palette.SteelDeck,
        Bands = [(0.3f, Palette.Crimson), (99f, Palette.HullBlack)],
    };

    public static VehicleKit Model(GameObject root)
    {
        var kit = new VehicleKit(root, Hull.Length, Hull.Beam, 14f);
        var b = kit.Mesh;
        kit.BuildHull(Hull);
        // Turtle-back forecastle over the bow.
        float tz = Hull.Length * 0.5f - 7f;
        // Centred 7 behind the bow at z = 24 and 13 long, the turtle-back ends at z = 17.5, just
        // ahead of the bridge house, which is centred on z = 16 and reaches 17.3. Lengthening
        // either one makes them overlap.
        b.Frustum(new Vector3(0, Hull.DeckY(tz) + 0.3f, tz), new Vector3(Hull.Beam * 0.62f, 0.9f, 13f), new Vector2(Hull.Beam * 0.2f, 11f), Palette.HullBlack, 0.6f);
        float bz = Hull.Length * 0.5f - 15f;
        Fittings.House(b, new Vector3(0, Hull.DeckY(bz), bz), new Vector3(3f, 2.2f, 2.6f), Palette.DarkGrey);
        b.Box(new Vector3(0, Hull.DeckY(bz) + 2.3f, bz + 0.4f), new Vector3(4.6f, 0.15f, 1.8f), Palette.DeckWood);
        for (int i = 0; i < 3; i++)
        {
            // Gives funnels at z = 8, 0.5 and -7. The gun pairs below are spaced around them, at
            // 12, 4.5, -3.5 and -18, so moving the funnels can run them into the guns.
            float z = 8f - i * 7.5f;
            Fittings.Funnel(b, new Vector3(0, Hull.DeckY(z), z), 6.5f, 1.5f, Palette.Crimson, 0.14f, 0.62f);
        }
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(bz - 2f), bz - 2f), 12f, 0.2f, Palette.DarkGrey, 3f);
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(-16f), -16f), 9f, 0.18f, Palette.DarkGrey);
        // Torpedo tubes on the centreline aft, and the twelve-pounders at the rails.
        b.Cylinder(new Vector3(0.3f, Hull.DeckY(-10f) + 0.6f, -12f), new Vector3(0.3f, Hull.DeckY(-10f) + 0.6f, -8f), 0.3f, 0.3f, Palette.GunMetal, 8);
        // Both ends use the deck height at the tube's middle, z = -22, which keeps the tube level
        // even where the deck slopes. The tubes are mesh only and give the kit no muzzle.
        b.Cylinder(new Vector3(-0.3f, Hull.DeckY(-22f) + 0.6f, -24f), new Vector3(-0.3f, Hull.DeckY(-22f) + 0.6f, -20f), 0.3f, 0.3f, Palette.GunMetal, 8);
        // The pairs passed true have the longer, thicker barrels (2.8 by 0.11), and those passed
        // false the light ones (1.6 by 0.07).
        Fittings.GunPair(kit, Hull, 12f, true, 2.8f, 0.11f, Palette.DarkGrey, 0.8f);
        Fittings.GunPair(kit, Hull, -3.5f, true, 2.8f, 0.11f, Palette.DarkGrey, 0.8f);
        Fittings.GunPair(kit, Hull, 4.5f, false, 1.6f, 0.07f, Palette.DarkGrey, 0.7f);
        Fittings.GunPair(kit, Hull, -18f, false, 1.6f, 0.07f, Palette.DarkGrey, 0.7f);
        // Works out to z = -28, which is 1.5 aft of the screws at -26.5. Both are measured from
        // the stern at -31, so they move with it if Length changes.
        Fittings.Rudder(b, new Vector3(0, -0.4f, -Hull.Length / 2 + Hull.SternRake + 0.6f), 2f, 1.5f, Palette.AntiFouling);
        kit.Propellers.Add((new Vector3(1.2f, -1.6f, -Hull.Length / 2 + 4.5f), 0.9f));
        kit.Propellers.Add((new Vector3(-1.2f, -1.6f, -Hull.Length / 2 + 4.5f), 0.9f));
        kit.RocketLaunch = new Muzzle(new Vector3(0, Hull.DeckY(-26f) + 1f, -26f), Vector3.UnitY);
        return kit;
    }
}
