using System.Numerics;
using Raylib_cs;

namespace Broadside.Desktop;

/// <summary>
/// The boundary between our world (x right, y up, z forward) and OpenGL's right-handed one: Z is mirrored for every
/// position, direction and matrix, and uploaded triangles are wound the other way, so +X stays on the right.
/// </summary>
internal static class Gl
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 P(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A model matrix for raylib (transposed, Z mirrored on both sides) from our local-to-world matrix.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(Mirror * localToWorld * Mirror);

    public static Raylib_cs.Color C(Engine.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>Emits one vertex of the immediate batch at a world position.</summary>
    public static void Vertex(Vector3 world) => Rlgl.Vertex3f(world.X, world.Y, -world.Z);
}
