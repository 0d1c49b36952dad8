/*
 * Builds the ironclad's model and holds the records that describe it. Definition stores Model as a
 * delegate, so geometry is made only when a caller hands it a root object. Model then creates the
 * kit, adds the hull from Hull, stacks the upperworks on the deck height it reads back, and
 * registers muzzles, propellers and the rocket launch point on the kit it returns.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"Red Queen": a central-battery ironclad of the 1880s with a ram bow, wing barbettes and two buff funnels.</summary>
internal static class RedQueen
{
    /// <summary>
    /// Doubles as the catalogue name that prefixes the vehicle's stored keys, so a changed text no
    /// longer matches keys already saved.
    /// </summary>
    public const string Name = "Red Queen";

    public static readonly Handling Handling = new()
    {
        Mass = 1600f, Engine = 17600f, TurnTime = 50f, AngularDrag = 2.2f, OwnDamageMultiplier = 0.62f,
        Reward = 60, ShellSize = 1.1f,
    };

    /// <summary>
    /// Must stay below Handling: static fields are initialised from top to bottom, and the other
    /// order would copy an unset value. Hull may follow, since Model reads it only when called.
    /// </summary>
    public static readonly ShipDefinition Definition = new()
    {
        Name = Name, Model = Model, Handling = Handling, Price = 270000, DistanceReward = 100, Zoom = 1f, UpgradePrice = 5000, Achievement = "achievement_red_queen",
        Weapons = [new(WeaponKinds.smallGun, 50, 7000, Damage: 8f), new(WeaponKinds.gun, 200, 10000, Damage: 15f), new(WeaponKinds.largeGun, 300, 22000, Damage: 30f), new(WeaponKinds.rocket)],
    };

    static readonly HullShape Hull = new()
    {
        Length = 74f, Beam = 15f, Draft = 4.6f, Freeboard = 3.6f, SheerBow = 0.6f, SheerStern = 0.4f,
        BowRake = -3.2f, SternRake = 2.6f, Transom = 0.1f, Entry = 0.3f, Run = 0.3f, Flare = 0f, Tumblehome = 0.1f,
        Bulwark = 0.6f, Planked = true,
        Bands = [(0.4f, Palette.HullBlack), (1.5f, Palette.HullBlack), (1.9f, Palette.Crimson), (99f, Palette.HullBlack)],
    };

    public static VehicleKit Model(GameObject root)
    {
        var kit = new VehicleKit(root, Hull.Length, Hull.Beam, 28f);
        var b = kit.Mesh;
        kit.BuildHull(Hull);
        float mid = Hull.DeckY(0f);
        // The central battery: an armoured citadel amidships, white upperworks on top.
        Fittings.House(b, new Vector3(0, mid, 0f), new Vector3(Hull.Beam * 0.8f, 2.4f, 26f), Palette.HullBlack, false, 0.97f);
        // The upperworks stack on the 2.4 high citadel: this house starts at mid + 2.4, and the
        // next at mid + 4.6, which is 2.4 + 2.2. A new citadel height must be carried into each of
        // these offsets.
        Fittings.House(b, new Vector3(0, mid + 2.4f, 4f), new Vector3(5f, 2.2f, 7f), Palette.White);
        Fittings.House(b, new Vector3(0, mid + 4.6f, 6f), new Vector3(7.5f, 0.6f, 2.5f), Palette.White, false);
        Fittings.Funnel(b, new Vector3(0, mid + 2.4f, -1.5f), 8f, 1.9f, Palette.Buff, 0.06f, 0.7f);
        Fittings.Funnel(b, new Vector3(0, mid + 2.4f, -7f), 8f, 1.9f, Palette.Buff, 0.06f, 0.7f);
        Fittings.Mast(b, new Vector3(0, mid + 2.4f, 10.5f), 20f, 0.5f, Palette.HullBlack, 8f, true);
        // At z = -22 this mast is abaft the citadel, which ends at -13, so it stands on the hull's
        // own deck.
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(-22f), -22f), 16f, 0.4f, Palette.HullBlack, 6f, true);
        Fittings.Boat(b, new Vector3(3.3f, mid + 2.4f, -12f), 5f, Palette.White);
        Fittings.Boat(b, new Vector3(-3.3f, mid + 2.4f, -12f), 5f, Palette.White);
        // Wing barbettes en échelon on the citadel's corners, trained outboard: the heavy broadside.
        foreach (float z in new[] { 9f, -10f })
        {
            kit.RightMain.AddRange(GunTurrets.Turret(kit, new Vector3(4.4f, mid + 2.4f, z), 90f, 2, 3.4f, 5.5f, 0.22f, Palette.DarkGrey));
            kit.LeftMain.AddRange(GunTurrets.Turret(kit, new Vector3(-4.4f, mid + 2.4f, z), -90f, 2, 3.4f, 5.5f, 0.22f, Palette.DarkGrey));
        }
        foreach (float z in new[] { -8f, -3f, 2f, 7f })
            Fittings.CasematePair(kit, Hull, z, 2.2f, 1.8f, 0.1f, Palette.HullBlack);
        Fittings.Rudder(b, new Vector3(0, 0.5f, -Hull.Length / 2 + Hull.SternRake + 0.4f), 4.6f, 2f, Palette.AntiFouling);
        // Both screws lie at z = -32.5, which is 1.5 ahead of the rudder at -34.
        kit.Propellers.Add((new Vector3(1.8f, -3f, -Hull.Length / 2 + 4.5f), 1.4f));
        kit.Propellers.Add((new Vector3(-1.8f, -3f, -Hull.Length / 2 + 4.5f), 1.4f));
        kit.RocketLaunch = new Muzzle(new Vector3(0, Hull.DeckY(-28f) + 1f, -28f), Vector3.UnitY);
        return kit;
    }
}
