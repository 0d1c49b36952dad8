using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Side paddle wheels of a steamer: each an object "PaddleWheel" whose local up axis is the axle, so turning it about
/// local up by a negative angle rolls the wheel forward (top toward the bow); the paddle boxes go into the hull mesh.
/// </summary>
internal static class PaddleWheelBuilder
{
    public static GameObject[] Build(GameObject ship, MeshBuilder hullMesh, HullShape hull, float z, float radius, float width, Color boxColor)
    {
        var wheel = WheelMesh(radius, width);
        var wheels = new GameObject[2];
        float deckY = hull.DeckY(z);
        float axleY = deckY - radius * 0.35f;
        for (int i = 0; i < 2; i++)
        {
            int side = i == 0 ? -1 : 1;
            float x = side * (hull.SidePoint(z, axleY, side).X * side + width * 0.5f + 0.25f);
            var o = new GameObject("PaddleWheel", ship.Transform);
            o.Transform.LocalPosition = new Vector3(x, axleY, z);
            // Local up along −x: a turn of −a about it is a turn of +a about +x, the top rolling toward +z.
            o.Transform.LocalRotation = Quat.Euler(0f, 0f, 90f);
            o.AddComponent<MeshRenderer>().Set(wheel, Palette.Painted);
            o.AddComponent<RotateSteamWheel>();
            wheels[i] = o;
            // The box's piece takes in the lower half of the wheel, which turns below it in the water.
            var axle = new Vector3(x, axleY, z);
            var below = new List<Vector3>();
            for (int k = 0; k <= 8; k++)
            {
                float a = MathF.PI + MathF.PI * k / 8;
                foreach (float across in (ReadOnlySpan<float>)[-0.5f, 0.5f])
                    below.Add(axle + new Vector3(across * width, MathF.Sin(a) * radius, MathF.Cos(a) * radius));
            }
            hullMesh.Covered(() => PaddleBox(hullMesh, axle, radius, width, side, boxColor, deckY), [.. below]);
        }
        return wheels;
    }

    static Mesh WheelMesh(float radius, float width)
    {
        var b = new MeshBuilder();
        const int spokes = 12;
        var rim = Palette.Crimson;
        for (int s = -1; s <= 1; s += 2)
        {
            float y = s * width * 0.45f;
            for (int k = 0; k < spokes * 2; k++)
            {
                float a0 = MathF.Tau * k / (spokes * 2), a1 = MathF.Tau * (k + 1) / (spokes * 2);
                b.Cylinder(new Vector3(MathF.Cos(a0) * radius, y, MathF.Sin(a0) * radius), new Vector3(MathF.Cos(a1) * radius, y, MathF.Sin(a1) * radius), 0.1f, 0.1f, rim, 4, false, 1f, false);
            }
            for (int k = 0; k < spokes; k++)
            {
                float a = MathF.Tau * k / spokes;
                b.Cylinder(new Vector3(0, y, 0), new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), 0.07f, 0.07f, rim, 4, false, 1f, false);
            }
        }
        b.Cylinder(new Vector3(0, -width * 0.55f, 0), new Vector3(0, width * 0.55f, 0), 0.3f, 0.3f, Palette.GunMetal, 8);
        for (int k = 0; k < spokes; k++)
        {
            // Floats: the boards that bite the water, at the rim.
            float a = MathF.Tau * k / spokes;
            var c = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius * 0.9f;
            b.With(c, Quat.Euler(0f, -a * Mathf.Rad2Deg, 0f), () => b.Box(Vector3.Zero, new Vector3(radius * 0.28f, width * 0.9f, 0.1f), Palette.DarkWood));
        }
        return b.ToMesh("paddle-wheel");
    }

    static void PaddleBox(MeshBuilder b, Vector3 axle, float radius, float width, int side, Color color, float deckY)
    {
        // A half drum over the wheel, closed on its outer face, with a sponson down to the hull.
        float r = radius + 0.4f, w = width + 0.4f;
        const int n = 10;
        for (int k = 0; k < n; k++)
        {
            float a0 = MathF.PI * k / n, a1 = MathF.PI * (k + 1) / n;
            Vector3 P(float a, float x) => new(axle.X + x, axle.Y + MathF.Sin(a) * r, axle.Z + MathF.Cos(a) * r);
            var outer = side * w * 0.5f;
            var inner = -side * w * 0.5f;
            var mid = new Vector3(0, MathF.Sin((a0 + a1) / 2), MathF.Cos((a0 + a1) / 2));
            b.Quad(P(a0, inner), P(a1, inner), P(a1, outer), P(a0, outer), color, mid);
            b.Tri(new Vector3(axle.X + outer, axle.Y, axle.Z), P(a0, outer), P(a1, outer), color, new Vector3(side, 0, 0));
        }
        b.Box(new Vector3(axle.X, deckY - 0.1f, axle.Z), new Vector3(w, 0.3f, r * 2.6f), Palette.DeckWood);
        // A gilded sunburst on the box face.
        b.Cylinder(new Vector3(axle.X + side * (w * 0.5f + 0.02f), axle.Y + r * 0.35f, axle.Z), new Vector3(axle.X + side * (w * 0.5f + 0.08f), axle.Y + r * 0.35f, axle.Z), r * 0.35f, r * 0.35f, Palette.Gold, 12);
    }
}
