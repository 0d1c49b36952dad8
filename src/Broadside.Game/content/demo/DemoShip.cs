/*
 * Assembles a ship under one root object that carries the rigid body, the only collider and the
 * buoyancy probes. The visible boxes are children that merely draw, so they follow the root and
 * take no part in collisions. The steam flag adds a funnel with smoke, and the name decides
 * whether a label floats above the ship.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A small ship of boxes: hull, deck, deck house, funnel with smoke (or a mast), on one rigid body that floats.</summary>
public static class DemoShip
{
    public static readonly Vector3 hullSize = new(4f, 2.2f, 14f);

    public static GameObject build(string name, Vector3 position, float heading, Color hullColor, bool steam)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.Transform.Rotation = Quat.Euler(0f, heading, 0f);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 20000f;
        body.Drag = 0.35f;
        body.AngularDrag = 1.5f;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = hullSize;
        collider.Center = new Vector3(0f, -0.6f, 0f);
        var floats = root.AddComponent<DemoBuoyancy>();
        // Probes lie on the hull's underside, four set in from the corners and one in the middle:
        // x = 1.7, y = -0.6 - 1.1 = -1.7, z = 6. The -0.6 repeats the collider's centre, so change
        // both together.
        float x = hullSize.X / 2 - 0.3f, y = -0.6f - hullSize.Y / 2, z = hullSize.Z / 2 - 1f;
        floats.probes = [new(x, y, z), new(-x, y, z), new(x, y, -z), new(-x, y, -z), new(0f, y, 0f)];

        part(root, "Hull", Mesh.Box(hullSize), new Vector3(0f, -0.6f, 0f), hullColor);
        // A square box turned 45 degrees makes a pointed bow. Its half diagonal is 1.84, so the
        // tip reaches z = 9.24, while hull and collider end at 7.
        part(root, "Bow", Mesh.Box(new Vector3(2.6f, 2.2f, 2.6f)), new Vector3(0f, -0.6f, 7.4f), hullColor, Quat.Euler(0f, 45f, 0f));
        part(root, "Deck", Mesh.Box(new Vector3(3.8f, 0.2f, 13.6f)), new Vector3(0f, 0.55f, 0f), new Color(0.62f, 0.5f, 0.34f));
        part(root, "DeckHouse", Mesh.Box(new Vector3(2.4f, 1.6f, 3.6f)), new Vector3(0f, 1.45f, -1.5f), new Color(0.88f, 0.87f, 0.82f));
        part(root, "Bridge", Mesh.Box(new Vector3(2.0f, 0.9f, 1.6f)), new Vector3(0f, 2.7f, -0.8f), new Color(0.8f, 0.8f, 0.76f));
        if (steam)
        {
            var funnel = part(root, "Funnel", Mesh.Box(new Vector3(0.9f, 2.6f, 1.1f)), new Vector3(0f, 3.2f, -3.3f), new Color(0.15f, 0.14f, 0.14f));
            part(funnel, "Band", Mesh.Box(new Vector3(0.95f, 0.4f, 1.15f)), new Vector3(0f, 0.8f, 0f), new Color(0.8f, 0.15f, 0.1f));
            var smoke = new GameObject("Smoke", funnel.Transform);
            smoke.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
            smoke.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
            var emitter = smoke.AddComponent<ParticleEmitter>();
            emitter.Rate = 10f; emitter.Lifetime = 5f; emitter.StartSpeed = 1.5f; emitter.ShapeAngle = 12f;
            emitter.StartSize = 1.2f; emitter.EndSize = 5f; emitter.Gravity = -0.25f;
            emitter.StartColor = new Color(0.3f, 0.3f, 0.32f, 0.55f); emitter.EndColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        }
        // Both kinds of ship get the mast; the steam flag only governs the funnel.
        var mast = part(root, "Mast", Mesh.Box(new Vector3(0.25f, 7f, 0.25f)), new Vector3(0f, 4f, 3f), new Color(0.45f, 0.33f, 0.2f));
        var stay = mast.AddComponent<LineRenderer>();
        stay.WorldSpace = false;
        // Points are relative to the mast's centre at y = 4, z = 3, so the line runs from the bow
        // at z = 7.5 over the masthead to z = -6.5 astern.
        stay.Points = [new Vector3(0f, -3.4f, 4.5f), new Vector3(0f, 3.4f, 0f), new Vector3(0f, -3.4f, -9.5f)];
        stay.Width = 0.06f;
        stay.Color = new Color(0.15f, 0.12f, 0.1f);

        if (name == "Player") return root; // the player's own ship needs no name over it
        var label = new GameObject("Name", root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 9f, 0f);
        var text = label.AddComponent<TextLabel>();
        text.Text = name;
        text.Size = 1.2f;
        text.Billboard = true;
        text.Rich = false;
        return root;
    }

    /// <summary>
    /// Position and rotation are relative to the parent, which lets the band hang on the funnel. No
    /// rotation means unturned.
    /// </summary>
    static GameObject part(GameObject parent, string name, Mesh mesh, Vector3 at, Color color, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.AddComponent<MeshRenderer>().Set(mesh, new Material(color));
        return go;
    }
}
