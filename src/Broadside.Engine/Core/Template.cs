using System.Numerics;

namespace Broadside.Engine;

/// <summary>A stored object: code that builds a hierarchy, registered under a resource path.</summary>
public sealed class Template
{
    readonly Action<GameObject> build;

    /// <summary>A template whose builder fills in a fresh root object.</summary>
    public Template(string path, Action<GameObject> build)
    {
        Path = path;
        this.build = build;
    }

    /// <summary>The resource path, such as "Rockets/Rocket"; the root object takes its last segment as name.</summary>
    public string Path { get; }

    /// <summary>Builds a fresh copy. Built inactive, nothing wakes until SetActive(true), so fields can be set first.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null, bool active = true)
    {
        var objects = Engine.Current.Objects;
        objects.BeginBuild();
        GameObject root;
        try
        {
            root = new GameObject(Path[(Path.LastIndexOf('/') + 1)..]);
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            try { build(root); }
            catch (Exception ex) { Log.Error($"template '{Path}' failed to build: {ex}"); }
            if (!active) root.SetActive(false);
        }
        finally { objects.EndBuild(); }
        return root;
    }

    public override string ToString() => Path;
}

/// <summary>The current engine's templates by resource path.</summary>
public static class Templates
{
    static Dictionary<string, Template> byPath => Engine.Current.TemplatesByPath;

    /// <summary>Registers (or replaces) a template under its path.</summary>
    public static Template Register(Template template) { byPath[template.Path] = template; return template; }

    /// <summary>Registers a builder under a path.</summary>
    public static Template Register(string path, Action<GameObject> build) => Register(new Template(path, build));

    /// <summary>The template at a path, or null with a logged error.</summary>
    public static Template? Load(string path)
    {
        if (byPath.TryGetValue(path, out var t)) return t;
        Log.Error($"no template at '{path}'");
        return null;
    }

    /// <summary>True when a template is registered at the path.</summary>
    public static bool Contains(string path) => byPath.ContainsKey(path);

    /// <summary>Every registered path.</summary>
    public static IEnumerable<string> Paths => byPath.Keys;
}
