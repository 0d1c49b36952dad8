using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// What every copy of a vehicle template has alike and nobody changes: its meshes (in the order the model makes them),
/// its collision pieces, hull bounds and rudder strength. The first copy in the process draws them; later copies of
/// the same model skip the drawing and take these, so a ship joining a battle costs the frame little and its meshes
/// are uploaded and simplified once. Objects, components and their state stay each copy's own.
/// </summary>
internal sealed class ModelParts
{
    static readonly Lock sync = new();
    // Keyed by the template's path too: a vehicle built on another's model names its meshes and mounts its own weapons.
    static readonly Dictionary<(string Path, Delegate Model, Handling Handling, bool Rigged), ModelParts> made = new();
    [ThreadStatic] static ModelParts? building;
    [ThreadStatic] static ModelParts? replaying;
    [ThreadStatic] static int nextMesh;

    readonly List<Mesh> meshes = new();
    public List<Vector3[]> pieces { get; set; } = new();
    public Bounds hullBounds { get; set; }
    public float turnValue { get; set; }

    /// <summary>The parts of the copy being built now: being drawn (first copy) or taken (later ones); null outside a build.</summary>
    public static ModelParts? current => replaying ?? building;

    /// <summary>True while a later copy is built: meshes come from the first copy and drawing them again is skipped.</summary>
    public static bool replay => replaying != null;

    /// <summary>Builds a copy of a template, sharing the parts of the first copy of the same template, model, handling and rig.</summary>
    public static void build(string path, Delegate model, Handling handling, bool rigged, Action assemble)
    {
        var key = (path, model, handling, rigged);
        ModelParts? known;
        lock (sync) made.TryGetValue(key, out known);
        var (savedBuilding, savedReplaying, savedNext) = (building, replaying, nextMesh);
        try
        {
            if (known != null) (building, replaying, nextMesh) = (null, known, 0);
            else (building, replaying) = (new ModelParts(), null);
            assemble();
            if (known == null)
                lock (sync) made.TryAdd(key, building!);
        }
        finally { (building, replaying, nextMesh) = (savedBuilding, savedReplaying, savedNext); }
    }

    /// <summary>Forgets every model's parts, so the next copy of each draws them as a first copy does (the spawn benchmark times that with its code compiled).</summary>
    public static void forget()
    {
        lock (sync) made.Clear();
    }

    /// <summary>The mesh a builder makes: on a later copy the first copy's mesh of the same place in the order.</summary>
    public static Mesh mesh(string name, Func<Mesh> draw)
    {
        if (replaying is { } parts)
        {
            if (nextMesh < parts.meshes.Count && parts.meshes[nextMesh].Name == name) return parts.meshes[nextMesh++];
            Log.Error($"model parts out of step at mesh '{name}'; drawn anew");
            return draw();
        }
        var mesh = draw();
        building?.meshes.Add(mesh);
        return mesh;
    }
}
