/*
 * Defines one surface ship as static data plus a method that draws it. Definition carries Handling
 * and a reference to Model, which runs when a template is built. Model fills a VehicleKit with
 * mesh, propellers and rocket launch point, taking deck heights from Hull so that fittings follow
 * its sheer. Handling must stay above Definition, because static initializers run in textual order
 * and Definition reads it.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"Venus": a light cruiser of about 1910 in white peacetime paint, clipper bow and four tall buff funnels.</summary>
internal static class Venus
{
    public const string Name = "Venus";

    /// <summary>
    /// TurnTime sets the rudder torque: yaw rate 2π / 48 ≈ 0.131, times AngularDrag 2.2, Mass 1500
    /// and the hull's yaw inertia per mass.
    /// </summary>
    public static readonly Handling Handling = new()
    {
        Mass = 1500f, Engine = 21000f, TurnTime = 48f, AngularDrag = 2.2f, OwnDamageMultiplier = 0.6f,
        Reward = 70, ShellSize = 1.1f,
    };

    /// <summary>
    /// The rocket mount names no damage, so Mount falls back to its weapon kind's own.
    /// </summary>
    public static readonly ShipDefinition Definition = new()
    {
        Name = Name, Model = Model, Handling = Handling, Price = 300000, DistanceReward = 150, Zoom = 1f, UpgradePrice = 1000, Achievement = "achievement_venus",
        Weapons = [new(WeaponKinds.smallGun, 50, 1000, Damage: 9f), new(WeaponKinds.gun, 50, 1000, Damage: 15f), new(WeaponKinds.largeGun, 50, 1000, Damage: 28f), new(WeaponKinds.rocket)],
    };

    static readonly HullShape Hull = new()
    {
        Length = 100f, Beam = 11.5f, Draft = 4.2f, Freeboard = 4.4f, SheerBow = 1.4f, SheerStern = 0.4f,
        BowRake = 4.5f, SternRake = 3.5f, Transom = 0f, Entry = 0.4f, Run = 0.24f, Flare = 0.5f,
        Bulwark = 0.4f, Planked = true,
        Bands = [(0.45f, Palette.BootTop), (99f, Palette.White)],
    };

    public static VehicleKit Model(GameObject root)
    {
        // The height of 26 is set by hand and places the side label at 29 and the camera pivot at
        // 14.7.
        var kit = new VehicleKit(root, Hull.Length, Hull.Beam, 26f);
        var b = kit.Mesh;
        // Also stores the hull lines in the kit; without them the yaw inertia falls back to a
        // plain box.
        kit.BuildHull(Hull);
        float fz = 30f;
        Fittings.House(b, new Vector3(0, Hull.DeckY(fz), fz), new Vector3(5f, 2.4f, 5f), Palette.White);
        Fittings.House(b, new Vector3(0, Hull.DeckY(fz) + 2.4f, fz + 0.5f), new Vector3(3.6f, 1.8f, 3f), Palette.White);
        b.Box(new Vector3(0, Hull.DeckY(fz) + 4.3f, fz + 0.5f), new Vector3(9f, 0.15f, 2f), Palette.DeckWood);
        Fittings.House(b, new Vector3(0, Hull.DeckY(0f), 2f), new Vector3(6f, 1.6f, 40f), Palette.White, false, 0.98f);
        for (int i = 0; i < 4; i++)
        {
            // Funnels stand at z = 17, 8.5, 0 and -8.5; their 1.6 lift matches the height of the
            // long deckhouse beneath.
            float z = 17f - i * 8.5f;
            Fittings.Funnel(b, new Vector3(0, Hull.DeckY(z) + 1.6f, z), 10f, 1.6f, Palette.Buff, 0.08f, 0.7f);
        }
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(fz - 4f), fz - 4f), 24f, 0.35f, Palette.Buff, 6f);
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(-22f), -22f), 20f, 0.3f, Palette.Buff, 5f);
        for (int i = 0; i < 3; i++)
        {
            // One deck height, taken at z = -9, keeps the three boats in each row level.
            Fittings.Boat(b, new Vector3(3.6f, Hull.DeckY(-9f), -6f - i * 5f), 4f, Palette.White);
            Fittings.Boat(b, new Vector3(-3.6f, Hull.DeckY(-9f), -6f - i * 5f), 4f, Palette.White);
        }
        // Six-inch guns behind shields on the deck, the light guns in casemates below them.
        foreach (float z in new[] { 24f, 10f, -18f, -30f })
            Fittings.GunPair(kit, Hull, z, true, 4.2f, 0.14f, Palette.LightGrey, 1.0f);
        // The bow and stern guns get only the mesh, not the kit, so they add no muzzles to the
        // broadside.
        Fittings.ShieldedGun(b, new Vector3(0, Hull.DeckY(40f), 40f), 0f, 4.2f, 0.14f, Palette.LightGrey);
        Fittings.ShieldedGun(b, new Vector3(0, Hull.DeckY(-40f), -40f), 180f, 4.2f, 0.14f, Palette.LightGrey);
        foreach (float z in new[] { 16f, 4f, -8f })
            Fittings.CasematePair(kit, Hull, z, 2.6f, 2f, 0.09f, Palette.White);
        Fittings.Rudder(b, new Vector3(0, -0.5f, -Hull.Length / 2 + Hull.SternRake + 0.8f), 3.5f, 2.2f, Palette.AntiFouling);
        // BuildModel makes each entry a separate animated object, so propellers stay out of the
        // hull mesh.
        kit.Propellers.Add((new Vector3(2f, -3f, -Hull.Length / 2 + 7f), 1.3f));
        kit.Propellers.Add((new Vector3(-2f, -3f, -Hull.Length / 2 + 7f), 1.3f));
        kit.RocketLaunch = new Muzzle(new Vector3(0, Hull.DeckY(-36f) + 1f, -36f), Vector3.UnitY);
        return kit;
    }
}
