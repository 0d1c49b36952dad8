using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Where a gun's shell leaves and where it points, in model space; a muzzle on a moving barrel rides on its mount.</summary>
internal readonly record struct Muzzle(Vector3 Position, Vector3 Direction, Transform? Mount = null);

/// <summary>Deck fittings of the procedural models: funnels, turrets and guns, deckhouses, masts, boats, towers.</summary>
internal static class Fittings
{
    static Vector3 Yawed(float yawDegrees, Vector3 v) => Vector3.Transform(v, Quat.Euler(0f, yawDegrees, 0f));

    /// <summary>A funnel standing on the deck at base, raked aft, with a black cap band.</summary>
    public static void Funnel(MeshBuilder b, Vector3 baseCentre, float height, float radius, Color color, float rake = 0.15f, float squash = 0.7f)
    {
        var top = baseCentre + new Vector3(0f, height, -height * rake);
        var band = Vector3.Lerp(baseCentre, top, 0.86f);
        // The section is longer fore and aft than across: squash is width over length.
        b.Cylinder(baseCentre - new Vector3(0, 0.3f, 0), band, radius * squash, radius * squash * 0.96f, color, 14, false, 1f / squash);
        b.Cylinder(band, top, radius * squash * 0.96f, radius * squash * 0.95f, Palette.FunnelBand, 14, true, 1f / squash);
    }

    /// <summary>A single shielded gun on a pedestal (secondary and small guns), trained to yaw degrees.</summary>
    public static Muzzle ShieldedGun(MeshBuilder b, Vector3 deck, float yaw, float barrelLength, float barrelRadius, Color color)
    {
        b.Cylinder(deck, deck + new Vector3(0, 0.5f, 0), 0.25f, 0.2f, Palette.GunMetal, 8);
        b.With(deck, Quat.Euler(0f, yaw, 0f), () =>
            b.Frustum(new Vector3(0, 0.85f, 0.1f), new Vector3(1.0f, 0.8f, 0.9f), new Vector2(0.8f, 0.5f), color, -0.1f));
        var dir = Vector3.Normalize(Yawed(yaw, new Vector3(0, 0.06f, 1f)));
        var root = deck + new Vector3(0, 0.8f, 0) + Yawed(yaw, new Vector3(0, 0, 0.3f));
        var tip = root + dir * barrelLength;
        b.Cylinder(root, tip, barrelRadius * 1.3f, barrelRadius, Palette.GunMetal, 8);
        return new Muzzle(tip, dir);
    }

    /// <summary>A muzzle-loader run out through a port in the hull side at (z, y); returns its muzzle.</summary>
    public static Muzzle Cannon(MeshBuilder b, HullShape hull, float z, float y, int side, float length = 1.4f, float bore = 0.14f)
    {
        var surface = hull.SidePoint(z, y, side);
        var outward = new Vector3(side, 0f, 0f);
        // The port: a dark square just proud of the planking, with a lid opened upward above it.
        var p = surface + outward * 0.03f;
        float s = bore * 3.6f;
        b.Quad(p + new Vector3(0, -s, -s), p + new Vector3(0, -s, s), p + new Vector3(0, s, s), p + new Vector3(0, s, -s), Palette.HullBlack, outward);
        b.Quad(p + new Vector3(0, s, -s), p + new Vector3(0, s, s), p + new Vector3(s * 1.4f * side, s * 2.2f, s), p + new Vector3(s * 1.4f * side, s * 2.2f, -s), Palette.Crimson, outward + Vector3.UnitY);
        var root = surface - outward * 0.4f;
        var tip = surface + outward * length;
        b.Cylinder(root, tip, bore * 1.5f, bore * 1.15f, Palette.GunMetal, 8);
        return new Muzzle(tip, Vector3.Normalize(outward + new Vector3(0, 0.04f, 0)));
    }

