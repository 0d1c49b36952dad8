using System.Numerics;

namespace Broadside.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    readonly List<Transform> children = new();

    /// <summary>Where changes are counted: every change takes the next number, so a later change always reads higher.</summary>
    static long changes;
    /// <summary>The number of this transform's last change of its own (local pose, scale or parent).</summary>
    long changed;

    /// <summary>The number of the latest change of any transform so far.</summary>
    internal static long LastChange => Interlocked.Read(ref changes);

    /// <summary>
    /// The number of the last change to this transform's world pose, its own or an ancestor's, so the physics layer
    /// sees teleports. A change touches only the transform itself: a ship's pose written back each step leaves its
    /// many parts alone, and they find it by looking up.
    /// </summary>
    internal long Version
    {
        get
        {
            long v = changed;
            for (var t = parent; t != null; t = t.parent) if (t.changed > v) v = t.changed;
            return v;
        }
    }

    /// <summary>The number of the last change of its own, for the physics layer's parts below a body's root.</summary>
    internal long OwnVersion => changed;

    /// <summary>The parent, or null at the top of the hierarchy.</summary>
    public Transform? Parent => parent;
    /// <summary>Children in order.</summary>
    public IReadOnlyList<Transform> Children => children;
    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;
    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) => children[index];
    /// <summary>The top of this hierarchy.</summary>
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }
    public Vector3 LocalEulerAngles { get => localRotation.EulerAngles(); set => LocalRotation = Quat.Euler(value); }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set { localPosition = parent == null ? value : parent.InverseTransformPoint(value); Touch(); }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => parent == null ? localRotation : parent.Rotation * localRotation;
        set { localRotation = Quaternion.Normalize(parent == null ? value : Quaternion.Inverse(parent.Rotation) * value); Touch(); }
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles { get => Rotation.EulerAngles(); set => Rotation = Quat.Euler(value); }

    /// <summary>Scale in the world, ignoring any shear of rotated parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = Quat.LookRotation(value); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var world = Vector3.Transform(p * localScale, localRotation) + localPosition;
        return parent == null ? world : parent.TransformPoint(world);
    }

    /// <summary>World point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (parent != null) p = parent.InverseTransformPoint(p);
        var local = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(Div(local.X, localScale.X), Div(local.Y, localScale.Y), Div(local.Z, localScale.Z));
    }

    /// <summary>Local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    /// <summary>World direction to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>Local vector to world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 v) => TransformPoint(v) - TransformPoint(Vector3.Zero);

    static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>Moves in world space, or in local axes when relativeTo is Self.</summary>
    public void Translate(Vector3 delta, bool worldSpace = false) => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees about the local axes (or world axes).</summary>
    public void Rotate(Vector3 euler, bool worldSpace = false)
    {
        var q = Quat.Euler(euler);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    /// <summary>Rotates degrees about an axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quat.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the forward axis toward a world point.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        var d = target - Position;
        if (d.LengthSquared() > 1e-12f) Rotation = Quat.LookRotation(d, up);
    }

    /// <summary>Turns the forward axis toward a world point, keeping world up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the forward axis toward another transform.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Sets world position and rotation at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // One touch of the subtree for both.
        localPosition = parent == null ? position : parent.InverseTransformPoint(position);
        localRotation = Quaternion.Normalize(parent == null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        Touch();
    }

    /// <summary>Moves under a new parent, keeping the world pose unless told not to.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) { Log.Error($"'{GameObject.Name}' cannot become a child of its own descendant"); return; }
        bool wasActive = GameObject.ActiveInHierarchy;
        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = pos; Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Touch();
        GameObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>The child of that name, searched among direct children; "a/b" walks a path.</summary>
    public Transform? Find(string name)
    {
        Transform? current = this;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.children) if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>A descendant of that name at any depth, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>True when this is other or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>Index among the parent's children.</summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? 0;

    internal void Detach() { parent?.children.Remove(this); parent = null; }

    void Touch() => changed = Interlocked.Increment(ref changes);
}
