using System.Numerics;
using System.Runtime.CompilerServices;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Spare copies of templates for reuse: shells and one-off effects come by the dozen with every broadside and live a
/// few seconds, so a spent one is switched off and handed out again rather than destroyed and built anew. A copy comes
/// back with its template's layer and scale and no scheduled calls; whatever else its last use changed, its own
/// behaviours put back when it is switched off. Copies belong to the scene like any object: a scene change takes
/// them, and the pool lets go of what was destroyed.
/// </summary>
public static class Pool
{
    sealed class Copy(Template template, int layer, Vector3 scale)
    {
        public readonly Template template = template;
        public readonly int layer = layer;
        public readonly Vector3 scale = scale;
        public bool spare;
    }

    sealed class Copies
    {
        // Weakly held: a copy destroyed in use (with the ship it was attached to, or by a scene change) just goes.
        public readonly ConditionalWeakTable<GameObject, Copy> made = new();
        // Spare copies by template, the last one put back handed out first.
        public readonly Dictionary<Template, List<GameObject>> spare = new();
    }

    static readonly EngineLocal<Copies> copies = new(() => new Copies());

    /// <summary>A switched-off copy of the template at a world pose (under parent when given): a spare one or a new one.</summary>
    public static GameObject take(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var all = copies.Value;
        if (all.spare.TryGetValue(template, out var spares))
            while (spares.Count > 0)
            {
                var o = spares[^1];
                spares.RemoveAt(spares.Count - 1);
                // A scene change destroyed every spare copy at once: forget them all.
                if (o.IsDestroyed) { dropDestroyed(all); continue; }
                if (!all.made.TryGetValue(o, out var copy)) continue;
                copy.spare = false;
                o.Layer = copy.layer;
                var t = o.Transform;
                if (parent != null) t.SetParent(parent, false);
                t.LocalScale = copy.scale;
                t.SetPositionAndRotation(position, rotation);
                return o;
            }
        var made = template.Instantiate(position, rotation, parent, active: false);
        all.made.Add(made, new Copy(template, made.Layer, made.Transform.LocalScale));
        return made;
    }

    /// <summary>Takes a copy and switches it on.</summary>
    public static GameObject spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var o = take(template, position, rotation, parent);
        o.SetActive(true);
        return o;
    }

    /// <summary>Puts a copy back as a spare (switched off, its scheduled calls cancelled); anything the pool did not make is destroyed.</summary>
    public static void release(GameObject o)
    {
        if (!o.Exists()) return;
        var all = copies.Value;
        if (!all.made.TryGetValue(o, out var copy))
        {
            GameObject.Destroy(o);
            return;
        }
        if (copy.spare) return;
        copy.spare = true;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.CancelInvoke();
        o.SetActive(false);
        o.Transform.SetParent(null);
        if (!all.spare.TryGetValue(copy.template, out var spares)) all.spare[copy.template] = spares = new List<GameObject>();
        spares.Add(o);
    }

    static void dropDestroyed(Copies all)
    {
        foreach (var spares in all.spare.Values) spares.RemoveAll(static o => o.IsDestroyed);
    }
}
