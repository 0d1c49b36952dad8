/*
 * Holds a battleship's handling, shop and weapon data and its hull lines, and builds the model
 * from them through the Model delegate in Definition. Model works upward from the deck: houses
 * first, then what stands on their roofs, then turrets, secondary guns and stern gear. Many
 * heights are sums of the pieces below, so changing one house or box means changing what rests on
 * it. Model keeps no state between calls; each call fills a new kit for the given root.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"Monarch": a fast battleship of the 1940s, pale grey, one great funnel, tower bridge and four triple turrets.</summary>
internal static class Monarch
{
    public const string Name = "Monarch";

    // Light pitch damping for the long hull, so that its wreck goes visibly down by the bow before it is removed.
    public static readonly Handling Handling = new()
    {
        Mass = 4200f, Engine = 52000f, TurnTime = 72f, AngularDrag = 1f, OwnDamageMultiplier = 0.3f,
        Reward = 150, ShellSize = 1.45f,
    };

    public static readonly ShipDefinition Definition = new()
    {
        Name = Name, Model = Model, Handling = Handling, Price = 1, DistanceReward = 150, Zoom = 1f, UpgradePrice = 30000, Achievement = "achievement_monarch",
        Weapons = [new(WeaponKinds.smallGun, 1000, 15000, Damage: 12f), new(WeaponKinds.gun, 1500, 5000, Damage: 24f), new(WeaponKinds.largeGun, 2500, 35000, Damage: 48f), new(WeaponKinds.rocket)],
    };

    /// <summary>
    /// Model reads this shape for nearly all its placing, so length, beam and sheer changes move
    /// the fittings too. The last band's 99 is far above freeboard, bow sheer and bulwark together
    /// (6.2 + 3.2 + 0.3 = 9.7).
    /// </summary>
    static readonly HullShape Hull = new()
    {
        Length = 150f, Beam = 25f, Draft = 7f, Freeboard = 6.2f, SheerBow = 3.2f, SheerStern = 0.8f,
        BowRake = 5f, SternRake = 3.5f, Transom = 0.4f, Entry = 0.38f, Run = 0.24f, Flare = 0.7f,
        Bulwark = 0.3f, Planked = true,
        Bands = [(0.6f, Palette.BootTop), (99f, Palette.LightGrey)],
    };

    public static VehicleKit Model(GameObject root)
    {
        var kit = new VehicleKit(root, Hull.Length, Hull.Beam, 42f);
        var b = kit.Mesh;
        kit.BuildHull(Hull);
        var paint = new Color(0.64f, 0.66f, 0.68f);
        // One station for the whole bridge tower: the houses, the crossbar and the mast behind it
        // are offset from it, so they move together.
        float bz = 24f;
        Fittings.House(b, new Vector3(0, Hull.DeckY(2f), 2f), new Vector3(Hull.Beam * 0.6f, 3f, 46f), paint, false, 0.98f);
        // Each stage starts where the one below ends: 3, then 3 + 5 = 8, then 8 + 5 = 13, with the
        // top at 16. The upper two also step aft by half a unit each.
        Fittings.House(b, new Vector3(0, Hull.DeckY(bz) + 3f, bz), new Vector3(9f, 5f, 9f), paint, true, 0.9f);
        Fittings.House(b, new Vector3(0, Hull.DeckY(bz) + 8f, bz - 0.5f), new Vector3(6f, 5f, 6f), paint, true, 0.88f);
        Fittings.House(b, new Vector3(0, Hull.DeckY(bz) + 13f, bz - 1f), new Vector3(4f, 3f, 4f), paint, true, 0.9f);
        // Box takes a centre, not a base: 16.4 less half of 0.8 rests it on the tower's top at 16.
        b.Box(new Vector3(0, Hull.DeckY(bz) + 16.4f, bz - 1f), new Vector3(7f, 0.8f, 1.4f), Palette.DarkGrey);
        Fittings.Funnel(b, new Vector3(0, Hull.DeckY(4f) + 3f, 4f), 13f, 5f, paint, 0.08f, 0.62f);
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(bz) + 16f, bz - 2f), 10f, 0.35f, paint, 6f);
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(-12f) + 3f, -12f), 16f, 0.4f, paint, 6f);
        // Bases for the two inner turrets. Centred at 1.5 with a height of 3, they end at deck +
        // 3, the height given to the turrets at z = 44 and -36, which thus stand above the outer
        // ones.
        b.Box(new Vector3(0, Hull.DeckY(44f) + 1.5f, 44f), new Vector3(7f, 3f, 7f), paint);
        b.Box(new Vector3(0, Hull.DeckY(-36f) + 1.5f, -36f), new Vector3(7f, 3f, 7f), paint);
        // A and X to starboard, B and Y to port: each side gets two triple turrets.
        kit.RightMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, Hull.DeckY(56f), 56f), 90f, 3, 7f, 12f, 0.36f, paint));
        kit.LeftMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, Hull.DeckY(44f) + 3f, 44f), -90f, 3, 7f, 12f, 0.36f, paint));
        kit.RightMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, Hull.DeckY(-36f) + 3f, -36f), 90f, 3, 7f, 12f, 0.36f, paint));
        kit.LeftMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, Hull.DeckY(-48f), -48f), -90f, 3, 7f, 12f, 0.36f, paint));
        foreach (float z in new[] { 18f, 8f, -2f, -12f })
            Fittings.GunPair(kit, Hull, z, false, 3f, 0.1f, paint, 2.2f, 3f);
        Fittings.Rudder(b, new Vector3(0, -1.5f, -Hull.Length / 2 + Hull.SternRake + 1.2f), 5.5f, 4f, Palette.AntiFouling);
        // Adding the absolute x staggers the shafts: the inner pair comes to -75 + 11 + 2 = -62
        // and the outer pair to -59, three further forward.
        foreach (float x in new[] { -5f, -2f, 2f, 5f })
            kit.Propellers.Add((new Vector3(x, -5f, -Hull.Length / 2 + 11f + MathF.Abs(x)), 2f));
        kit.RocketLaunch = new Muzzle(new Vector3(0, Hull.DeckY(-60f) + 1f, -60f), Vector3.UnitY);
        return kit;
    }
}
