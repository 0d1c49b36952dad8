/*
 * Defines one player ship: its tuning, its catalogue entry and the method that builds its model.
 * Definition carries Model as a delegate, so the geometry is made only when that delegate is
 * called with a root object. Model then creates the kit, builds the hull, adds paddle wheels and
 * fittings, and registers the starboard guns and the rocket launch point before returning the kit.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"Golden King": a paddle frigate of the 1850s, black and gold, a tall funnel between two paddle boxes.</summary>
internal static class GoldenKing
{
    public const string Name = "Golden King";

    public static readonly Handling Handling = new()
    {
        Mass = 1100f, Engine = 11500f, TurnTime = 38f, AngularDrag = 2.2f, OwnDamageMultiplier = 0.85f,
        Reward = 40, ShellSize = 1f,
    };

    /// <summary>
    /// Static fields are initialised in textual order, so Handling must stay above this one or it
    /// would be stored as null. Hull may stand below because only Model reads it, when it is
    /// called.
    /// </summary>
    public static readonly ShipDefinition Definition = new()
    {
        Name = Name, Model = Model, Handling = Handling, Price = 60000, DistanceReward = 60, Zoom = 0.7f, UpgradePrice = 1000, Achievement = "achievement_golden_king",
        Weapons = [new(WeaponKinds.smallGun, 50, 5000, Damage: 6f), new(WeaponKinds.gun, 50, 10, Rounds: 100, Damage: 12f), new(WeaponKinds.largeGun, 150, 7000, Damage: 22f), new(WeaponKinds.rocket)],
    };

    static readonly HullShape Hull = new()
    {
        Length = 56f, Beam = 10f, Draft = 3.4f, Freeboard = 3.6f, SheerBow = 1.0f, SheerStern = 0.7f,
        BowRake = 3f, SternRake = 1.6f, Transom = 0.5f, Entry = 0.34f, Run = 0.26f, Flare = 0.3f, Tumblehome = 0.06f,
        Bulwark = 0.8f, Deck = Palette.DeckWood,
        Bands = [(0.35f, Palette.HullBlack), (2.1f, Palette.HullBlack), (2.45f, Palette.Gold), (99f, Palette.HullBlack)],
    };

    public static VehicleKit Model(GameObject root)
    {
        // The kit is given more than the hull's size because parts stand outside it: the bridge is
        // 14.6 wide against a beam of 10, and the bowsprit reaches 8 beyond the bow.
        var kit = new VehicleKit(root, Hull.Length + 8f, Hull.Beam + 5f, 26f);
        var b = kit.Mesh;
        kit.BuildHull(Hull);
        float mid = Hull.DeckY(0f);
        PaddleWheelBuilder.Build(root, b, Hull, 0f, 3.6f, 2.2f, Palette.White);
        Fittings.Funnel(b, new Vector3(0, mid, -1f), 11f, 1.3f, Palette.HullBlack, 0.05f, 0.9f);
        // A gold ring that follows the funnel's rake: 8.2 up, the axis has moved 0.41 aft to z =
        // -1.41. Its radius of 1.26 just exceeds the funnel's lengthwise 1.255 there, so a smaller
        // ring would sink into it.
        b.Cylinder(new Vector3(0, mid + 8.2f, -1.4f), new Vector3(0, mid + 8.8f, -1.45f), 1.26f, 1.26f, Palette.Gold, 14, false);
        Fittings.House(b, new Vector3(0, mid, 4.5f), new Vector3(4f, 2.2f, 3f), Palette.White);
        // Paddle-box bridge across the ship.
        b.Box(new Vector3(0, mid + 3.9f, 1.8f), new Vector3(Hull.Beam + 4.6f, 0.2f, 1.6f), Palette.DeckWood);
        float qz = -Hull.Length * 0.5f + 5f;
        // Sunk 0.2 because the deck slopes under the flat base: at the forward end it lies about
        // 0.15 lower than at qz, which would otherwise show as a gap.
        Fittings.House(b, new Vector3(0, Hull.DeckY(qz) - 0.2f, qz), new Vector3(Hull.Beam * 0.78f, 1.3f, 8f), Palette.DarkWood, false, 0.98f);
        b.Box(new Vector3(0, Hull.DeckY(Hull.Length / 2) - 1f, Hull.Length / 2 + 0.1f), new Vector3(0.5f, 1.2f, 0.8f), Palette.Gold);
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(14f), 14f), 20f, 0.32f, Palette.DarkWood, 9f, true);
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(-14f), -14f), 18f, 0.3f, Palette.DarkWood, 7f, true);
        b.Covered(() => b.Cylinder(new Vector3(0, Hull.DeckY(Hull.Length / 2), Hull.Length / 2 - 3f), new Vector3(0, Hull.DeckY(Hull.Length / 2) + 3.5f, Hull.Length / 2 + 8f), 0.26f, 0.1f, Palette.DarkWood, 6));
        Fittings.Rudder(b, new Vector3(0, 0.8f, -Hull.Length / 2 + Hull.SternRake + 0.2f), 3.8f, 1.3f, Palette.DarkWood);
        Fittings.Boat(b, new Vector3(2.6f, Hull.DeckY(-8f), -8f), 4.5f, Palette.White);
        Fittings.Boat(b, new Vector3(-2.6f, Hull.DeckY(-8f), -8f), 4.5f, Palette.White);
        // A battery of cannon fore and aft of the wheels, and brass swivel guns on the rail.
        foreach (float z in new[] { -18f, -14.5f, -11f, 8.5f, 12f, 15.5f, 19f })
        {
            // Only the starboard cannon is registered; its port twin is just drawn. The jump in z
            // from -11 to 8.5 leaves the wheels' place free.
            kit.AddBroadside(Fittings.Cannon(b, Hull, z, 2.9f, 1, 1.5f, 0.15f), true);
            Fittings.Cannon(b, Hull, z, 2.9f, -1, 1.5f, 0.15f);
        }
        foreach (float z in new[] { -21f, 22f })
        {
            float y = Hull.DeckY(z) + Hull.Bulwark;
            var x = Hull.SidePoint(z, Hull.DeckY(z), 1).X - 0.4f;
            // The base ends up 0.3 above the deck (0.8 of bulwark less 0.5), which puts the barrel
            // 1.1 up, over the rail.
            kit.AddBroadside(Fittings.ShieldedGun(b, new Vector3(x, y - 0.5f, z), 90f, 1.4f, 0.08f, Palette.Brass), false);
            Fittings.ShieldedGun(b, new Vector3(-x, y - 0.5f, z), -90f, 1.4f, 0.08f, Palette.Brass);
        }
        // The house at qz tops out 1.1 above the deck, so 2 starts the rocket 0.9 over its roof.
        kit.RocketLaunch = new Muzzle(new Vector3(0, Hull.DeckY(qz) + 2f, qz), Vector3.UnitY);
        return kit;
    }
}
