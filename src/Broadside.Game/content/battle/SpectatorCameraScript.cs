using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The free camera of a watched battle, and of an offline battle that goes on after the player's ship is sunk. Until a key is touched it follows the fight: it circles slowly around the
/// closest pair of opponents, far enough to keep both in view, or rides with one of them while they are still far apart. W/S/A/D fly, Q/E sink and climb, the arrow keys or a
/// drag of the look binding (the right button unless rebound) turn, Shift flies faster, and F hands the camera back to the fight.
/// </summary>
public class SpectatorCameraScript : Behaviour
{
    /// <summary>Flying speed in units per second (four times that with Shift).</summary>
    public float flySpeed = 80f;
    /// <summary>Turning speed of the arrow keys, degrees per second.</summary>
    public float turnSpeed = 60f;
    /// <summary>Degrees per pixel of a look drag.</summary>
    public float dragSensitivity = 0.2f;
    /// <summary>Following the fight rather than the keys.</summary>
    public bool followFight = true;

    float yaw, pitch, orbit;
    Vector3 focus;

    protected override void Start()
    {
        var e = Transform.Rotation.EulerAngles();
        yaw = e.Y;
        pitch = e.X > 180f ? e.X - 360f : e.X;
        focus = Transform.Position + Transform.Forward * 300f;
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (Input.GetKeyDown(Key.F)) followFight = true;
        if (steer(dt)) followFight = false;
        if (followFight) follow(dt);
        else Transform.Rotation = Quat.Euler(pitch, yaw, 0f);
    }

    // The keys and the mouse; true when any of them moved the camera.
    bool steer(float dt)
    {
        bool used = false;
        float speed = flySpeed * (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? 4f : 1f) * dt;
        Vector3 move = Vector3.Zero;
        if (Input.GetKey(Key.W)) move += Vector3.UnitZ;
        if (Input.GetKey(Key.S)) move -= Vector3.UnitZ;
        if (Input.GetKey(Key.D)) move += Vector3.UnitX;
        if (Input.GetKey(Key.A)) move -= Vector3.UnitX;
        if (Input.GetKey(Key.E)) move += Vector3.UnitY;
        if (Input.GetKey(Key.Q)) move -= Vector3.UnitY;
        float turnYaw = 0f, turnPitch = 0f;
        if (Input.GetKey(Key.Right)) turnYaw += 1f;
        if (Input.GetKey(Key.Left)) turnYaw -= 1f;
        if (Input.GetKey(Key.Down)) turnPitch += 1f;
        if (Input.GetKey(Key.Up)) turnPitch -= 1f;
        if (move != Vector3.Zero || turnYaw != 0f || turnPitch != 0f) used = true;
        if (KeyBindings.held(KeyBindings.look) && Input.MouseDelta != Vector2.Zero)
        {
            used = true;
            // Screen y grows upward: dragging up looks up.
            yaw += Input.MouseDelta.X * dragSensitivity;
            pitch -= Input.MouseDelta.Y * dragSensitivity;
        }
        if (!used) return false;
        if (followFight) syncAngles();
        yaw += turnYaw * turnSpeed * dt;
        pitch = Mathf.Clamp(pitch + turnPitch * turnSpeed * dt, -89f, 89f);
        var heading = Quat.Euler(0f, yaw, 0f);
        Transform.Position += Vector3.Transform(new Vector3(move.X, 0f, move.Z), heading) * speed + Vector3.UnitY * move.Y * speed;
        return true;
    }

    // Takes over the angles the following camera had, so the keys start from the current view.
    void syncAngles()
    {
        var e = Transform.Rotation.EulerAngles();
        yaw = e.Y;
        pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    void follow(float dt)
    {
        var (a, b) = closestOpponents();
        float span = 60f;
        // Opponents still far apart: ride with the one of the pair on the player's side until they meet.
        if (a != null && b != null && Vector3.Distance(a.position, b.position) < 450f)
        {
            focus = Vec3.Lerp(focus, (a.position + b.position) * 0.5f, 1.5f * dt);
            span = Math.Max(Vector3.Distance(a.position, b.position), 60f);
        }
        else if (a != null) focus = Vec3.Lerp(focus, a.position, 1.5f * dt);
        orbit += 4f * dt;
        float distance = span * 0.7f + 60f;
        var offset = Vector3.Transform(new Vector3(0f, 0f, -distance), Quat.Euler(0f, orbit, 0f)) + Vector3.UnitY * (distance * 0.32f);
        Vector3 wanted = focus + offset;
        Transform.Position = Vec3.Lerp(Transform.Position, wanted, 1.2f * dt);
        Transform.Rotation = Quat.LookRotation(focus - Transform.Position);
    }

    // The friend and the enemy nearest to each other; one live vehicle alone when there is no pair.
    static (WaterVehicleScript? a, WaterVehicleScript? b) closestOpponents()
    {
        var registry = BattleManager.instance;
        WaterVehicleScript? bestA = null, bestB = null, any = null;
        float best = float.PositiveInfinity;
        foreach (var friend in registry.friendList.Values)
        {
            if (!friend.Exists() || friend.health <= 0f) continue;
            any ??= friend;
            foreach (var enemy in registry.enemyList.Values)
            {
                if (!enemy.Exists() || enemy.health <= 0f) continue;
                float d = Vector3.DistanceSquared(friend.position, enemy.position);
                if (d < best) { best = d; bestA = friend; bestB = enemy; }
            }
        }
        if (bestA != null) return (bestA, bestB);
        foreach (var enemy in registry.enemyList.Values) if (enemy.Exists()) { any ??= enemy; break; }
        return (any, null);
    }
}