    /// <summary>A deckhouse or bridge block with a dark band of windows near its top.</summary>
    public static void House(MeshBuilder b, Vector3 deck, Vector3 size, Color color, bool windows = true, float topScale = 0.94f)
    {
        b.Frustum(deck + new Vector3(0, size.Y * 0.5f, 0), size, new Vector2(size.X * topScale, size.Z * topScale), color);
        if (!windows) return;
        float wy = size.Y * 0.72f;
        b.Box(deck + new Vector3(0, wy, 0), new Vector3(size.X * (1f - (1f - topScale) * 0.72f) + 0.06f, MathF.Min(0.5f, size.Y * 0.22f), size.Z * (1f - (1f - topScale) * 0.72f) + 0.06f), Palette.Window);
    }

    /// <summary>A tapered pole mast with a top, optionally a crow's nest and one yard.</summary>
    public static Vector3 Mast(MeshBuilder b, Vector3 deck, float height, float radius, Color color, float yardWidth = 0f, bool nest = false, float rake = 0.03f)
    {
        var top = deck + new Vector3(0, height, -height * rake);
        b.Cylinder(deck - new Vector3(0, 0.3f, 0), top, radius, radius * 0.45f, color, 8);
        if (nest) b.Cylinder(Vector3.Lerp(deck, top, 0.68f), Vector3.Lerp(deck, top, 0.68f) + new Vector3(0, 0.8f, 0), radius * 4f, radius * 4.4f, color, 10);
        if (yardWidth > 0f)
        {
            var y = Vector3.Lerp(deck, top, 0.85f);
            b.Cylinder(y - new Vector3(yardWidth / 2, 0, 0), y + new Vector3(yardWidth / 2, 0, 0), radius * 0.35f, radius * 0.35f, color, 6);
        }
        return top;
    }

    /// <summary>A tripod mast (dreadnought era): a main leg and two raked legs, with a spotting top.</summary>
    public static Vector3 TripodMast(MeshBuilder b, Vector3 deck, float height, float spread, Color color)
    {
        var top = deck + new Vector3(0, height, 0);
        b.Cylinder(deck, top, 0.4f, 0.3f, color, 8);
        b.Cylinder(deck + new Vector3(-spread, 0, -spread * 1.2f), Vector3.Lerp(deck, top, 0.8f), 0.3f, 0.25f, color, 6);
        b.Cylinder(deck + new Vector3(spread, 0, -spread * 1.2f), Vector3.Lerp(deck, top, 0.8f), 0.3f, 0.25f, color, 6);
        var platform = Vector3.Lerp(deck, top, 0.8f);
        House(b, platform, new Vector3(2.6f, 2f, 3f), color, true, 0.9f);
        return top;
    }

    /// <summary>A ship's boat in chocks on the deck.</summary>
    public static void Boat(MeshBuilder b, Vector3 deck, float length, Color color)
    {
        float w = length * 0.3f;
        b.Frustum(deck + new Vector3(0, 0.35f, 0), new Vector3(w * 0.5f, 0.7f, length * 0.8f), new Vector2(w, length), color);
        b.Box(deck + new Vector3(0, 0.71f, 0), new Vector3(w * 0.8f, 0.04f, length * 0.8f), Palette.DeckWood);
    }

