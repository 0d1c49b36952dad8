namespace Broadside.Engine;

/// <summary>The rigid-body world behind Rigidbody and the colliders.</summary>
internal sealed class PhysicsWorld : IDisposable
{
    public PhysicsWorld(bool multithreaded) { }
    public void Step(float dt) { }
    public void Dispose() { }
}
