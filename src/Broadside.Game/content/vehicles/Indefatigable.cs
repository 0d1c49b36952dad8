/*
 * Describes one surface warship as static data and builds its model on demand. Definition holds
 * Model as a delegate, so nothing is drawn until it is invoked with a root object; Model then
 * reads the shared Hull shape, sets the fittings on it and returns a kit that also holds gun,
 * propeller and rocket positions. ModelParts matches a later copy's meshes by order and name, so
 * Model must build in the same sequence on every call.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"Indefatigable": a battlecruiser of 1911, three funnels, tripod mast, wing turrets en échelon.</summary>
internal static class Indefatigable
{
    public const string Name = "Indefatigable";

    // Light pitch damping for the long hull, so that its wreck goes visibly down by the bow before it is removed.
    public static readonly Handling Handling = new()
    {
        Mass = 2600f, Engine = 37700f, TurnTime = 58f, AngularDrag = 1.4f, OwnDamageMultiplier = 0.45f,
        Reward = 90, ShellSize = 1.25f,
    };

    /// <summary>
    /// Handling must stay above this field: static initialisers run in textual order, so a later
    /// one would not be set yet when read here. Hull may follow, because Model is only referenced
    /// here and reads it when called.
    /// </summary>
    public static readonly ShipDefinition Definition = new()
    {
        Name = Name, Model = Model, Handling = Handling, Price = 450000, DistanceReward = 150, Zoom = 1f, UpgradePrice = 15000, Achievement = "achievement_indefatigable",
        Weapons = [new(WeaponKinds.smallGun, 200, 5000, Damage: 10f), new(WeaponKinds.gun, 300, 10000, Damage: 18f), new(WeaponKinds.largeGun, 500, 10000, Damage: 36f), new(WeaponKinds.rocket)],
    };

    static readonly HullShape Hull = new()
    {
        Length = 124f, Beam = 17f, Draft = 5.5f, Freeboard = 5.6f, SheerBow = 2.4f, SheerStern = 0.3f,
        BowRake = 1.5f, SternRake = 4f, Transom = 0f, Entry = 0.36f, Run = 0.24f, Flare = 0.45f,
        Bulwark = 0.3f, Planked = true,
        Bands = [(0.5f, Palette.BootTop), (99f, Palette.DarkGrey)],
    };

    public static VehicleKit Model(GameObject root)
    {
        var kit = new VehicleKit(root, Hull.Length, Hull.Beam, 36f);
        var b = kit.Mesh;
        kit.BuildHull(Hull);
        var grey = new Color(0.42f, 0.44f, 0.47f);
        // Forecastle deck runs back past the second funnel.
        Fittings.House(b, new Vector3(0, Hull.DeckY(10f), 10f), new Vector3(Hull.Beam * 0.66f, 2.6f, 44f), grey, false, 0.98f);
        float bz = 34f;
        Fittings.House(b, new Vector3(0, Hull.DeckY(bz), bz), new Vector3(6f, 5.5f, 6f), grey);
        Fittings.TripodMast(b, new Vector3(0, Hull.DeckY(bz) + 5.5f, bz - 3f), 20f, 1.6f, grey);
        // The 2.6 repeats the height of the long house, so the funnels start at its roof. The
        // boats and the two wing turrets add the same figure; change them all together.
        foreach (float z in new[] { 24f, 10f, -12f })
            Fittings.Funnel(b, new Vector3(0, Hull.DeckY(z) + 2.6f, z), 11f, 2.6f, grey, 0.03f, 0.66f);
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(-20f), -20f), 22f, 0.4f, grey, 6f);
        for (int i = 0; i < 3; i++)
        {
            // The boats share the deck height at z = 0 instead of taking their own, which keeps
            // each row level; i = 0, 1, 2 gives z = 4, -1, -6.
            Fittings.Boat(b, new Vector3(4.4f, Hull.DeckY(0f) + 2.6f, 4f - i * 5f), 5f, Palette.LightGrey);
            Fittings.Boat(b, new Vector3(-4.4f, Hull.DeckY(0f) + 2.6f, 4f - i * 5f), 5f, Palette.LightGrey);
        }
        // A and X on the centreline, P and Q on the wings, every turret trained outboard for a full broadside.
        float a = 46f, x = -38f, p = -2f, q = 17f;
        // The list and the sign of the bearing go together: 90 degrees with RightMain, -90 with
        // LeftMain. A and Q fire right, X and P left, so each side has two turrets.
        kit.RightMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, Hull.DeckY(a), a), 90f, 2, 5f, 9f, 0.3f, grey));
        kit.LeftMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, Hull.DeckY(x), x), -90f, 2, 5f, 9f, 0.3f, grey));
        kit.RightMain.AddRange(GunTurrets.Turret(kit, new Vector3(4.6f, Hull.DeckY(q) + 2.6f, q), 90f, 2, 5f, 9f, 0.3f, grey));
        kit.LeftMain.AddRange(GunTurrets.Turret(kit, new Vector3(-4.6f, Hull.DeckY(p) + 2.6f, p), -90f, 2, 5f, 9f, 0.3f, grey));
        foreach (float z in new[] { 28f, 20f, -20f, -28f })
            Fittings.CasematePair(kit, Hull, z, 3.8f, 2.4f, 0.1f, grey);
        // Measured from the stern so that it follows a change of length: -62 + 4 + 1 puts it at z
        // = -57, with the propellers at -53, just ahead of it.
        Fittings.Rudder(b, new Vector3(0, -1f, -Hull.Length / 2 + Hull.SternRake + 1f), 4.2f, 3f, Palette.AntiFouling);
        kit.Propellers.Add((new Vector3(2.6f, -4f, -Hull.Length / 2 + 9f), 1.8f));
        kit.Propellers.Add((new Vector3(-2.6f, -4f, -Hull.Length / 2 + 9f), 1.8f));
        kit.RocketLaunch = new Muzzle(new Vector3(0, Hull.DeckY(-48f) + 1f, -48f), Vector3.UnitY);
        return kit;
    }
}