    /// <summary>A submarine's conning tower: a streamlined fin with a bridge cut-out, periscopes and a rail.</summary>
    public static void ConningTower(MeshBuilder b, Vector3 deck, float length, float height, float width, Color color)
    {
        b.With(deck, Quaternion.Identity, () =>
        {
            b.Covered(() =>
            {
                b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, height, -length * 0.08f), width * 0.5f, width * 0.42f, color, 16, true, length / width);
                b.Cylinder(new Vector3(0, height, -length * 0.08f), new Vector3(0, height + 0.5f, -length * 0.1f), width * 0.42f, width * 0.44f, HullBuilder.Shade(color, 1.25f), 16, true, length / width);
            });
            b.Cylinder(new Vector3(0, height, length * 0.1f), new Vector3(0, height + 3.2f, length * 0.08f), 0.12f, 0.09f, Palette.GunMetal, 6);
            b.Cylinder(new Vector3(0, height, -length * 0.12f), new Vector3(0, height + 2.4f, -length * 0.14f), 0.14f, 0.1f, Palette.GunMetal, 6);
            b.Box(new Vector3(0, height + 0.25f, length * 0.28f), new Vector3(width * 0.65f, 0.35f, 0.25f), Palette.Window);
        });
    }

    /// <summary>Horizontal planes (hydroplanes, bilge keels) sticking out both sides.</summary>
    public static void Planes(MeshBuilder b, Vector3 centre, float span, float chord, Color color)
    {
        b.Covered(() => b.Frustum(centre, new Vector3(span, 0.12f, chord), new Vector2(span, chord * 0.8f), color));
    }

    /// <summary>A vertical rudder blade below the stern.</summary>
    public static void Rudder(MeshBuilder b, Vector3 top, float height, float chord, Color color)
    {
        b.Frustum(top - new Vector3(0, height / 2, 0), new Vector3(0.18f, height, chord * 0.8f), new Vector2(0.25f, chord), color);
    }

    /// <summary>A propeller in its own model space: blades around the +z axis, hub at the origin.</summary>
    public static void Propeller(MeshBuilder b, float radius, int blades, Color color)
    {
        b.Cylinder(new Vector3(0, 0, -radius * 0.3f), new Vector3(0, 0, radius * 0.35f), radius * 0.22f, radius * 0.1f, color, 8);
        for (int i = 0; i < blades; i++)
        {
            var q = Quat.Euler(0f, 0f, 360f / blades * i);
            Vector3 R(Vector3 v) => Vector3.Transform(v, q);
            var root0 = R(new Vector3(-radius * 0.12f, radius * 0.15f, -radius * 0.08f));
            var root1 = R(new Vector3(radius * 0.12f, radius * 0.15f, radius * 0.08f));
            var tip1 = R(new Vector3(radius * 0.3f, radius, radius * 0.05f));
            var tip0 = R(new Vector3(-radius * 0.1f, radius * 0.95f, -radius * 0.05f));
            b.TwoSidedQuad(root0, root1, tip1, tip0, color);
        }
    }

    /// <summary>A pair of shielded guns at the deck edge, trained abeam, added to the kit's main or light broadside.</summary>
    public static void GunPair(VehicleKit kit, HullShape hull, float z, bool main, float barrel, float bore, Color color, float inset = 0.9f, float raise = 0f)
    {
        float y = hull.DeckY(z) + raise;
        float x = hull.SidePoint(z, hull.DeckY(z), 1).X - inset;
        kit.AddBroadside(ShieldedGun(kit.Mesh, new Vector3(x, y, z), 90f, barrel, bore, color), main);
        ShieldedGun(kit.Mesh, new Vector3(-x, y, z), -90f, barrel, bore, color);
    }

    /// <summary>Casemate guns in the hull side at height y, added to the kit's light broadside.</summary>
    public static void CasematePair(VehicleKit kit, HullShape hull, float z, float y, float barrel, float bore, Color color)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            var p = hull.SidePoint(z, y, side);
            kit.Mesh.Frustum(p - new Vector3(side * 0.15f, 0, 0), new Vector3(0.9f, 1.1f, 1.6f), new Vector2(0.9f, 1.2f), color);
            var tip = p + new Vector3(side * barrel, 0.05f, 0);
            kit.Mesh.Cylinder(p - new Vector3(side * 0.3f, 0, 0), tip, bore * 1.3f, bore, Palette.GunMetal, 8);
            if (side > 0) kit.AddBroadside(new Muzzle(tip, Vector3.Normalize(new Vector3(1, 0.05f, 0))), false);
        }
    }
}
