/*
 * Defines one purchasable cruiser as static data plus a model builder. Definition carries
 * handling, price and weapons and holds Model as a delegate, so no geometry exists until a caller
 * passes it a root object. Model then wraps that root in a VehicleKit, adds hull, superstructure
 * and turrets in model space (+z to the bow, +x to starboard), and records muzzles, propellers and
 * the rocket launch point in the kit. The caller completes the kit with BuildModel, as the
 * catalogue scene does.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"Avenger": a heavy cruiser of the 1930s in dark blue-grey, two raked funnels, tower bridge, four twin turrets.</summary>
internal static class Avenger
{
    public const string Name = "Avenger";

    // Light pitch damping for the long hull, so that its wreck goes visibly down by the bow before it is removed.
    public static readonly Handling Handling = new()
    {
        Mass = 3000f, Engine = 45000f, TurnTime = 64f, AngularDrag = 1.3f, OwnDamageMultiplier = 0.38f,
        Reward = 110, ShellSize = 1.3f,
    };

    /// <summary>
    /// Static fields initialise in textual order, so Handling has to stay above this field; placed
    /// below, it would still have its default value when read here. Hull may follow, because only
    /// Model reads it.
    /// </summary>
    public static readonly ShipDefinition Definition = new()
    {
        Name = Name, Model = Model, Handling = Handling, Price = 700000, DistanceReward = 150, Zoom = 1f, UpgradePrice = 15000, Achievement = "achievement_avenger",
        Weapons = [new(WeaponKinds.smallGun, 300, 9000, Damage: 11f), new(WeaponKinds.gun, 500, 12000, Damage: 20f), new(WeaponKinds.largeGun, 600, 25000, Damage: 40f), new(WeaponKinds.rocket)],
    };

    static readonly HullShape Hull = new()
    {
        Length = 134f, Beam = 19f, Draft = 5.8f, Freeboard = 6f, SheerBow = 3f, SheerStern = 0.4f,
        BowRake = 6f, SternRake = 3f, Transom = 0.35f, Entry = 0.4f, Run = 0.22f, Flare = 0.8f,
        Bulwark = 0.3f, Planked = false, Deck = Palette.SteelDeck,
        Bands = [(0.5f, Palette.BootTop), (99f, new Color(0.3f, 0.35f, 0.42f))],
    };

    public static VehicleKit Model(GameObject root)
    {
        var kit = new VehicleKit(root, Hull.Length, Hull.Beam, 36f);
        var b = kit.Mesh;
        kit.BuildHull(Hull);
        var paint = new Color(0.34f, 0.39f, 0.46f);
        float bz = 28f;
        Fittings.House(b, new Vector3(0, Hull.DeckY(8f), 8f), new Vector3(Hull.Beam * 0.55f, 2.8f, 40f), paint, false, 0.98f);
        // The tower is stacked by hand: storeys 4, 4 and 2 high stand on the 2.8 deckhouse, so
        // their bases lie 2.8, 6.8 and 10.8 above DeckY(28) and the mast starts at 12.8. A change
        // to one height must be carried into each offset above it.
        Fittings.House(b, new Vector3(0, Hull.DeckY(bz) + 2.8f, bz), new Vector3(7f, 4f, 7f), paint, true, 0.92f);
        Fittings.House(b, new Vector3(0, Hull.DeckY(bz) + 6.8f, bz - 0.5f), new Vector3(4.5f, 4f, 4.5f), paint, true, 0.85f);
        Fittings.House(b, new Vector3(0, Hull.DeckY(bz) + 10.8f, bz - 1f), new Vector3(3f, 2f, 3f), paint, true, 0.9f);
        Fittings.Funnel(b, new Vector3(0, Hull.DeckY(14f) + 2.8f, 14f), 11f, 3.2f, paint, 0.22f, 0.6f);
        Fittings.Funnel(b, new Vector3(0, Hull.DeckY(0f) + 2.8f, 0f), 10f, 3.2f, paint, 0.22f, 0.6f);
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(bz) + 12.8f, bz - 1.5f), 12f, 0.3f, paint, 7f, false, 0.1f);
        Fittings.Mast(b, new Vector3(0, Hull.DeckY(-14f), -14f), 24f, 0.35f, paint, 6f, false, 0.1f);
        // Forward pair trained to starboard, after pair to port: a pair of full four-gun broadsides.
        kit.RightMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, Hull.DeckY(50f), 50f), 90f, 2, 5f, 9f, 0.28f, paint));
        // GunTurrets.Turret makes a turret the main gun only if its GunScript is the sole one
        // under the root so far, so the call for z = 50 must stay first. This mount sits 2.4 above
        // the deck, on top of the box added for it further down.
        kit.RightMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, Hull.DeckY(40f) + 2.4f, 40f), 90f, 2, 5f, 9f, 0.28f, paint));
        kit.LeftMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, Hull.DeckY(-30f) + 2.4f, -30f), -90f, 2, 5f, 9f, 0.28f, paint));
        kit.LeftMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, Hull.DeckY(-40f), -40f), -90f, 2, 5f, 9f, 0.28f, paint));
        b.Box(new Vector3(0, Hull.DeckY(40f) + 1.2f, 40f), new Vector3(4.6f, 2.4f, 4.6f), paint);
        b.Box(new Vector3(0, Hull.DeckY(-30f) + 1.2f, -30f), new Vector3(4.6f, 2.4f, 4.6f), paint);
        foreach (float z in new[] { 20f, 6f, -6f })
            Fittings.GunPair(kit, Hull, z, false, 2.4f, 0.09f, paint, 1.6f, 2.8f);
        Fittings.Rudder(b, new Vector3(0, -1f, -Hull.Length / 2 + Hull.SternRake + 1f), 4.5f, 3f, Palette.AntiFouling);
        kit.Propellers.Add((new Vector3(3f, -4.2f, -Hull.Length / 2 + 9f), 1.9f));
        kit.Propellers.Add((new Vector3(-3f, -4.2f, -Hull.Length / 2 + 9f), 1.9f));
        kit.RocketLaunch = new Muzzle(new Vector3(0, Hull.DeckY(-52f) + 1f, -52f), Vector3.UnitY);
        return kit;
    }
}
