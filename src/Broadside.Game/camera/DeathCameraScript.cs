using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The battle camera once the player's vehicle is lost, while the result page waits. It first rises behind and over
/// the sinking wreck (a chase camera on it); then, in an offline battle that goes on without the player, it becomes
/// the free camera over the fight (the keys fly it), and elsewhere it trails the nearest vehicle still afloat, an
/// enemy first (most likely the one that sank the player), and the next one whenever that one goes down too.
/// </summary>
public class DeathCameraScript : Behaviour
{
    /// <summary>Seconds the camera stays on the wreck.</summary>
    public float wreckSeconds = 3f;
    /// <summary>Distance behind and height over the wreck, in lengths of the vehicle, plus a fixed margin.</summary>
    public float wreckDistance = 1.1f, wreckHeight = 0.45f;
    /// <summary>Distance behind and height over a vehicle the camera trails, in its lengths, plus a fixed margin.</summary>
    public float followDistance = 1f, followHeight = 0.3f;
    /// <summary>The fixed part of those distances and (halved) of the heights.</summary>
    public float margin = 12f;
    /// <summary>Depth of the wreck below which the camera leaves it at once.</summary>
    public float wreckDepth = 6f;

    WaterVehicleScript? wreck, followed;
    float lostAt = float.NaN;
    FollowShip? wreckView;
    SmoothFollow? follow;

    /// <summary>The vehicle the camera trails now, if any.</summary>
    public WaterVehicleScript? followedVehicle => follow.Exists() && follow.Enabled ? followed : null;

    protected override void Update()
    {
        if (float.IsNaN(lostAt))
        {
            var own = GameManager.instance.currentVehicleScript;
            if (own.Exists() && own.health <= 0f) watchWreck(own);
            return;
        }
        if (wreckView.Exists() && wreckView.Enabled)
        {
            // A wreck deep under water (a submarine lost while diving) has nothing to show: the camera moves on at once;
            // with nothing else in sight it stays on the wreck while that is still to be seen.
            bool gone = !wreck.Exists() || wreck.position.Y < -wreckDepth;
            if (((gone || Time.Elapsed - lostAt >= wreckSeconds) && watchOn()) || gone) wreckView.Enabled = false;
            return;
        }
        if (follow.Exists() && follow.Enabled && !afloat(followed)) followNext();
    }

    void watchWreck(WaterVehicleScript own)
    {
        wreck = own;
        lostAt = Time.Elapsed;
        float length = lengthOf(own);
        FollowShip.distance = length * wreckDistance + margin;
        FollowShip.height = length * wreckHeight + margin * 0.5f;
        wreckView = GameObject.AddComponent<FollowShip>();
        wreckView.target = own.GameObject;
    }

    // The fight or the nearest vehicle afloat; false when there is neither.
    bool watchOn()
    {
        var battle = BattleManager.instance;
        if (GameManager.instance.gameType == GameManager.GameType.BATTLE
            && battle.friendList.Values.Any(afloat) && battle.enemyList.Values.Any(afloat))
        {
            GameObject.AddComponent<SpectatorCameraScript>();
            return true;
        }
        return followNext();
    }

    // Trails the nearest vehicle afloat, an enemy before any other; with none left the camera stays where it is.
    bool followNext()
    {
        var from = wreck.Exists() ? wreck.position : Transform.Position;
        var candidates = GameObject.FindObjectsOfType<WaterVehicleScript>()
            .Where(v => v != wreck && afloat(v) && v.GetComponent<Rigidbody>() != null && !v.CompareTag("Player"))
            .OrderBy(v => v.CompareTag("Enemy") ? 0 : 1)
            .ThenBy(v => Vector3.DistanceSquared(v.position, from));
        followed = candidates.FirstOrDefault();
        if (followed == null)
        {
            if (follow.Exists()) follow.Enabled = false;
            return false;
        }
        float length = lengthOf(followed);
        if (!follow.Exists())
        {
            follow = GameObject.AddComponent<SmoothFollow>();
            follow.distance = length * followDistance + margin;
            follow.height = length * followHeight + margin * 0.5f;
        }
        // The next vehicle may be larger or smaller: the distance scales with it.
        follow.changeTarget(followed.Transform, (length * followDistance + margin) / follow.distance);
        follow.vehicleRigidBody = followed.GetComponent<Rigidbody>();
        follow.Enabled = true;
        // The view cuts to the new vehicle, behind it, rather than swinging round it or flying across the sea to it;
        // the follow camera eases it along from there.
        var t = followed.Transform;
        var behind = Vector3.Transform(-Vector3.UnitZ, Quat.Euler(0f, t.EulerAngles.Y, 0f)) * follow.distance;
        Transform.Position = t.Position + behind + Vector3.UnitY * follow.height;
        Transform.LookAt(t.Position);
        return true;
    }

    // The longer side of the vehicle's drawn hull; without one, of the bounds of all its colliders together (a hull
    // collides as several pieces, each far shorter than the vehicle).
    static float lengthOf(WaterVehicleScript v)
    {
        var hull = v.hullBounds.Size;
        if (hull.Z > 0f) return MathF.Max(hull.X, hull.Z);
        Bounds? all = null;
        foreach (var c in v.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger) continue;
            var b = c.Bounds;
            all = all is { } a ? Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : b;
        }
        return all is { } u ? MathF.Max(u.Size.X, u.Size.Z) : 0f;
    }

    static bool afloat(WaterVehicleScript? v) => v.Exists() && v.GameObject.ActiveInHierarchy && v.health > 0f;
}
