/*
 * Dresses a sailing hull with masts, yards, sails, shrouds and a stern lamp. Build walks the masts
 * once, adding spars to the caller's hull mesh, while each sail becomes an object of its own and
 * the shrouds collect in two builders that turn into meshes after the last stay is in. SquareSail,
 * Jib and Spanker share one pattern: Sail makes the animated parent, then Part hangs cloth and
 * lines under it. Object names and tags form the layout that the sail controller looks for, so
 * they are as binding as the geometry.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>One mast of a full-rigged ship: where it stands, how tall, and its square sails bottom up.</summary>
internal sealed record MastSpec(float Z, float Height, float Width, int SquareSails, bool Spanker = false);

/// <summary>
/// The dressed rig of a sailing warship in the layout the sail controller expects: "ShipSails" with "SquareSails" and
/// "SlantingSails" (each sail an object with an Animator and its "SailLOD" cloth and "SailRope" lines), "Shrouds" with
/// a detailed ("ShroudsHI") and a simple ("ShroudsLOW") set, "Lamps" and "Cannons" with its four groups.
/// Masts, yards and the bowsprit go into the hull mesh.
/// </summary>
internal static class Rigging
{
    /// <summary>
    /// Masts must be listed from stern to bow, because the last entry is taken as the fore mast
    /// that carries the stays and jibs. An empty array throws at that point, after the sail objects
    /// and the bowsprit have been made.
    /// </summary>
    public static void Build(GameObject ship, MeshBuilder hullMesh, HullShape hull, MastSpec[] masts, float bowsprit)
    {
        var sails = new GameObject("ShipSails", ship.Transform);
        var square = new GameObject("SquareSails", sails.Transform);
        var slanting = new GameObject("SlantingSails", sails.Transform);
        var shroudsHi = new MeshBuilder();
        var shroudsLow = new MeshBuilder();
        float bowZ = hull.Length * 0.5f;
        float bowY = hull.DeckY(bowZ);
        var sprit = new Vector3(0, bowY + 0.3f, bowZ);
        // Rises 0.3 for each unit forward: a bowsprit of 12 ends 12 ahead of the bow and 3.6
        // higher. The spar itself starts 3 inboard, so its root is hidden in the hull.
        var spritTip = sprit + new Vector3(0, bowsprit * 0.3f, bowsprit);
        hullMesh.Covered(() => hullMesh.Cylinder(sprit - new Vector3(0, 0.4f, 3f), spritTip, 0.3f, 0.12f, Palette.DarkWood, 8));

        // One counter numbers square sails, spanker and jibs alike, which keeps the names unique
        // across both groups. Masts with 2, 3 and 3 square sails and one spanker give Sail1 to
        // Sail9, and the jibs become Sail10 and Sail11.
        int n = 0;
        foreach (var m in masts)
        {
            float deckY = hull.DeckY(m.Z);
            var foot = new Vector3(0, deckY, m.Z);
            var top = Fittings.Mast(hullMesh, foot, m.Height, 0.38f, Palette.DarkWood, 0f, false, 0.02f);
            // The lowest 3 units of the mast stay free and the rest is shared equally, so the top
            // yard sits at the full mast height. A 32 high mast with 3 sails has a span of 9.67
            // and yards at 12.67, 22.33 and 32 above the deck.
            float sailSpan = (m.Height - 3f) / m.SquareSails;
            for (int s = 0; s < m.SquareSails; s++)
            {
                // Lower sails are wider; each hangs from its yard down to the yard below.
                float yardY = deckY + 3f + sailSpan * (s + 1);
                // Loses 17% of the base width per step: 15, 12.45, 9.9. A seventh sail would get a
                // negative width, so six is the limit.
                float width = m.Width * (1f - 0.17f * s);
                // Moves the yard aft with its height, 0.64 at 32 up. The factor equals the last
                // argument given to Fittings.Mast above; keep the two alike or the yards part from
                // the mast.
                float z = m.Z - (yardY - deckY) * 0.02f;
                hullMesh.Cylinder(new Vector3(-width * 0.55f, yardY, z), new Vector3(width * 0.55f, yardY, z), 0.14f, 0.14f, Palette.DarkWood, 6);
                // Courses go to battle trim: the topsails stay set in action.
                string tag = s == 1 ? "BattleSail" : "Untagged";
                // Only the second sail from the deck is tagged BattleSail; a third one is Untagged
                // like the lowest. The height is 92% of the span, which leaves a gap above the
                // yard below.
                SquareSail(square.Transform, $"Sail{++n}", new Vector3(0, yardY, z), width, sailSpan * 0.92f, tag, deckY, hull);
            }
            if (m.Spanker)
                Spanker(slanting.Transform, $"Sail{++n}", foot + new Vector3(0, 3.5f, -0.5f), m.Height * 0.55f, hull.Length * 0.2f);
            // Shrouds from the deck edge abreast the mast to the mast head.
            for (int side = -1; side <= 1; side += 2)
                for (int k = 0; k < 5; k++)
                {
                    // Five feet spaced 0.75 apart, from 1.5 abaft the mast to 1.5 ahead of it, set
                    // 0.3 outboard of the hull side.
                    var chain = hull.SidePoint(m.Z - 1.5f + k * 0.75f, deckY, side) + new Vector3(side * 0.3f, 0.4f, 0);
                    var head = Vector3.Lerp(foot, top, 0.9f);
                    shroudsHi.Cylinder(chain, head, 0.05f, 0.04f, Palette.Rope, 3, false, 1f, false);
                    // The simple set takes shrouds 0, 2 and 4 and draws them thicker to make up
                    // for the missing ones.
                    if (k % 2 == 0) shroudsLow.Cylinder(chain, head, 0.07f, 0.05f, Palette.Rope, 3, false, 1f, false);
                }
        }
        // Stays from the fore mast head to the bowsprit, and the jibs set on them.
        var fore = masts[^1];
        // The stays meet the mast at 62% of its height, not at its top: 17.36 above the deck for a
        // 28 high mast.
        var foreHead = new Vector3(0, hull.DeckY(fore.Z) + fore.Height * 0.62f, fore.Z);
        shroudsHi.Cylinder(foreHead, spritTip, 0.05f, 0.05f, Palette.Rope, 3, false, 1f, false);
        shroudsLow.Cylinder(foreHead, spritTip, 0.07f, 0.07f, Palette.Rope, 3, false, 1f, false);
        Jib(slanting.Transform, $"Sail{++n}", Vector3.Lerp(foreHead, spritTip, 0.1f), Vector3.Lerp(foreHead, spritTip, 0.92f), sprit + new Vector3(0, 1.2f, 0), "BattleSail");
        Jib(slanting.Transform, $"Sail{++n}", Vector3.Lerp(foreHead, spritTip, 0.3f) - new Vector3(0, 4f, 0), Vector3.Lerp(sprit, spritTip, 0.5f), sprit + new Vector3(0, 1.2f, -3f), "Untagged");

        var shrouds = new GameObject("Shrouds", ship.Transform);
        Part(shrouds.Transform, "ShroudsHI", "ShroudsHI", shroudsHi.ToMesh("shrouds-hi"), Palette.Painted);
        var low = Part(shrouds.Transform, "ShroudsLOW", "ShroudsLOW", shroudsLow.ToMesh("shrouds-low"), Palette.Painted);
        // Both sets occupy the same place, so just the detailed one starts visible.
        low.SetActive(false);
        Lamps(ship, hull);
    }

    /// <summary>
    /// Sets no position, so the mesh has to be built in the parent's local space.
    /// </summary>
    static GameObject Part(Transform parent, string name, string tag, Mesh mesh, Material material)
    {
        var o = new GameObject(name, parent) { Tag = tag };
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }

    /// <summary>
    /// The position becomes the origin for the cloth and lines: the yard's middle, the jib's head
    /// or the spanker's foot. SetSail starts true, so a new ship has its sails spread.
    /// </summary>
    static GameObject Sail(Transform parent, string name, Vector3 position, string tag)
    {
        var sail = new GameObject(name, parent) { Tag = tag };
        sail.Transform.LocalPosition = position;
        var animator = sail.AddComponent<Animator>();
        animator.SetBool("SetSail", true);
        return sail;
    }

    static void SquareSail(Transform parent, string name, Vector3 yard, float width, float height, string tag, float deckY, HullShape hull)
    {
        var sail = Sail(parent, name, yard, tag);
        var cloth = new MeshBuilder();
        const int nx = 6, ny = 4;
        Vector3 At(int i, int j)
        {
            float x = (i / (float)nx - 0.5f), y = j / (float)ny;
            float w = width * (1f + 0.12f * y);
            // Bellied forward by the wind from astern, most in the middle.
            float belly = height * 0.16f * (1f - 4f * x * x) * MathF.Sin(MathF.PI * (0.15f + 0.85f * y));
            // Local to the yard, with y running from 0 at the yard to 1 at the foot, where the
            // cloth is 12% wider. The belly is zero along both side edges and practically zero at
            // the foot, so the lower corners stay in the yard's plane for the sheets.
            return new Vector3(x * w, -y * height, belly);
        }
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < ny; j++)
                cloth.TwoSidedQuad(At(i, j), At(i + 1, j), At(i + 1, j + 1), At(i, j + 1), Palette.Canvas);
        Part(sail.Transform, "Cloth", "SailLOD", cloth.ToMesh(name + "-cloth"), Palette.Sail);
        // Sheets from the lower corners down and aft to the rail.
        var ropes = new MeshBuilder();
        foreach (int side in new[] { -1, 1 })
        {
            var corner = At(side < 0 ? 0 : nx, ny);
            // The rail point is taken 4 abaft the yard, and subtracting the yard brings it into
            // the sail's space.
            var rail = hull.SidePoint(yard.Z - 4f, deckY, side) - yard + new Vector3(0, 0.5f, 0);
            // A sheet is drawn only when the rail lies more than 0.5 below the corner, so it never
            // runs level or upward.
            if (rail.Y < corner.Y - 0.5f) ropes.Cylinder(corner, rail, 0.04f, 0.04f, Palette.Rope, 3, false, 1f, false);
        }
        Part(sail.Transform, "Sheets", "SailRope", ropes.ToMesh(name + "-sheets"), Palette.Painted);
    }

    static void Jib(Transform parent, string name, Vector3 head, Vector3 tack, Vector3 clew, string tag)
    {
        var sail = Sail(parent, name, head, tag);
        var cloth = new MeshBuilder();
        Vector3 t = tack - head, c = clew - head;
        var belly = new Vector3(0.9f, 0, 0);
        // Half the sum times 0.66 is about a third of t + c, the centroid of the triangle whose
        // head is the origin; the belly then pushes it 0.9 sideways.
        var mid = (t + c) * 0.5f * 0.66f + belly;
        cloth.TwoSidedQuad(Vector3.Zero, t, c, mid, Palette.Canvas);
        cloth.TwoSidedQuad(Vector3.Zero, mid, c, c * 0.5f + belly * 0.5f, Palette.Canvas);
        Part(sail.Transform, "Cloth", "SailLOD", cloth.ToMesh(name + "-cloth"), Palette.Sail);
        var ropes = new MeshBuilder();
        ropes.Cylinder(c, c + new Vector3(0, -2.5f, -1.5f), 0.04f, 0.04f, Palette.Rope, 3, false, 1f, false);
        Part(sail.Transform, "Sheets", "SailRope", ropes.ToMesh(name + "-sheets"), Palette.Painted);
    }

    static void Spanker(Transform parent, string name, Vector3 foot, float height, float length)
    {
        var sail = Sail(parent, name, foot, "BattleSail");
        var cloth = new MeshBuilder();
        // A gaff sail abaft the mizzen: luff on the mast, peak high and aft, boom along the foot.
        Vector3 throat = new(0, height, 0), peak = new(0, height * 1.25f, -length), clew = new(0, 0.3f, -length * 1.1f);
        var belly = new Vector3(0.6f, 0, 0);
        // The two quads share a seam halfway aft that is pushed 0.6 sideways, while luff and after
        // edge stay on the centre line.
        cloth.TwoSidedQuad(Vector3.Zero, throat, (throat + peak) * 0.5f + belly, (Vector3.Zero + clew) * 0.5f + belly, Palette.Canvas);
        cloth.TwoSidedQuad((Vector3.Zero + clew) * 0.5f + belly, (throat + peak) * 0.5f + belly, peak, clew, Palette.Canvas);
        Part(sail.Transform, "Cloth", "SailLOD", cloth.ToMesh(name + "-cloth"), Palette.Sail);
        var spars = new MeshBuilder();
        spars.Cylinder(throat, peak, 0.12f, 0.08f, Palette.DarkWood, 6);
        spars.Cylinder(Vector3.Zero, clew, 0.14f, 0.1f, Palette.DarkWood, 6);
        // Gaff and boom form a part of their own because they need the painted material, and they
        // carry the same tag as the other sails' sheets.
        Part(sail.Transform, "Spars", "SailRope", spars.ToMesh(name + "-spars"), Palette.Painted);
    }

    static void Lamps(GameObject ship, HullShape hull)
    {
        var lamps = new GameObject("Lamps", ship.Transform);
        float z = -hull.Length * 0.5f + 0.3f;
        float y = hull.DeckHeight(0f) + hull.Bulwark + 0.9f;
        var lamp = new GameObject("SternLamp", lamps.Transform);
        lamp.Transform.LocalPosition = new Vector3(0, y, z);
        var frame = new MeshBuilder();
        frame.Cylinder(new Vector3(0, -1f, 0.4f), new Vector3(0, -0.3f, 0), 0.06f, 0.06f, Palette.GunMetal, 4);
        frame.Cylinder(new Vector3(0, 0.35f, 0), new Vector3(0, 0.55f, 0), 0.3f, 0.05f, Palette.GunMetal, 6);
        lamp.AddComponent<MeshRenderer>().Set(frame.ToMesh("lamp-frame"), Palette.Painted);
        var glass = new MeshBuilder();
        // White vertices leave the colour of the glass to its material.
        glass.Cylinder(new Vector3(0, -0.3f, 0), new Vector3(0, 0.35f, 0), 0.25f, 0.3f, Color.White, 6);
        Part(lamp.Transform, "Glass", "LampGlassLOD", glass.ToMesh("lamp-glass"), Palette.LampOff);
        var glow = new MeshBuilder();
        glow.Sphere(Vector3.Zero, new Vector3(0.18f), Color.White, 6);
        // Starts inactive to match the unlit glass material; the sphere is small enough to sit
        // inside the glass.
        Part(lamp.Transform, "Light", "LampLight", glow.ToMesh("lamp-light"), Palette.LampOn).SetActive(false);
    }
}
