using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// "Checkpoints/Checkpoint": a gate of two striped buoy posts with a pennant line between them, bobbing on the
/// swell. Sailing between the posts (the box trigger spans the gap and the waterline) collects it.
/// </summary>
internal static class CheckpointTemplate
{
    public const string path = "Checkpoints/Checkpoint";
    const float gap = 60f;

    static readonly Lazy<Mesh> gateMesh = new(buildGate);
    static readonly Lazy<Mesh> marker = new(() => Mesh.Box(new Vector3(4f, 4f, 4f), Vector3.Zero, "checkpointMarker"));

    /// <summary>The small box that stands for a marker position in the world; hidden while playing.</summary>
    public static Mesh markerMesh => marker.Value;

    public static void register() => Templates.Register(path, build);

    static void build(GameObject root)
    {
        root.AddComponent<MeshRenderer>().Set(gateMesh.Value, new Material(Color.White));
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(gap, 16f, 12f);
        box.Center = new Vector3(0f, 2f, 0f);
        box.IsTrigger = true;
        foreach (float side in new[] { -1f, 1f })
        {
            var post = new GameObject(side < 0f ? "PostLeft" : "PostRight", root.Transform);
            post.Transform.LocalPosition = new Vector3(side * gap / 2f, 4f, 0f);
            var capsule = post.AddComponent<CapsuleCollider>();
            capsule.Radius = 1.5f;
            capsule.Height = 14f;
            capsule.IsTrigger = true;
        }
        var bob = root.AddComponent<PositionAnimationScript>();
        bob.scaleSize = Vector3.Zero;
        bob.positionChange = new Vector3(0f, 1.2f, 0f);
        bob.moveSpeed = 0.02f;
        root.AddComponent<CheckpointScript>();
    }

    static Mesh buildGate()
    {
        var b = new MeshBuilder();
        var red = new Color(0.85f, 0.18f, 0.14f);
        var white = new Color(0.95f, 0.94f, 0.9f);
        var gold = new Color(0.95f, 0.75f, 0.25f);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * gap / 2f;
            b.Cylinder(new Vector3(x, -2f, 0f), new Vector3(x, 1f, 0f), 2.2f, 2.2f, red, 12);
            for (int band = 0; band < 5; band++)
                b.Cylinder(new Vector3(x, 1f + band * 2.2f, 0f), new Vector3(x, 3.2f + band * 2.2f, 0f), 0.8f, 0.8f, band % 2 == 0 ? white : red, 8);
            b.Sphere(new Vector3(x, 12.6f, 0f), new Vector3(1.4f, 1.4f, 1.4f), gold, 8);
        }
        // Pennants along a line between the post tops.
        for (int i = 0; i < 10; i++)
        {
            float x0 = -gap / 2f + (i + 0.5f) * gap / 10f;
            var c = i % 2 == 0 ? gold : red;
            b.TwoSidedQuad(new Vector3(x0 - 2f, 11.8f, 0f), new Vector3(x0 + 2f, 11.8f, 0f), new Vector3(x0 + 0.3f, 8.8f, 0f), new Vector3(x0 - 0.3f, 8.8f, 0f), c);
        }
        return b.ToMesh("checkpointGate");
    }
}
