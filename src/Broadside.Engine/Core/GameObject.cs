using System.Numerics;

namespace Broadside.Engine;

/// <summary>A named object of the scene graph with a tag, a layer, an active flag and components.</summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    /// <summary>Creates an active object in the running scene, optionally under a parent.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Engine.Current.Objects.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public string Name { get; set; }
    /// <summary>Side or kind of the object; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics and camera layer, 0–31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            int v = Math.Clamp(value, 0, 31);
            if (v == layer) return;
            layer = v;
            Engine.Current.Objects.Changed();
        }
    }
    public Transform Transform { get; }
    /// <summary>True once the object has been removed.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Carried over to the next scene when a scene loads.</summary>
    public bool SurvivesSceneChange { get; internal set; }
    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;
    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    /// <summary>All components, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;
    /// <summary>Creation order in the registry, and place in its list.</summary>
    internal long Order;
    internal int RegistrySlot = -1;

    /// <summary>Switches the object on or off; hooks follow on the whole subtree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyChanged(was);
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (wasActive == now) return;
        Engine.Current.Objects.ActivationChanged(this, now);
    }

    /// <summary>Adds a component of type T.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component that has been constructed already.</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("an object has exactly one Transform");
        component.Attach(this);
        components.Add(component);
        Engine.Current.Objects.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first T on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>The first T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject o, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return;
            foreach (var c in o.components) if (c is T t && !c.IsDestroyed) list.Add(t);
            foreach (var child in o.Transform.Children) Collect(child.GameObject, list, includeInactive);
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Calls a named parameterless method on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName)
    {
        bool found = false;
        foreach (var c in components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var m = b.GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            if (m == null) continue;
            found = true;
            ObjectRegistry.Call(b, methodName, x => m.Invoke(x, null));
        }
        if (!found) Log.Error($"{Name}: no behaviour has a method '{methodName}'");
    }

    /// <summary>The first active object of that name in the scene, or null.</summary>
    public static GameObject? Find(string name) => Engine.Current.Objects.Find(name);
    /// <summary>The first active object with that tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.Current.Objects.FindWithTag(tag);
    /// <summary>Every active object with that tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Objects.FindAllWithTag(tag);
    /// <summary>Every live component of type T on active objects.</summary>
    public static T[] FindObjectsOfType<T>() where T : class => Engine.Current.Objects.FindAllOfType<T>();
    /// <summary>
    /// A number that grows whenever an object is made, shown, hidden or destroyed, gets or loses a component, changes
    /// layer or has a collider switched on or off: what a search of the scene found holds while the number stays.
    /// </summary>
    public static long SceneVersion => Engine.Current.Objects.Version;
    /// <summary>The first live component of type T on an active object.</summary>
    public static T? FindObjectOfType<T>() where T : class => Engine.Current.Objects.FindFirstOfType<T>();

    /// <summary>Removes the object (with its children) at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f) { if (obj != null) Engine.Current.Objects.Destroy(obj, delay); }
    /// <summary>Removes a component at the end of the frame, or the whole object when it is the transform.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null) return;
        if (component is Transform t) Destroy(t.GameObject, delay);
        else Engine.Current.Objects.Destroy(component, delay);
    }
    /// <summary>Keeps the object (a top-level one) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        obj.Transform.Root.GameObject.SurvivesSceneChange = true;
    }

    /// <summary>Builds a fresh copy of a template at a pose.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null, bool active = true)
        => template.Instantiate(position, rotation, parent, active);
    /// <summary>Builds a fresh copy of a template at its own pose.</summary>
    public static GameObject Instantiate(Template template) => template.Instantiate(Vector3.Zero, Quaternion.Identity, null, true);

    public override string ToString() => Name;
}
