namespace Broadside.Engine;

/// <summary>A simulated body.</summary>
public sealed class Rigidbody : Component
{
}
