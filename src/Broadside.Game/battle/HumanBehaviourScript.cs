using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A player's pilot. After all frame updates it turns what the player wants (its controls: the local player's unless
/// it is handed others) into the vehicle's commands, with dead bands, half power astern and a firmer rudder while
/// the wheel is centred, and publishes the player's pose. It aims the guns where the camera looks, plays the
/// collision sound and (offline) takes collision damage, and ends the game when the vehicle is destroyed.
/// </summary>
public class HumanBehaviourScript : AbstractBehaviourScript
{
    /// <summary>Health a collision with land or another ship costs, offline.</summary>
    public const float collisionDamage = 3f;
    /// <summary>How far the aim reaches when the camera looks level or upward.</summary>
    const float skyAimDistance = 2000f;

    /// <summary>The controls it steers by.</summary>
    public PlayerControls controls = PlayerControls.local;
    float defaultAngularDrag;
    AudioSource? audioSource;

    protected override void Start()
    {
        if (vehicleScript != null) defaultAngularDrag = vehicleScript.angularDrag;
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null)
        {
            // A vehicle template without its collision sound gets one here, so collisions still sound and count.
            audioSource = GameObject.AddComponent<AudioSource>();
            audioSource.Clip = SoundBank.collision;
            audioSource.Loop = true;
        }
        // The sound waits paused at its start; a collision resumes it.
        if (!audioSource.IsPlaying) audioSource.Play();
        audioSource.Pause();
    }

    // Paused counts as silent.
    bool soundPlaying => audioSource != null && audioSource.IsPlaying && !audioSource.IsPaused;

    protected override void LateUpdate()
    {
        var vehicle = vehicleScript;
        if (vehicle == null || vehicle.health <= 0f) return;
        if (GameManager.instance.isGameFinished)
        {
            thrust = 0f;
            roll = 0f;
            return;
        }
        var wanted = controls;
        if (MathF.Abs(wanted.roll) > 0.1f)
        {
            roll = wanted.roll;
            vehicle.angularDrag = defaultAngularDrag;
        }
        else
        {
            // A centred wheel stops the turn sooner.
            roll = 0f;
            vehicle.angularDrag = 2f * defaultAngularDrag;
        }
        pitch = MathF.Abs(wanted.pitch) > 0.25f ? wanted.pitch : 0f;
        float t = wanted.thrust;
        thrust = MathF.Abs(t) > 0.1f ? (t >= 0f ? t : 0.5f * t) : 0f;

        Registry.playerCurrentPosition = vehicle.centerOfMassPosition;
        Registry.playerCurrentForward = vehicle.forward;
        Registry.playerCurrentRotation = vehicle.rotation;

        if (audioSource != null && audioSource.Volume > 0f) audioSource.Volume = Mathf.Lerp(audioSource.Volume, 0f, 0.01f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        string layer = Layers.LayerToName(collision.GameObject.Layer);
        if (layer is not ("Terrain" or "Friend" or "Enemy")) return;
        if (audioSource == null || soundPlaying) return;
        audioSource.UnPause();
        if (!GameManager.isOnline() && vehicleScript != null) vehicleScript.health -= collisionDamage;
        audioSource.Volume = 1f;
        Invoke(nameof(pauseAudio), 4f);
    }

    public void pauseAudio() => audioSource?.Pause();

    /// <summary>Where the camera's line of sight meets the sea, or far ahead when it looks level or up.</summary>
    public override Vector3 getShootingTarget()
    {
        var camera = ShipCameraScript.instance;
        if (!camera.Exists()) return vehicleScript.Exists() ? vehicleScript.getNosePosition() : Transform.Position;
        Vector3 c = camera.Transform.Position, v = camera.Transform.Forward;
        float a = Vec3.Angle(-Vector3.UnitY, v);
        if (a >= 90f) return c + v * skyAimDistance;
        return c + v * (c.Y / MathF.Cos(a * Mathf.Deg2Rad));
    }

    public override int doShoot(Vector3 target, string bulletType)
    {
        var artillery = vehicleScript?.weapons.artillery;
        if (artillery == null) return 0;
        artillery.targetPosition = target;
        return artillery.shoot(bulletType);
    }

    public override void doDeathAction() => GameManager.instance.doDeathAction(GameManager.DeathReason.DESTROY);
}
