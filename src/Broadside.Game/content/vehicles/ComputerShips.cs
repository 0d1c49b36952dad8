/*
 * Builds the computer's ships from tuning and weapon tables plus one model method per ship. Each
 * model method describes a HullShape, calls Start to create the VehicleKit and its hull, draws
 * fittings into kit.Mesh, and ends with Screw, which adds the rudder and propellers and returns
 * the kit. Guns that count for firing are registered on the kit as they are drawn. Positions are
 * in model space, with the waterline at y = 0 and the bow toward +z, so a fitting's z usually
 * appears twice: in DeckY for its height and in the position itself.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The computer's ships: a gunboat, a steam frigate, a destroyer, and the neutral merchant and fishing boat. The gunboat
/// and the destroyer carry torpedo tubes abeam; fighting for "Enemy" they launch at the player within range.
/// </summary>
internal static class ComputerShips
{
    /// <summary>
    /// Fields left out keep the defaults of Handling. Top speed is about Engine ÷ (Mass × Drag),
    /// here 6000 ÷ (500 × 1) = 12, and a TurnTime of 30 seconds means 12 degrees a second at full
    /// rudder. Raising Mass alone therefore slows the ship.
    /// </summary>
    public static readonly Handling GunboatHandling = new() { Mass = 500f, Engine = 6000f, TurnTime = 30f, Reward = 20, ShellSize = 0.8f };
    public static readonly Handling FrigateHandling = new() { Mass = 1000f, Engine = 11000f, TurnTime = 40f, Reward = 35, OwnDamageMultiplier = 0.85f };
    public static readonly Handling DestroyerHandling = new() { Mass = 1200f, Engine = 17000f, TurnTime = 40f, Reward = 50, OwnDamageMultiplier = 0.7f, ShellSize = 1.1f };
    public static readonly Handling MerchantHandling = new() { Mass = 1600f, Engine = 12800f, TurnTime = 60f, Reward = 25, ShellSize = 0.6f };
    public static readonly Handling FishingBoatHandling = new() { Mass = 200f, Engine = 1800f, TurnTime = 26f, Reward = 5, ShellSize = 0.5f };

    /// <summary>
    /// The spread copies the four mounts from Guns and puts the torpedo after them, so the guns and
    /// the rocket keep the same positions as on ships without tubes.
    /// </summary>
    public static readonly WeaponMount[] GunboatWeapons = [.. Guns(4f, 8f, 14f), new(WeaponKinds.torpedo)];
    public static readonly WeaponMount[] FrigateWeapons = Guns(5f, 10f, 18f);
    public static readonly WeaponMount[] DestroyerWeapons = [.. Guns(7f, 13f, 24f), new(WeaponKinds.torpedo)];
    public static readonly WeaponMount[] MerchantWeapons = Guns(2f, 4f, 6f);
    public static readonly WeaponMount[] FishingBoatWeapons = Guns(1f, 2f, 3f);

    /// <summary>The three guns with their damages per shell, and the rocket.</summary>
    static WeaponMount[] Guns(float small, float gun, float large) =>
        [new(WeaponKinds.smallGun, Damage: small), new(WeaponKinds.gun, Damage: gun), new(WeaponKinds.largeGun, Damage: large), new(WeaponKinds.rocket)];

    public static VehicleKit Gunboat(GameObject root)
    {
        // Each band runs from the previous top to its own: boot-top from 0 to 0.3, then grey. The
        // 99 is cut to the deck height, 2 amidships, and any top above 50 also ends the band loop,
        // so such a band must come last.
        var hull = new HullShape { Length = 32f, Beam = 6.5f, Draft = 2f, Freeboard = 2f, SheerBow = 0.8f, SheerStern = 0.3f, BowRake = 1f, SternRake = 1.2f, Transom = 0.55f, Bulwark = 0.5f, Bands = [(0.3f, Palette.BootTop), (99f, Palette.HullGrey)] };
        var kit = Start(root, hull, 12f);
        var b = kit.Mesh;
        Fittings.House(b, new Vector3(0, hull.DeckY(2f), 2f), new Vector3(3.2f, 2f, 4f), Palette.LightGrey);
        Fittings.Funnel(b, new Vector3(0, hull.DeckY(-3f), -3f), 5f, 1f, Palette.Buff, 0.1f, 0.8f);
        Fittings.Mast(b, new Vector3(0, hull.DeckY(6f), 6f), 10f, 0.18f, Palette.DarkGrey, 3f);
        Fittings.GunPair(kit, hull, 10f, true, 2.4f, 0.12f, Palette.DarkGrey, 0.8f);
        Fittings.GunPair(kit, hull, -9f, false, 1.4f, 0.06f, Palette.DarkGrey, 0.7f);
        // A torpedo gunboat: one tube a side abaft the funnel.
        WeaponContent.addTorpedoTubes(root, 1.7f, hull.DeckY(-6.5f) + 0.35f, -6.5f);
        return Screw(kit, hull, 1, 0.8f);
    }

    public static VehicleKit Frigate(GameObject root)
    {
        var hull = new HullShape { Length = 50f, Beam = 10f, Draft = 3.4f, Freeboard = 3.4f, SheerBow = 1f, SheerStern = 0.9f, BowRake = 3f, SternRake = 1.5f, Transom = 0.55f, Tumblehome = 0.08f, Bulwark = 0.9f, Bands = [(0.3f, Palette.HullBlack), (1.9f, Palette.HullBlack), (2.3f, Palette.White), (99f, Palette.HullBlack)] };
        var kit = Start(root, hull, 24f);
        var b = kit.Mesh;
        Fittings.Funnel(b, new Vector3(0, hull.DeckY(0f), 0f), 7f, 1.2f, Palette.HullBlack, 0.1f, 0.9f);
        Fittings.Mast(b, new Vector3(0, hull.DeckY(12f), 12f), 22f, 0.32f, Palette.DarkWood, 10f, true);
        Fittings.Mast(b, new Vector3(0, hull.DeckY(-10f), -10f), 20f, 0.3f, Palette.DarkWood, 8f, true);
        foreach (float z in new[] { -15f, -11f, -5f, 5f, 9f, 15f })
        {
            // Only the starboard muzzle joins the main broadside, as in GunPair. The port cannon
            // below is drawn for looks and its muzzle is dropped, so registering it too would
            // count each pair twice.
            kit.AddBroadside(Fittings.Cannon(b, hull, z, 2.7f, 1, 1.4f, 0.15f), true);
            Fittings.Cannon(b, hull, z, 2.7f, -1, 1.4f, 0.15f);
        }
        return Screw(kit, hull, 1, 1.2f);
    }

    public static VehicleKit Destroyer(GameObject root)
    {
        // With Planked off the deck gets no alternating plank shades, and the inner face of the
        // rail takes the hull paint instead of bare wood.
        var hull = new HullShape { Length = 92f, Beam = 10f, Draft = 3.2f, Freeboard = 3.6f, SheerBow = 2.2f, SheerStern = 0.2f, BowRake = 4f, SternRake = 1f, Transom = 0.45f, Flare = 0.8f, Bulwark = 0.2f, Planked = false, Deck = Palette.SteelDeck, Bands = [(0.4f, Palette.BootTop), (99f, new Color(0.45f, 0.48f, 0.52f))] };
        var kit = Start(root, hull, 20f);
        var b = kit.Mesh;
        var paint = new Color(0.5f, 0.53f, 0.56f);
        Fittings.House(b, new Vector3(0, hull.DeckY(24f), 24f), new Vector3(5f, 3f, 6f), paint);
        // Stands on the roof of the house above: the 3 added to the deck height is that house's
        // height, so the two must change together.
        Fittings.House(b, new Vector3(0, hull.DeckY(24f) + 3f, 23f), new Vector3(3.6f, 2f, 3.6f), paint);
        Fittings.Funnel(b, new Vector3(0, hull.DeckY(10f), 10f), 7f, 2f, paint, 0.12f, 0.6f);
        Fittings.Funnel(b, new Vector3(0, hull.DeckY(-2f), -2f), 6.5f, 2f, paint, 0.12f, 0.6f);
        Fittings.Mast(b, new Vector3(0, hull.DeckY(19f), 19f), 14f, 0.25f, paint, 4f);
        // The turrets fill the kit's two main lists directly, the forward one on the right and the
        // after one on the left, whereas GunPair goes through AddBroadside.
        kit.RightMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, hull.DeckY(36f), 36f), 90f, 2, 3f, 4.5f, 0.13f, paint));
        kit.LeftMain.AddRange(GunTurrets.Turret(kit, new Vector3(0, hull.DeckY(-30f), -30f), -90f, 2, 3f, 4.5f, 0.13f, paint));
        Fittings.GunPair(kit, hull, 4f, false, 1.6f, 0.07f, paint, 1f);
        Fittings.GunPair(kit, hull, -14f, false, 1.6f, 0.07f, paint, 1f);
        // Torpedo tubes between the after funnel and the after guns, trained abeam.
        WeaponContent.addTorpedoTubes(root, 3f, hull.DeckY(-8f) + 0.35f, -8f);
        return Screw(kit, hull, 2, 1.2f);
    }

    public static VehicleKit Merchant(GameObject root)
    {
        // A Transom of 0 narrows the stern to a point at the deck, and HullBuilder then leaves out
        // the flat stern panel and the rail across it.
        var hull = new HullShape { Length = 72f, Beam = 11f, Draft = 4f, Freeboard = 3.8f, SheerBow = 1.6f, SheerStern = 0.8f, BowRake = 3f, SternRake = 3f, Transom = 0f, Entry = 0.3f, Run = 0.24f, Bulwark = 0.8f, Bands = [(0.45f, Palette.White), (99f, Palette.HullBlack)] };
        var kit = Start(root, hull, 20f);
        var b = kit.Mesh;
        Fittings.House(b, new Vector3(0, hull.DeckY(0f), 0f), new Vector3(8f, 3f, 12f), Palette.White);
        Fittings.House(b, new Vector3(0, hull.DeckY(0f) + 3f, 2f), new Vector3(6f, 2.5f, 5f), Palette.White);
        // Rises from the roof of the lower house, 3 above the deck. At z = -3 with a lengthwise
        // radius of 1.8 it ends at -1.2, clear of the upper house, which begins at -0.5.
        Fittings.Funnel(b, new Vector3(0, hull.DeckY(0f) + 3f, -3f), 6f, 1.8f, Palette.Crimson, 0.1f, 0.8f);
        foreach (float z in new[] { 22f, -22f })
        {
            Fittings.Mast(b, new Vector3(0, hull.DeckY(z), z), 14f, 0.3f, Palette.Buff, 6f);
            b.Box(new Vector3(0, hull.DeckY(z * 0.6f) + 0.6f, z * 0.6f), new Vector3(6f, 1.2f, 8f), Palette.DarkWood);
        }
        // A pair of small signal guns, enough to answer a pirate.
        Fittings.GunPair(kit, hull, -30f, true, 1.2f, 0.06f, Palette.GunMetal, 0.8f);
        Fittings.GunPair(kit, hull, 30f, false, 1.0f, 0.05f, Palette.GunMetal, 0.8f);
        return Screw(kit, hull, 1, 1.6f);
    }

    public static VehicleKit FishingBoat(GameObject root)
    {
        var hull = new HullShape { Length = 18f, Beam = 5f, Draft = 1.6f, Freeboard = 1.5f, SheerBow = 0.9f, SheerStern = 0.3f, BowRake = 1.2f, SternRake = 0.6f, Transom = 0.6f, Bulwark = 0.4f, Bands = [(0.25f, Palette.White), (99f, new Color(0.15f, 0.35f, 0.6f))] };
        var kit = Start(root, hull, 9f);
        var b = kit.Mesh;
        Fittings.House(b, new Vector3(0, hull.DeckY(-4f), -4f), new Vector3(2.6f, 2f, 2.6f), Palette.White);
        Fittings.Mast(b, new Vector3(0, hull.DeckY(3f), 3f), 8f, 0.14f, Palette.DarkWood, 0f);
        // A boom sloping aft from 5 up the mast to 1 above the deck at z = -7. Over the house at z
        // = -4 it is about 3.86 high against a roof at 3.56, so a taller house would cut into it.
        b.Cylinder(new Vector3(0, hull.DeckY(3f) + 5f, 3f), new Vector3(0, hull.DeckY(-7f) + 1f, -7f), 0.08f, 0.06f, Palette.DarkWood, 5);
        Fittings.GunPair(kit, hull, 5f, true, 0.8f, 0.04f, Palette.GunMetal, 0.6f);
        return Screw(kit, hull, 1, 0.5f);
    }

    static VehicleKit Start(GameObject root, HullShape hull, float height)
    {
        var kit = new VehicleKit(root, hull.Length, hull.Beam, height);
        kit.BuildHull(hull);
        // The height is taken from the midships deck although the point lies 0.3 of the length
        // aft. Stern sheer lifts the deck there by 0.36 × SheerStern, at most 0.32 for these
        // hulls, so the extra 1 keeps the launch point above it.
        kit.RocketLaunch = new Muzzle(new Vector3(0, hull.DeckY(0f) + 1f, -hull.Length * 0.3f), Vector3.UnitY);
        return kit;
    }

    static VehicleKit Screw(VehicleKit kit, HullShape hull, int screws, float radius)
    {
        // SternRake moves the lower end of the stern forward, so the rudder is placed from there:
        // for the gunboat -16 + 1.2 + 0.4 = -14.4.
        Fittings.Rudder(kit.Mesh, new Vector3(0, -0.3f, -hull.Length / 2 + hull.SternRake + 0.4f), hull.Draft, radius * 1.4f, Palette.AntiFouling);
        for (int i = 0; i < screws; i++)
        {
            // One screw sits on the centreline and two sit at 0.18 of the beam either side, ±1.8
            // for the destroyer. A third would land on top of the second, so screws must be 1 or
            // 2.
            float x = screws == 1 ? 0f : (i == 0 ? -1f : 1f) * hull.Beam * 0.18f;
            // Adding the radius moves a larger screw further forward, keeping it clear of the
            // rudder, whose chord grows with the same radius.
            kit.Propellers.Add((new Vector3(x, -hull.Draft * 0.6f, -hull.Length / 2 + hull.SternRake + 1.6f + radius), radius));
        }
        return kit;
    }
}
