using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The HUD's goal pointer: an object with the WaypointerScript whose first child is a 3D arrow pointing along +z,
/// shaded face by face so its heading reads from any side under the flat interface camera.
/// </summary>
public static class GoalArrow
{
    static readonly Color top = new(1f, 0.84f, 0.25f), side = new(0.86f, 0.56f, 0.12f), under = new(0.55f, 0.3f, 0.08f);

    /// <summary>Builds the pointer (shown and hidden as the in-battle menus' waypointer) at a local position of parent, size units long.</summary>
    public static GameObject build(Transform? parent, Vector3 localPosition, float size = 0.09f)
    {
        var pointer = new GameObject("Waypointer", parent) { Layer = Layers.UI };
        pointer.Transform.LocalPosition = localPosition;
        var arrow = new GameObject("Arrow", pointer.Transform) { Layer = Layers.UI };
        arrow.AddComponent<MeshRenderer>().Set(mesh(size), new Material(Color.White, MaterialKind.Unlit));
        pointer.AddComponent<WaypointerScript>();
        return pointer;
    }

    static Mesh mesh(float size)
    {
        var b = new MeshBuilder();
        float shaftW = size * 0.16f, shaftH = size * 0.1f, headW = size * 0.46f, headH = size * 0.14f;
        float tail = -size * 0.5f, neck = size * 0.08f, tip = size * 0.5f;
        // Shaft: a flat bar from the tail to the neck.
        Box(b, new Vector3(-shaftW / 2, -shaftH / 2, tail), new Vector3(shaftW / 2, shaftH / 2, neck));
        // Head: a wedge from the neck's wide base to the tip.
        Vector3 l0 = new(-headW / 2, -headH / 2, neck), r0 = new(headW / 2, -headH / 2, neck);
        Vector3 l1 = new(-headW / 2, headH / 2, neck), r1 = new(headW / 2, headH / 2, neck);
        Vector3 t0 = new(0, -headH / 2, tip), t1 = new(0, headH / 2, tip);
        b.Tri(l1, r1, t1, top, Vector3.UnitY);
        b.Tri(l0, r0, t0, under, -Vector3.UnitY);
        b.Quad(l0, l1, t1, t0, side, new Vector3(-1, 0, 0.5f));
        b.Quad(r0, r1, t1, t0, side, new Vector3(1, 0, 0.5f));
        b.Quad(l0, r0, r1, l1, under, -Vector3.UnitZ);
        return b.ToMesh("goal-arrow");
    }

    static void Box(MeshBuilder b, Vector3 min, Vector3 max)
    {
        b.Quad(new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), top, Vector3.UnitY);
        b.Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z), under, -Vector3.UnitY);
        b.Quad(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(min.X, min.Y, max.Z), side, -Vector3.UnitX);
        b.Quad(new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z), side, Vector3.UnitX);
        b.Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), under, -Vector3.UnitZ);
    }
}
