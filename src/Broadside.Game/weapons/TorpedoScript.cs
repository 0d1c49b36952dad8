using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A self-propelled torpedo: a constant engine force along its nose and buoyancy that holds its running depth, either
/// straight (Direction) or homing on a target inside a 15° cone ahead (Smart). It arms a moment after launch, explodes
/// on anything not of its own side, and blows up by itself at the end of its life.
/// Whoever launches one sets ignoreLayer, torpedoBehaviour and, for Smart, targetTransform while it is still inactive.
/// </summary>
public class TorpedoScript : AbstractWaterObjectScript
{
    public enum TorpedoBehaviour { Direction = 0, Smart = 1 }

    public TorpedoBehaviour torpedoBehaviour = TorpedoBehaviour.Direction;
    /// <summary>Seconds from activation to self-destruction.</summary>
    public float maxLiveTime = 60f;
    /// <summary>Forward force every physics step.</summary>
    public float engineForceValue = 1500f;
    /// <summary>Base damage of one hit.</summary>
    public float damage = 50f;
    /// <summary>Seconds from activation until it can hit anything.</summary>
    public float activationTime = 1f;
    public ParticleEmitter? onWaterExplosion;
    public ParticleEmitter? underWaterExplosion;
    /// <summary>The visible hull, hidden on explosion.</summary>
    public GameObject? body;
    public Transform? targetTransform;
    /// <summary>Physics layer of the side that launched it.</summary>
    public int ignoreLayer;
    public AudioClip? startClip, explosionClip;
    public AudioSource? thisAudioSource;
    public bool isExploded;
    public float smartRotateSpeed = 1.5f;
    /// <summary>The box collider, off until the torpedo arms.</summary>
    public BoxCollider? boxCollider;

    protected override void Awake()
    {
        thisAudioSource = GetComponent<AudioSource>();
        boxCollider ??= GetComponent<BoxCollider>();
        if (isPlayersTorpedo())
        {
            engineForceValue *= 2f;
            smartRotateSpeed *= 3f;
        }
        base.Awake();
        // Torpedoes pass through one another rather than bouncing off.
        int torpedoLayer = Layers.NameToLayer("Torpedo");
        Physics.IgnoreLayerCollision(torpedoLayer, torpedoLayer, true);
    }

    bool isPlayersTorpedo() => ignoreLayer == Layers.NameToLayer("Player");

    protected override void OnEnable()
    {
        Invoke(nameof(doActivation), activationTime);
        Invoke(nameof(doExplosion), maxLiveTime);
        thisRigidbody?.AddForce(forward * thisRigidbody.Mass * 1000f, ForceMode.Force);
        if (torpedoBehaviour == TorpedoBehaviour.Smart && targetTransform.Exists()) Transform.LookAt(targetTransform.Position);
        if (isPlayersTorpedo() && thisAudioSource != null)
        {
            thisAudioSource.Clip = startClip;
            thisAudioSource.Play();
        }
    }

    /// <summary>Arms the torpedo.</summary>
    public void doActivation()
    {
        if (boxCollider != null) boxCollider.Enabled = true;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        var rb = thisRigidbody;
        if (isExploded || rb == null) return;
        Vector3 lift = -Physics.Gravity * rb.Mass;
        float y = Transform.Position.Y;
        // Under water its weight is carried; above, only half, so it drops back in.
        Vector3 force = forward * engineForceValue + lift * (y < 0f ? 1f : 0.5f);
        if (isPlayersTorpedo() && torpedoBehaviour == TorpedoBehaviour.Direction)
        {
            engineForceValue += 1f;
            if (y < -1f) force += lift * 0.01f;
        }
        rb.AddForce(force, ForceMode.Force);
    }

    protected override void Update()
    {
        base.Update();
        if (Vector3.Distance(Registry.playerCurrentPosition, Transform.Position) > GameSettings.freezeDistance)
        {
            Destroy(GameObject);
            return;
        }
        if (torpedoBehaviour != TorpedoBehaviour.Smart || isExploded || !targetTransform.Exists()) return;
        Vector3 toTarget = targetTransform.Position - Transform.Position;
        if (Vec3.Angle(forward, toTarget) >= 15f) return;
        Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(toTarget, Vec3.Up), Time.DeltaTime * smartRotateSpeed);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Several contacts can arrive in the step that blew it up.
        if (isExploded) return;
        if (Vector3.Distance(Transform.Position, Registry.playerCurrentPosition) > GameSettings.freezeDistance
            && GameManager.instance.gameType == GameManager.GameType.FREE)
        {
            Destroy(GameObject);
            return;
        }
        var other = collision.GameObject;
        if (other.Layer == ignoreLayer)
        {
            Destroy(GameObject);
            return;
        }
        if (other.Layer == Layers.NameToLayer("Torpedo")) return;
        doExplosion();
        thisAudioSource?.Play();
        // Hulls are often built of several colliders, so the vehicle is the one owning the collider hit.
        var vehicle = other.GetComponentInParent<WaterVehicleScript>();
        if (vehicle != null && vehicle.health > 0f)
        {
            float strength = GameManager.instance.getCurrentVehicleModel()?.strength.value ?? 0f;
            if (isPlayersTorpedo())
            {
                BattleEvents.instance.coinsEarned.raise(new BattleEvents.CoinsEarned(GameSettings.torpedoHittingReward));
                damage *= 1f + strength * 0.5f / 100f;
            }
            else damage *= 1f - strength * 0.25f / 100f;
            vehicle.explosionDamage(damage, Transform.Position, 2f, ignoreLayer);
        }
        damage = 0f;
    }

    /// <summary>Stops the torpedo, hides it and shows the surface or underwater explosion when the player is near.</summary>
    public void doExplosion()
    {
        if (isExploded) return;
        if (thisRigidbody != null) Destroy(thisRigidbody);
        thisRigidbody = null;
        isExploded = true;
        if (boxCollider != null) boxCollider.Enabled = false;
        if (body.Exists()) body.SetActive(false);
        Invoke(nameof(doDestroy), 3f);
        Vector3 here = Transform.Position;
        if (Vector3.Distance(here, Registry.playerCurrentPosition) > GameSettings.freezeDistance) return;
        if (thisAudioSource != null)
        {
            thisAudioSource.Clip = explosionClip;
            thisAudioSource.Play();
        }
        var effect = here.Y > -3f ? onWaterExplosion : underWaterExplosion;
        if (effect.Exists()) effect.GameObject.SetActive(true);
    }

    public void doDestroy()
    {
        if (GameObject.Exists()) Destroy(GameObject);
    }
}
