/*
 * Builds the sailing frigate's model and holds the records that describe it. Model adds hull,
 * raised decks and stern details to the kit's mesh, then places the starboard guns, whose muzzles
 * the kit records for both sides. MirrorCannons reads the recorded port muzzles to draw the
 * matching guns, so it has to run after the gun loop. Rigging.Build then adds spars to the same
 * mesh and hangs the sails under the root.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"Royal Warrior": a two-decked sailing frigate of about 1800, black and ochre, fully rigged.</summary>
internal static class RoyalWarrior
{
    public const string Name = "Royal Warrior";

    public static readonly Handling Handling = new()
    {
        Mass = 900f, Engine = 9000f, TurnTime = 34f, AngularDrag = 2.2f, OwnDamageMultiplier = 1f,
        Reward = 30, ShellSize = 0.9f,
    };

    /// <summary>
    /// Reads Handling while static fields are being initialised in text order, so it must stay
    /// below it. The three guns come with first rounds, which also enable them; the rocket has none
    /// and keeps the default prices.
    /// </summary>
    public static readonly ShipDefinition Definition = new()
    {
        Name = Name, Model = Model, Handling = Handling, Rigged = true, OwnedFromStart = true, Price = 0, DistanceReward = 50, Zoom = 0.7f, UpgradePrice = 1000,
        Weapons = [new(WeaponKinds.smallGun, 1, 10, Rounds: 100, Damage: 5f), new(WeaponKinds.gun, 5, 10, Rounds: 300, Damage: 10f), new(WeaponKinds.largeGun, 10, 10, Rounds: 30, Damage: 18f), new(WeaponKinds.rocket)],
    };

    static readonly HullShape Hull = new()
    {
        Length = 46f, Beam = 12f, Draft = 4f, Freeboard = 4.6f, SheerBow = 1.0f, SheerStern = 1.8f,
        BowRake = 3.5f, SternRake = 1.8f, Transom = 0.6f, Entry = 0.34f, Run = 0.26f, Flare = 0.2f, Tumblehome = 0.16f,
        Bulwark = 1.0f, Bottom = Palette.AntiFouling, Deck = Palette.DeckWood,
        Bands = [(0.35f, Palette.HullBlack), (1.35f, Palette.HullBlack), (2.25f, Palette.Ochre), (3.0f, Palette.HullBlack), (3.9f, Palette.Ochre), (99f, Palette.HullBlack)],
    };

    public static VehicleKit Model(GameObject root)
    {
        // The extra 12 is the bowsprit's reach, the same number that goes to Rigging.Build below;
        // change both together.
        var kit = new VehicleKit(root, Hull.Length + 12f, Hull.Beam, 34f);
        var b = kit.Mesh;
        kit.BuildHull(Hull);
        // Quarterdeck and forecastle.
        float qz = -Hull.Length * 0.5f + 5.5f;
        Fittings.House(b, new Vector3(0, Hull.DeckY(qz) - 0.2f, qz), new Vector3(Hull.Beam * 0.82f, 1.6f, 10f), Palette.DarkWood, false, 0.98f);
        // The house is sunk 0.2 and stands 1.6 high, so its roof is at 1.4. These planks span 1.41
        // to 1.49 and lie just clear of it.
        b.Box(new Vector3(0, Hull.DeckY(qz) + 1.45f, qz), new Vector3(Hull.Beam * 0.8f, 0.08f, 9.8f), Palette.DeckWood);
        float fz = Hull.Length * 0.5f - 6f;
        Fittings.House(b, new Vector3(0, Hull.DeckY(fz) - 0.2f, fz), new Vector3(Hull.Beam * 0.6f, 1.1f, 5f), Palette.DarkWood, false, 0.98f);
        // Stern gallery: a row of lit windows across the transom.
        float sz = Hull.Z(0f, 1f) - 0.05f;
        // Five panes 0.8 wide at x = -2.6 to 2.6, with gaps of 0.5; the normal faces astern.
        for (int i = 0; i < 5; i++)
        {
            float x = (i - 2) * 1.3f;
            var c = new Vector3(x, Hull.DeckHeight(0f) - 0.9f, sz);
            b.Quad(c + new Vector3(-0.4f, -0.45f, 0), c + new Vector3(0.4f, -0.45f, 0), c + new Vector3(0.4f, 0.45f, 0), c + new Vector3(-0.4f, 0.45f, 0), Palette.Gold, -Vector3.UnitZ);
        }
        // Figurehead and rudder.
        b.Sphere(new Vector3(0, Hull.DeckY(Hull.Length / 2) - 1.2f, Hull.Length / 2 + 0.2f), new Vector3(0.5f, 0.9f, 0.6f), Palette.Gold, 8);
        Fittings.Rudder(b, new Vector3(0, 1.0f, -Hull.Length / 2 + Hull.SternRake + 0.2f), 4.6f, 1.4f, Palette.DarkWood);
        // Two gun decks: the lower battery is the main broadside, the upper one the lighter guns.
        for (int i = 0; i < 9; i++)
        {
            float z = -15f + i * 3.5f;
            // Nine lower guns stand from z = -15 to 13. The upper row skips both ends and shifts
            // by 1.7, about half the spacing, giving seven guns from -9.8 to 11.2 between the
            // lower ones.
            kit.AddBroadside(Fittings.Cannon(b, Hull, z, 1.8f, 1, 1.5f, 0.16f), true);
            if (i > 0 && i < 8) kit.AddBroadside(Fittings.Cannon(b, Hull, z + 1.7f, 3.45f, 1, 1.3f, 0.14f), false);
        }
        MirrorCannons(b, kit);
        Rigging.Build(root, b, Hull,
        [
            new MastSpec(-12.5f, 24f, 10f, 2, Spanker: true),
            new MastSpec(0.5f, 32f, 15f, 3),
            new MastSpec(12.5f, 28f, 13f, 3),
        ], 12f);
        // Half a unit above the quarterdeck planks, firing straight up.
        kit.RocketLaunch = new Muzzle(new Vector3(0, Hull.DeckY(qz) + 2f, qz), Vector3.UnitY);
        return kit;
    }

    /// <summary>The port guns: the starboard battery mirrored, with their own ports.</summary>
    static void MirrorCannons(MeshBuilder b, VehicleKit kit)
    {
        // The returned muzzle is dropped because the kit already holds it; adding it again would
        // also change the list during the loop. Height, length and bore must repeat the starboard
        // values.
        foreach (var m in kit.LeftMain) Fittings.Cannon(b, Hull, m.Position.Z, 1.8f, -1, 1.5f, 0.16f);
        foreach (var m in kit.LeftSmall) Fittings.Cannon(b, Hull, m.Position.Z, 3.45f, -1, 1.3f, 0.14f);
    }
}
