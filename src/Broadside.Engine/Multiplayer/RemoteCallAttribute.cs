namespace Broadside.Engine;

/// <summary>Marks a behaviour method that other clients may call through the object's network view. Unmarked methods cannot be called remotely.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RemoteCallAttribute : Attribute;
