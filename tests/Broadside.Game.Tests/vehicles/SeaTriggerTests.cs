using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// The sea's surface layer is a static box trigger that is not turned, which the physics meets by a height test; a
/// second sea turned a quarter about the vertical covers the same water but is met by GJK. Every template, at heights
/// and tilts from clear above the layer to deep below it, must touch the same colliders of both.
/// </summary>
public class SeaTriggerTests
{
    sealed class Touched : Behaviour
    {
        public readonly HashSet<string> colliders = new();
        public Vector3 origin;
        protected override void OnTriggerEnter(Collider other) => colliders.Add(pathOf(other, origin));
    }

    static string pathOf(Collider c, Vector3 origin)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        // The copies stand at the same place relative to their own sea.
        var at = c.Transform.Root.Position - origin;
        return $"{string.Join("/", names)} ({c.GetType().Name}) at {MathF.Round(at.X)},{MathF.Round(at.Z)}";
    }

    static Touched sea(string name, Vector3 centre, float turn)
    {
        var water = new GameObject(name) { Layer = Layers.Water };
        water.Transform.Position = centre + new Vector3(0f, -2f, 0f);
        water.Transform.Rotation = Quat.Euler(0f, turn, 0f);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 4f, 400f);
        box.IsTrigger = true;
        var touched = water.AddComponent<Touched>();
        touched.origin = centre;
        return touched;
    }

    static readonly (float Height, float Pitch, float Roll)[] poses =
    [
        (30f, 0f, 0f), (6f, 0f, 0f), (3f, 10f, 0f), (1.5f, 0f, 25f), (0.4f, 0f, 0f), (0f, 0f, 0f), (-1f, 35f, 10f),
        (-3.8f, 0f, 0f), (-4.3f, 0f, 0f), (-6f, -20f, 0f), (-9f, 0f, 60f), (-30f, 0f, 0f),
    ];

    [Fact]
    public void TheHeightTestTouchesWhatGjkTouchesForEveryTemplate()
    {
        using var host = new HeadlessHost(frameTime: 0.02f); // one fixed step a frame
        Content.register();
        // No game template floats a sphere any more (shells fly by ray cast): a ball stands in for round shapes.
        Templates.Register("Tests/Ball", root =>
        {
            root.AddComponent<Rigidbody>();
            root.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        var paths = Templates.Paths.Order().ToList();
        Vector3 plain = Vector3.Zero, turned = new(10_000f, 0f, 0f);
        var height = sea("Water", plain, 0f);
        var gjk = sea("Water turned", turned, 90f);
        int placed = 0;
        foreach (var path in paths)
        {
            for (int i = 0; i < poses.Length; i++)
            {
                var (y, pitch, roll) = poses[i];
                // Spread along a row inside both seas: x and z give every pose its own water.
                var offset = new Vector3(-180f + (placed % 24) * 15f, y, -180f + (placed / 24 % 24) * 15f);
                foreach (var centre in new[] { plain, turned })
                {
                    var o = Templates.Load(path)!.Instantiate(centre + offset, Quat.Euler(pitch, 0f, roll), null, active: false);
                    // Held where placed: only the shapes' poses matter, not what the scripts or gravity would do.
                    foreach (var body in o.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.IsKinematic = true;
                    o.SetActive(true);
                }
                placed++;
                if (placed % 24 == 0) { host.Step(); }
            }
            // Across the east edge of the water, tilted: here the extents alone cannot tell, and GJK decides for both.
            foreach (float dx in new[] { -2f, 0.5f, 3f })
                foreach (var centre in new[] { plain, turned })
                {
                    var o = Templates.Load(path)!.Instantiate(centre + new Vector3(200f + dx, 0.6f, 150f - placed % 40 * 7f), Quat.Euler(0f, 90f, 45f), null, active: false);
                    foreach (var body in o.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.IsKinematic = true;
                    o.SetActive(true);
                }
            host.Step();
        }
        host.Step();
        Assert.NotEmpty(height.colliders);
        Assert.Equal(gjk.colliders.Order(), height.colliders.Order());
        // Hulls are convex pieces now; the shells are spheres.
        Assert.Contains(height.colliders, c => c.Contains("ConvexCollider"));
        Assert.Contains(height.colliders, c => c.Contains("SphereCollider"));
    }
}
