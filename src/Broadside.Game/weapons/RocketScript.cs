using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The heavy strike weapon: it climbs under thrust from its launcher, vanishes and reappears high above its target
/// (a little towards the launcher), falls onto it steering a little, and explodes on the first contact that is not
/// with its launcher's side. A target that disappears on the way takes the rocket with it, without an explosion.
/// </summary>
public class RocketScript : Behaviour
{
    public enum RocketState { start = 0, rising = 1, changeLocation = 2, falling = 3, explosion = 4 }

    /// <summary>Thrust while starting and rising; scale of the pull while falling.</summary>
    public float engineForce = 5000f;
    public float startDelay = 0.5f;
    public float risingTime = 4f;
    /// <summary>Height above the target at which the rocket reappears.</summary>
    public float newLocationHeight = 50f;
    public Transform? targetTransform;
    /// <summary>The launcher's position at release.</summary>
    public Vector3 parentPosition;
    public float damage = 250f;
    public AudioClip? startClip;
    /// <summary>The launcher's physics layer.</summary>
    public int ignoreLayer;
    /// <summary>Launch flash and smoke.</summary>
    public Template? startExplosion;
    /// <summary>The impact explosion; it manages its own life.</summary>
    public Template? finalExplosion;
    public RocketState currentState = RocketState.start;
    public TimerUtil timer = null!;
    public Transform thisTransform = null!;
    public Rigidbody? thisRigidbody;
    public AudioSource? thisAudioSource;

    // A rocket hits once: further contacts before the explosion step (a hull of several colliders) add nothing.
    bool hit;

    protected override void Start()
    {
        timer = new TimerUtil();
        thisTransform = Transform;
        thisRigidbody = GetComponent<Rigidbody>();
        thisAudioSource = GetComponent<AudioSource>();
        // Global on purpose: rockets live on their own layer, so only rockets pass through the launcher's side.
        Physics.IgnoreLayerCollision(GameObject.Layer, ignoreLayer, true);
    }

    protected override void FixedUpdate()
    {
        Vector3 thrust = thisTransform.Forward * engineForce;
        switch (currentState)
        {
            case RocketState.start:
                if (timer.startTimer(startDelay))
                {
                    if (startExplosion != null) Pool.spawn(startExplosion, thisTransform.Position, thisTransform.Rotation);
                    if (thisAudioSource != null)
                    {
                        thisAudioSource.Clip = startClip;
                        thisAudioSource.Volume = 0.45f;
                        thisAudioSource.Play();
                    }
                }
                thisRigidbody?.AddForce(thrust, ForceMode.Force);
                // The launch smoke goes by itself (its TimeDestroyer), back to the effects' pool.
                if (timer.isTimeFinished()) currentState = RocketState.rising;
                break;
            case RocketState.rising:
                timer.startTimer(risingTime);
                if (timer.isTimeFinished())
                {
                    if (!targetTransform.Exists())
                    {
                        vanish();
                        return;
                    }
                    currentState = RocketState.changeLocation;
                }
                thisRigidbody?.AddForce(thrust, ForceMode.Force);
                break;
            case RocketState.changeLocation:
                if (!targetTransform.Exists())
                {
                    vanish();
                    return;
                }
                relocate(targetTransform.Position);
                currentState = RocketState.falling;
                break;
            case RocketState.falling:
                if (!targetTransform.Exists())
                {
                    vanish();
                    return;
                }
                thisRigidbody?.AddForce((targetTransform.Position - thisTransform.Position) * engineForce * 0.2f, ForceMode.Force);
                break;
            case RocketState.explosion:
                if (finalExplosion != null) Pool.spawn(finalExplosion, thisTransform.Position, Quaternion.Identity);
                Log.Info("nuke");
                if (thisAudioSource != null) thisAudioSource.Volume = 1f;
                vanish();
                break;
        }
    }

    // Reappears above the target on the launcher's side, at most newLocationHeight × tan 30° off the vertical.
    void relocate(Vector3 target)
    {
        thisTransform.SetParent(null);
        Vector3 towardsLauncher = Vec3.Normalized(parentPosition - target);
        float angle = Rng.Range(0f, 30f);
        thisTransform.Position = target + new Vector3(0f, newLocationHeight, 0f)
            + towardsLauncher * newLocationHeight * MathF.Tan(angle * Mathf.Deg2Rad);
        thisTransform.LookAt(target);
        if (thisRigidbody != null) thisRigidbody.Velocity = Vector3.Zero;
    }

    // Removed at the end of the frame; switched off now so no further step of this frame acts again.
    void vanish()
    {
        Enabled = false;
        Destroy(GameObject);
    }

    protected override void Update()
    {
        if (currentState != RocketState.falling || !targetTransform.Exists()) return;
        Vector3 toTarget = targetTransform.Position - thisTransform.Position;
        if (Vec3.Angle(thisTransform.Forward, toTarget) >= 15f) return;
        thisTransform.Rotation = Quat.Slerp(thisTransform.Rotation, Quat.LookRotation(toTarget, Vec3.Up), Time.DeltaTime * 0.5f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.Layer == ignoreLayer || hit) return;
        hit = true;
        currentState = RocketState.explosion;
        var vehicle = other.GetComponentInParent<WaterVehicleScript>();
        if (vehicle != null) vehicle.explosionDamage(damage, thisTransform.Position, 2f, ignoreLayer);
    }
}
