using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The surface warship: floats at the surface, drives under its engine, turns with its rudder, resists sliding
/// sideways, rights itself and sinks bow first when destroyed. In free sailing a computer ship clears itself away
/// when stranded or too far from the player; online a ship of another player follows the state it receives.
/// </summary>
public class ShipScript : WaterVehicleScript, INetworkState
{
    /// <summary>Set on the first physics step after health fell to 0 or less; from then on a sinking wreck.</summary>
    public bool dead;
    /// <summary>Last received world position of a mirrored ship; zero until one arrives.</summary>
    public Vector3 onlinePosition;
    /// <summary>Last received orientation (Euler degrees) of a mirrored ship; zero until one arrives.</summary>
    protected internal Vector3 onlineRotation;

    TextLabel? sideText;
    bool sidePalette;

    protected override void Awake()
    {
        base.Awake();
        bool free = GameManager.instance.gameType == GameManager.GameType.FREE;
        if (free)
        {
            Invoke(nameof(destroyIfOnTerrain), 0.1f);
            InvokeRepeating(nameof(checkPosition), 0.2f, 1f);
        }
        var label = effects.teamLable;
        if (!label.Exists()) return;
        if (free || GameObject.Layer == Layers.NameToLayer("Player"))
        {
            label.SetActive(false);
            return;
        }
        label.SetActive(true);
        var text = label.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (text == null) return;
        sideText = text;
        markSide();
    }

    // The side label follows the colour-blind palette as soon as it is switched.
    void markSide()
    {
        if (sideText == null) return;
        sidePalette = Engine.Engine.Current.Settings.ColourBlindPalette;
        SideMarks.apply(sideText, CompareTag("Friend"));
    }

    /// <summary>Free sailing: a computer ship placed on land or stuck on a barrier is cleared away.</summary>
    public void destroyIfOnTerrain()
    {
        if (GameManager.instance.gameType != GameManager.GameType.FREE) return;
        if ((isOnBarrier || position.Y > 10f) && !CompareTag("Player")) destrotSelf(0f, false);
    }

    /// <summary>Free sailing: a computer ship (not a neutral one) too far from the player is cleared away.</summary>
    public void checkPosition()
    {
        if (CompareTag("Neutral") || CompareTag("Player")) return;
        if (Vector3.Distance(position, Registry.playerCurrentPosition) > GameSettings.bornPositionMaxFreezeDistance)
            destrotSelf(0f, false);
    }

    protected override void Update()
    {
        base.Update();
        if (sideText != null && sidePalette != Engine.Engine.Current.Settings.ColourBlindPalette) markSide();
        if (GameManager.isOnline() && !dead) synchPosition();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        var body = thisRigidbody;
        if (body == null) return;
        float m = body.Mass;
        Vector3 g = Physics.Gravity, f = forward, r = right, c = centerOfMassPosition;
        Vector3 force = Vector3.Zero, torque = Vector3.Zero;
        if (health <= 0f || dead)
        {
            // A tenth of the weight pushes the bow down; the hull carries the whole weight until the bow is 30 deep.
            Vector3 bow = position + f * 15f;
            body.AddForceAtPosition(g * m * 0.1f, bow, ForceMode.Force);
            force += -g * m * (bow.Y > -30f ? 1f : 0.6f);
            seaVehicleParams.engine = 0f;
            if (!dead)
            {
                dead = true;
                destrotSelf(GameManager.instance.gameType == GameManager.GameType.BATTLE ? 10f : 100f, true);
                if (CompareTag("Enemy")) BattleEvents.instance.coinsEarned.raise(new BattleEvents.CoinsEarned(seaVehicleParams.reward));
                if (CompareTag("Neutral") && effects.explosion.Exists()) effects.explosion.SetActive(true);
            }
        }
        else
        {
            if (c.Y < 0f) force += -g * m * Mathf.Clamp(1f - c.Y, 1f, 1.7f);
            force += f * seaVehicleParams.engine * currentThrust;
            torque = getStabilizatorTorque(100f) + Vec3.Up * currentRoll * seaVehicleParams.turnValue;
        }
        // Resist sliding sideways: the push depends on the direction of the drift, not on its speed.
        float s = MathF.Cos(Vec3.Angle(horisontalVelocity, r) * Mathf.Deg2Rad);
        if (MathF.Abs(s) >= 0.01f && horizontalSpeed > 1f) force -= r * s * m * 20f;
        body.AddForce(force, ForceMode.Force);
        body.AddTorque(torque, ForceMode.Force);
    }

    /// <summary>
    /// The ship's state on the network: the owner writes health, world position and orientation (Euler degrees,
    /// each 0..360); a copy takes the health and, while it is not a wreck, the pose it moves towards.
    /// </summary>
    public void OnSerializeState(StateStream stream)
    {
        if (stream.IsWriting)
        {
            writeOwnState(stream);
            return;
        }
        bool wasAfloat = health > 0f;
        health = stream.ReceiveFloat(health);
        Vector3 p = stream.ReceiveVector3(onlinePosition), r = stream.ReceiveVector3(onlineRotation);
        if (!dead)
        {
            onlinePosition = p;
            onlineRotation = r;
            onlineStateTime = Time.UnscaledElapsed;
        }
        if (wasAfloat && health <= 0f) sunkByOwnerReport();
    }

    /// <summary>Game time (unscaled) the last pose of a mirrored ship arrived; for measuring how old the drawn pose is.</summary>
    public float onlineStateTime { get; private set; } = float.NegativeInfinity;

    /// <summary>Moves a mirrored ship toward the received state, leaving small height differences to the float physics.</summary>
    public void synchPosition()
    {
        if (onlinePosition == Vector3.Zero && onlineRotation == Vector3.Zero) return;
        float dt = Time.DeltaTime;
        Vector3 current = Transform.Position;
        float y = MathF.Abs(onlinePosition.Y - current.Y) > 0.4f ? onlinePosition.Y : current.Y;
        var target = new Vector3(onlinePosition.X, y, onlinePosition.Z);
        float linear = thisRigidbody?.Velocity.Length() ?? 0f;
        Vector3 next = Vec3.Lerp(current, target, Mathf.Clamp(linear, 3f, 20f) * dt);
        Transform.Position = Vector3.Distance(next, target) > 20f ? target : next;

        Quaternion q = Transform.Rotation;
        // The quaternion's x and z (each within ±1) taken as degrees hold the mirrored hull within about a degree of upright.
        Quaternion goal = Quat.Euler(q.X, onlineRotation.Y, q.Z);
        float angular = thisRigidbody?.AngularVelocity.Length() ?? 0f;
        Quaternion turned = Quat.Lerp(q, goal, Mathf.Clamp(angular, 3f, 20f) * dt * 0.6f);
        Transform.Rotation = Quat.Angle(turned, goal) > 30f ? goal : turned;
    }
}
