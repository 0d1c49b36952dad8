using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Meshes of the shells, the rocket, the torpedo and the coastal torpedo battery; every model's nose is +Z.</summary>
static class WeaponModels
{
    static readonly Color hot = new(1f, 0.78f, 0.3f);
    static readonly Color white = new(0.9f, 0.9f, 0.88f);
    static readonly Color red = new(0.72f, 0.12f, 0.1f);
    static readonly Color darkGrey = new(0.22f, 0.23f, 0.25f);
    static readonly Color brass = new(0.72f, 0.58f, 0.28f);
    static readonly Color concrete = new(0.56f, 0.55f, 0.5f);
    static readonly Color rock = new(0.38f, 0.35f, 0.31f);

    /// <summary>A glowing tracer streak, much longer than the shell, so a shell in flight can be followed by eye.</summary>
    public static Mesh tracer(float length, float radius)
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 0f, -length * 0.5f), new Vector3(0f, 0f, length * 0.35f), radius * 0.3f, radius, hot, 6);
        b.Cylinder(new Vector3(0f, 0f, length * 0.35f), new Vector3(0f, 0f, length * 0.5f), radius, 0f, hot, 6);
        return b.ToMesh("tracer");
    }

    /// <summary>A white rocket with a red nose, a red band and four tail fins, 3.2 long.</summary>
    public static Mesh rocket()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 0f, -1.6f), new Vector3(0f, 0f, 1f), 0.24f, 0.24f, white, 10);
        b.Cylinder(new Vector3(0f, 0f, 0.5f), new Vector3(0f, 0f, 0.7f), 0.25f, 0.25f, red, 10, caps: false);
        b.Cylinder(new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 1.6f), 0.24f, 0f, red, 10);
        b.Cylinder(new Vector3(0f, 0f, -1.75f), new Vector3(0f, 0f, -1.55f), 0.16f, 0.2f, darkGrey, 8);
        for (int i = 0; i < 4; i++)
        {
            var turn = Quat.AngleAxis(45f + 90f * i, Vector3.UnitZ);
            b.With(Vector3.Zero, turn, () =>
                b.TwoSidedQuad(new Vector3(0.22f, 0f, -1.55f), new Vector3(0.6f, 0f, -1.65f), new Vector3(0.6f, 0f, -1.3f), new Vector3(0.22f, 0f, -0.9f), red));
        }
        return b.ToMesh("rocket");
    }

    /// <summary>A dark torpedo, 4.5 long, with a brass propeller and a cross of rudders.</summary>
    public static Mesh torpedo()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 0f, -1.8f), new Vector3(0f, 0f, 1.8f), 0.27f, 0.27f, darkGrey, 10, caps: false);
        b.Sphere(new Vector3(0f, 0f, 1.8f), new Vector3(0.27f, 0.27f, 0.45f), darkGrey, 10);
        b.Cylinder(new Vector3(0f, 0f, -2.25f), new Vector3(0f, 0f, -1.8f), 0.08f, 0.27f, darkGrey, 10);
        b.Box(new Vector3(0f, 0f, -2.05f), new Vector3(0.9f, 0.05f, 0.2f), darkGrey);
        b.Box(new Vector3(0f, 0f, -2.05f), new Vector3(0.05f, 0.9f, 0.2f), darkGrey);
        b.Box(new Vector3(0f, 0f, -2.32f), new Vector3(0.6f, 0.08f, 0.06f), brass);
        b.Box(new Vector3(0f, 0f, -2.32f), new Vector3(0.08f, 0.6f, 0.06f), brass);
        return b.ToMesh("torpedo");
    }

    /// <summary>
    /// A concrete casemate on a rocky footing that reaches below the sea, with a launch tube at its seaward (+Z) face;
    /// the tube's mouth is at (0, 0.6, 5.6).
    /// </summary>
    public static Mesh torpedoBattery()
    {
        var b = new MeshBuilder();
        b.Frustum(new Vector3(0f, -3f, 0f), new Vector3(14f, 6f, 12f), new Vector2(11f, 10f), rock);
        b.Frustum(new Vector3(0f, 1.6f, -0.5f), new Vector3(9f, 3.2f, 8f), new Vector2(7.5f, 6.5f), concrete);
        b.Box(new Vector3(0f, 3.4f, -1f), new Vector3(3f, 0.5f, 3f), darkGrey);
        b.Cylinder(new Vector3(0f, 0.6f, 2.5f), new Vector3(0f, 0.6f, 5.6f), 0.5f, 0.5f, darkGrey, 10);
        b.Cylinder(new Vector3(0f, 0.6f, 5.5f), new Vector3(0f, 0.6f, 5.7f), 0.62f, 0.62f, brass, 10);
        return b.ToMesh("torpedoBattery");
    }
}
