/*
 * Describes a submarine the player owns from the start and builds its model on demand through the
 * delegate in Definition. Model fills a VehicleKit with hull, tower, guns, planes and screws,
 * while SharkMouth paints the bows into the same mesh. The paint has to follow the round hull, so
 * SharkMouth asks SideX for the hull's half-breadth at each corner. Deck fittings share one
 * height, since this hull's DeckY is a single value and not a function of z.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>"Black Shark": a small coastal submarine of the Great War, black with a painted shark's mouth.</summary>
internal static class BlackShark
{
    public const string Name = "Black Shark";

    public static readonly Handling Handling = new()
    {
        Mass = 40000f, Drag = 10f, Engine = 3600000f, TurnTime = 30f, AngularDrag = 1.5f, OwnDamageMultiplier = 0.95f,
        Reward = 30, ShellSize = 0.8f,
    };

    public static readonly ShipDefinition Definition = new()
    {
        Name = Name, Model = Model, Handling = Handling, Submarine = true, OwnedFromStart = true, Price = 0, DistanceReward = 50, Zoom = 0.7f, UpgradePrice = 1000,
        Weapons = [new(WeaponKinds.smallGun, 20, 3000, Rounds: 1000, Damage: 6f), new(WeaponKinds.gun, 60, 10, Damage: 9f), new(WeaponKinds.largeGun, 100, 5000, Damage: 16f), new(WeaponKinds.rocket)],
    };

    static readonly SubmarineShape Hull = new()
    {
        Length = 42f, Diameter = 4.4f, AxisY = -1.5f, CasingHeight = 0.35f, CasingWidth = 2.2f,
        Upper = Palette.HullBlack, Lower = Palette.AntiFouling, Casing = new Color(0.16f, 0.16f, 0.17f),
    };

    public static VehicleKit Model(GameObject root)
    {
        var kit = new VehicleKit(root, Hull.Length, Hull.Diameter, 6f);
        var b = kit.Mesh;
        kit.BuildHull(Hull);
        float deck = Hull.DeckY;
        Fittings.ConningTower(b, new Vector3(0, deck, 1.5f), 5.5f, 2.2f, 1.9f, Palette.HullBlack);
        SharkMouth(b);
        // The deck guns stand trained abeam, one to each side; machine guns on the bridge are the light pair.
        kit.AddBroadside(Fittings.ShieldedGun(b, new Vector3(0.2f, deck, 7.5f), 90f, 2.6f, 0.1f, Palette.DarkGrey), true);
        // The returned muzzle is dropped, so this call only adds geometry to the mesh; the kit
        // learns of the deck guns solely through the starboard gun passed to AddBroadside. The
        // bridge pair below works the same way.
        Fittings.ShieldedGun(b, new Vector3(-0.2f, deck, -4.5f), -90f, 2.6f, 0.1f, Palette.DarkGrey);
        kit.AddBroadside(Fittings.ShieldedGun(b, new Vector3(0.55f, deck + 2.7f, 0.8f), 90f, 1.2f, 0.05f, Palette.GunMetal), false);
        Fittings.ShieldedGun(b, new Vector3(-0.55f, deck + 2.7f, 0.8f), -90f, 1.2f, 0.05f, Palette.GunMetal);
        Fittings.Planes(b, new Vector3(0, Hull.AxisY + 0.3f, Hull.Length * 0.36f), 5.6f, 1.0f, Palette.HullBlack);
        Fittings.Planes(b, new Vector3(0, Hull.AxisY, -Hull.Length * 0.43f), 4.4f, 1.2f, Palette.HullBlack);
        Fittings.Rudder(b, new Vector3(0, Hull.AxisY + 1.4f, -Hull.Length * 0.45f), 2.8f, 1.4f, Palette.HullBlack);
        kit.Propellers.Add((new Vector3(0.9f, Hull.AxisY, -Hull.Length * 0.5f + 1.2f), 0.8f));
        kit.Propellers.Add((new Vector3(-0.9f, Hull.AxisY, -Hull.Length * 0.5f + 1.2f), 0.8f));
        kit.RocketLaunch = new Muzzle(new Vector3(0, deck + 0.4f, -9f), Vector3.UnitY);
        return kit;
    }

    /// <summary>Jaws with white teeth on both bows, just above the waterline.</summary>
    static void SharkMouth(MeshBuilder b)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float z0 = Hull.Length * 0.28f, z1 = Hull.Length * 0.41f;
            // Puts a point on the hull's side at the given length and height, 0.04 outboard so
            // that the paint does not coincide with the plating. Multiplying by side mirrors it to
            // the other bow.
            Vector3 On(float z, float y) => new(side * (SideX(z, y) + 0.04f), y, z);
            var outward = new Vector3(side, 0, 0);
            b.Quad(On(z0, 0.1f), On(z1, 0.25f), On(z1, -0.45f), On(z0, -0.1f), Palette.Crimson, outward);
            for (int k = 0; k < 6; k++)
            {
                float za = z0 + (z1 - z0) * k / 6f, zb = z0 + (z1 - z0) * (k + 1) / 6f;
                // Follows the upper lip, which climbs from 0.1 at z0 to 0.25 at z1. For k = 3 the
                // tooth starts halfway along, at z = 14.49, where top is 0.175. The small
                // additions lift the tooth's root just over the lip, and the tip hangs 0.22 below
                // top; changing the lip heights in the quad means changing them here too.
                float top = 0.1f + 0.15f * k / 6f;
                b.Tri(On(za, top + 0.01f), On(zb, top + 0.03f), On((za + zb) / 2, top - 0.22f), Palette.White, outward);
            }
        }
    }

    static float SideX(float z, float y)
    {
        // Solves the cross-section for x: the height above the axis is divided by Squash to turn
        // the ellipse into a circle of radius r. With r = 2 and Squash = 1, y = 0.1 would give dy
        // = 1.6 and a half-breadth of 1.2. Where y lies above or below the section the root's
        // argument would be negative, so it is held at 0 and the point falls on the centreline
        // instead of becoming NaN.
        float r = Hull.Radius(Hull.StationOf(z));
        float dy = (y - Hull.AxisY) / Hull.Squash;
        return MathF.Sqrt(MathF.Max(0f, r * r - dy * dy));
    }
}
