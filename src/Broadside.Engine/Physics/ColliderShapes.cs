using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Broadside.Engine;

/// <summary>A Jitter shape that knows the collider it was built from.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A convex primitive placed in its body's frame.</summary>
internal sealed class ColliderShape(RigidBodyShape shape, JVector translation, JMatrix turn, Collider owner)
    : TransformedShape(shape, translation, turn), IColliderShape
{
    public Collider Owner { get; } = owner;
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}
