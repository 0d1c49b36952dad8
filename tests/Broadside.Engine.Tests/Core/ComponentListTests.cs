/*
 * Checks the engine's lookups of components by type against a slow reference that walks the whole
 * object list. The first test makes 400 random scene changes from a fixed seed, and after each one
 * AssertLikeScan compares both answers along with the main light, the main camera and the object
 * count. The second test pins the camera draw order with hand-chosen depths. Both create their
 * HeadlessHost before any object, since the objects belong to the engine it runs.
 */
using Broadside.Engine;

namespace Broadside.Engine.Tests.Core;

/// <summary>The registry's per-type lists answer as a scan of every object would, through every change of the scene.</summary>
public class ComponentListTests
{
    /// <summary>
    /// The order is that of AllObjects, then of the components within an object. Enabled plays no
    /// part, so a switched-off light on an active object is still listed.
    /// </summary>
    static List<T> Scan<T>(Engine engine) where T : Component
        => engine.AllObjects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy)
            .SelectMany(o => o.Components.OfType<T>().Where(c => !c.IsDestroyed)).ToList();

    /// <summary>
    /// SequenceEqual makes the order part of the contract, not just the contents. The step text
    /// names the change that broke it.
    /// </summary>
    static void AssertLikeScan(Engine engine, string step)
    {
        Assert.True(Scan<Light>(engine).SequenceEqual(GameObject.FindObjectsOfType<Light>()), $"lights after {step}");
        Assert.True(Scan<Camera>(engine).SequenceEqual(GameObject.FindObjectsOfType<Camera>()), $"cameras after {step}");
        Assert.True(Scan<MeshRenderer>(engine).SequenceEqual(GameObject.FindObjectsOfType<MeshRenderer>()), $"renderers after {step}");
        Assert.True(Scan<AudioSource>(engine).SequenceEqual(GameObject.FindObjectsOfType<AudioSource>()), $"sources after {step}");
        // With no enabled light both sides are null, which Assert.Same accepts.
        Assert.Same(Scan<Light>(engine).FirstOrDefault(l => l.Enabled), Light.Sun);
        var cameras = Scan<Camera>(engine).Where(c => c.Enabled).ToList();
        // A tagged camera wins wherever it stands in the scene; the first enabled one counts when
        // none carries the tag.
        Assert.Same(cameras.FirstOrDefault(c => c.CompareTag("MainCamera")) ?? cameras.FirstOrDefault(), Camera.Main);
        Assert.Same(Scan<MeshRenderer>(engine).FirstOrDefault(), GameObject.FindObjectOfType<MeshRenderer>());
        Assert.Equal(engine.AllObjects.Count, engine.ObjectCount);
    }

    [Fact]
    public void Lists_follow_adding_activation_reparenting_and_destruction()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var rng = new Random(11);
        var objects = new List<GameObject>();
        // Gives o6 the parent o4 and o9 the parent o7; the other ten start as roots.
        for (int i = 0; i < 12; i++) objects.Add(new GameObject("o" + i, i > 3 && i % 3 == 0 ? objects[i - 2].Transform : null));

        // Destroyed objects stay in the list, so a pick may be dead and the cases below check
        // IsDestroyed before touching it.
        GameObject Pick() => objects[rng.Next(objects.Count)];
        for (int step = 0; step < 400; step++)
        {
            var o = Pick();
            string what;
            switch (rng.Next(9))
            {
                case 0: what = "a light"; if (!o.IsDestroyed) o.AddComponent<Light>().Enabled = rng.Next(3) > 0; break;
                case 1:
                    what = "a camera";
                    if (!o.IsDestroyed) { o.AddComponent<Camera>(); if (rng.Next(2) == 0) o.Tag = "MainCamera"; }
                    break;
                case 2: what = "a renderer and a sound"; if (!o.IsDestroyed) { o.AddComponent<MeshRenderer>(); o.AddComponent<AudioSource>(); } break;
                case 3: what = "switching"; if (!o.IsDestroyed) o.SetActive(!o.ActiveSelf); break;
                case 4:
                    what = "reparenting";
                    var parent = Pick();
                    // Refuses a parent that is the object itself or lies below it, which would
                    // close the hierarchy into a loop.
                    if (!o.IsDestroyed && !parent.IsDestroyed && !IsAncestor(o.Transform, parent.Transform))
                        o.Transform.SetParent(rng.Next(4) == 0 ? null : parent.Transform, true);
                    break;
                case 5: what = "destroying an object"; GameObject.Destroy(o); break;
                case 6:
                    what = "destroying a component";
                    if (!o.IsDestroyed && o.Components.Where(c => c is not Transform).ToList() is { Count: > 0 } parts)
                        GameObject.Destroy(parts[rng.Next(parts.Count)]);
                    break;
                case 7: what = "a new object"; objects.Add(new GameObject("n" + step, rng.Next(2) == 0 ? null : Pick() is { IsDestroyed: false } p ? p.Transform : null)); break;
                default: what = "a frame"; host.Step(); break;
            }
            // Extra frames at random let pending destructions finish between the other changes,
            // while the remaining steps compare the lists with destructions still waiting.
            if (rng.Next(4) == 0) host.Step();
            AssertLikeScan(host.Engine, $"step {step} ({what})");
        }
        // Together with the next line, shows that the random run did destroy objects and still
        // ended with lights to find, so the comparisons were not all of empty lists.
        Assert.Contains(objects, o => o.IsDestroyed);
        Assert.NotEmpty(GameObject.FindObjectsOfType<Light>());
    }

    /// <summary>
    /// Climbs from b to the root, starting at b itself, so a transform counts as its own ancestor.
    /// </summary>
    static bool IsAncestor(Transform a, Transform b)
    {
        for (var t = b; t != null; t = t.Parent) if (t == a) return true;
        return false;
    }

    [Fact]
    public void Draw_order_keeps_depth_then_scene_order_with_the_interface_last()
    {
        using var host = new HeadlessHost();
        Camera Add(string name, float depth)
        {
            var c = new GameObject(name).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        // The interface camera has the lowest depth, -5, yet must come last, so its name outranks
        // its depth. The cameras b and a tie at depth 1 and keep their creation order.
        var ui = Add(Camera.UICameraName, -5f);
        var b = Add("b", 1f);
        var a = Add("a", 1f);
        var first = Add("first", -1f);
        var off = Add("off", 0f);
        off.Enabled = false;
        // The list starts with a stale entry to show that the call empties it first; that camera
        // is also disabled, so it must not come back.
        var list = new List<Camera> { off };
        Camera.AllInDrawOrder(list);
        Assert.Equal(new[] { first, b, a, ui }, list);
        Assert.Equal(list, Camera.AllInDrawOrder());
    }
}
