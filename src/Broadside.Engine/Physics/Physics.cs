using System.Numerics;

namespace Broadside.Engine;

/// <summary>
/// Gravity, the layer collision matrix and queries of the running engine's physics world. Queries see colliders
/// as of the last step or teleport; call SyncTransforms after moving transforms by code if a query must see it at once.
/// Colliders on "UI" take no part in the simulation and are found only by queries whose mask includes "UI".
/// </summary>
public static class Physics
{
    static PhysicsWorld World => Engine.Current.Physics;

    /// <summary>Acceleration of gravity; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>Stops (or restores) collisions and trigger reports between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>True when the two layers do not collide.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The first collider along a ray; triggers only when asked; origins inside a collider do not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
        => World.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    /// <summary>True when a ray hits any collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
        => World.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out _);

    /// <summary>Every collider along a ray, nearest first, one hit each.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
        => World.RaycastAll(origin, direction, maxDistance, layerMask, includeTriggers);

    /// <summary>The first collider on the segment from one point to another.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
    {
        var d = end - start;
        float length = d.Length();
        hit = default;
        return length > 0f && World.Raycast(start, d, length, layerMask, includeTriggers, out hit);
    }

    /// <summary>True when the segment from one point to another meets a collider.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
        => Linecast(start, end, out _, layerMask, includeTriggers);

    /// <summary>The first collider a sphere of radius meets when swept along a direction; colliders it starts in are skipped.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
        => World.SphereCast(origin, radius, direction, maxDistance, layerMask, includeTriggers, out hit);

    /// <summary>Every collider touching or inside a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastMask, bool includeTriggers = false)
        => World.OverlapSphere(center, radius, layerMask, includeTriggers);

    /// <summary>
    /// Tells a collider's object (and its rigid body's) of a contact with a collider that is not simulated, such as a
    /// projectile flown by ray casts: OnCollisionEnter as a step would call it. Normal points toward the struck side;
    /// relativeVelocity is the other side's velocity relative to it.
    /// </summary>
    public static void ReportContact(Collider struck, Collider by, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        var rb = by.AttachedRigidbody;
        PhysicsWorld.SendCollision(struck, struck.Body, new Collision
        {
            GameObject = rb?.GameObject ?? by.GameObject, Collider = by, Rigidbody = rb,
            Point = point, Normal = normal, RelativeVelocity = relativeVelocity,
        });
    }

    /// <summary>Moves bodies to the transforms game code changed since the last step, so queries see them now.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
