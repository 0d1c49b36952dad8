namespace Broadside.Engine;

/// <summary>A part attached to a GameObject.</summary>
public abstract class Component
{
    GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>The object's name.</summary>
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    /// <summary>The object's tag.</summary>
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    /// <summary>True once the component or its object has been removed.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    /// <summary>Place in the registry's list of its type, when the type has one.</summary>
    internal int TypeSlot = -1;

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Engine components hook here when their object becomes active in the scene (after Awake).</summary>
    internal virtual void OnActivatedInternal() { }
    /// <summary>Engine components hook here when their object stops being active.</summary>
    internal virtual void OnDeactivatedInternal() { }
    /// <summary>Engine components hook here when they are removed for good.</summary>
    internal virtual void OnDestroyedInternal() { }

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}

/// <summary>Existence tests for engine objects: not null and not destroyed.</summary>
public static class ExistsExtensions
{
    /// <summary>True when the component is there and neither it nor its object has been destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? c)
        => c != null && !c.IsDestroyed && !c.GameObject.IsDestroyed;
    /// <summary>True when the object is there and has not been destroyed.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this GameObject? o) => o != null && !o.IsDestroyed;
}
