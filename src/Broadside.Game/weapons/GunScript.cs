using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A gun turret on a vehicle's hull, apart from the broadside artillery. In Player mode it follows the battle
/// camera: zoomed, the main turret is laid by the look input; otherwise every turret traverses and elevates by itself
/// toward a point far along the camera's view. In Robot mode it lays on targetPosition while shoot is set and fires
/// whenever its first muzzle points at the target. A salvo fires every muzzle at once and needs reloadTime seconds.
/// </summary>
public class GunScript : Behaviour
{
    public enum Mode { Player = 0, Robot = 1 }

    const float aimDistance = 2500f, lowAimDistance = 1000f, highAimDistance = 10000f;
    const float maxTurnRadians = 0.05f;
    const float layingRate = 2000f;
    const float alignedToFire = 0.01f, alignedToFireByHand = 1f;
    const float manualTraverseFactor = 10f;

    /// <summary>Who aims.</summary>
    public Mode mode = Mode.Robot;
    /// <summary>World point to aim and fire at.</summary>
    public Vector3 targetPosition;
    /// <summary>Only the main turret is laid by hand while zoomed.</summary>
    public bool isMainGun;
    Rigidbody? parentRigidbody;
    /// <summary>The elevating barrel.</summary>
    public Transform? barrel;
    /// <summary>Muzzle points; the first is the aiming reference.</summary>
    public Transform[] barrelOut = [];
    /// <summary>The hull's node: its forward is the traverse reference.</summary>
    public Transform? parentTransform;
    public float rotationSpeed = 1.5f;
    Vector3 gunTargetDirection, barrelTargetDirection;
    Transform thisTransform = null!;
    public float targetHeightDifference = 12f;
    /// <summary>Traverse limit in degrees either side of the hull's forward; 0 is unlimited.</summary>
    public float maxHorizontalRoattionAngle;
    float maxHorizontalRotation;
    /// <summary>Fire request; cleared by the next salvo.</summary>
    public bool shoot;
    public float reloadTime = 3f;
    /// <summary>Seconds since the last salvo.</summary>
    public float loadingTime = 3f;
    /// <summary>Shell template: an object with a BulletScript.</summary>
    public Template? bullet;
    public float bulletVelocity = 350f;
    public float recoilForce = 1f;
    public float bulletSize = 1f;
    public AudioClip? fireSoundClip;
    /// <summary>Muzzle smoke, optional.</summary>
    public Template? fireSmoke;
    WaterVehicleScript? waterVehicle;
    AudioSource? thisAudioSource;

    protected override void Awake()
    {
        thisTransform = Transform;
        parentRigidbody = thisTransform.Parent?.GameObject.GetComponentInParent<Rigidbody>();
        maxHorizontalRotation = maxHorizontalRoattionAngle == 0f ? -1.5f : MathF.Cos(maxHorizontalRoattionAngle * Mathf.Deg2Rad);
        thisAudioSource = GetComponent<AudioSource>();
        waterVehicle = thisTransform.Root.GameObject.GetComponent<WaterVehicleScript>();
        if (barrelOut.Length == 0 || !barrelOut[0].Exists()) Log.Error($"{Name}: a turret needs at least one muzzle in barrelOut");
        else barrelTargetDirection = barrelOut[0].Forward;
        gunTargetDirection = thisTransform.Forward;
        if (parentTransform == null) Log.Error($"{Name}: a turret needs the hull's node as parentTransform");
        else targetPosition = parentTransform.Forward * 100f;
    }

    protected override void Start()
    {
        // The local player's vehicle lays its turrets by the battle camera; every other one by its owner.
        if (waterVehicle.Exists() && waterVehicle.CompareTag("Player")) mode = Mode.Player;
    }

    /// <summary>Asks for a salvo; false (and no request) when the target lies outside the traverse arc.</summary>
    public bool startShooting()
    {
        if (!withinArc(barrelTargetDirection)) return false;
        shoot = true;
        return true;
    }

    protected override void Update()
    {
        loadingTime += Time.DeltaTime;
        if (mode == Mode.Robot)
        {
            if (shoot && targetPosition != Vector3.Zero)
            {
                rotateBarrel();
                rotateGun();
            }
            if (aligned(alignedToFire)) doShoot();
            return;
        }

        var camera = ShipCameraScript.instance;
        if (!camera.Exists()) return;
        var c = camera.Transform.Position;
        var cf = camera.Transform.Forward;
        if (camera.isZoomed && !camera.isUnderwater && isMainGun)
        {
            var look = InputManager.lookDirection;
            if (look.Y > 0f || camera.yPosition > 1f) rotateBarrel(-Mathf.Clamp(look.Y, -10f, 10f));
            rotateGun(Mathf.Clamp(look.X, -1f, 1f));
            targetPosition = c + cf * aimDistance;
            if (shoot) doShoot();
            return;
        }

        var p = c + cf * aimDistance;
        if (p.Y + targetHeightDifference < 0f)
        {
            // Looking down at the water: aim 1000 ahead, a little up.
            p = c + cf * lowAimDistance;
            targetPosition = new Vector3(p.X, p.Y + targetHeightDifference, p.Z);
        }
        else
        {
            p = c + cf * highAimDistance;
            targetPosition = new Vector3(p.X, p.Y + 2f * targetHeightDifference, p.Z);
        }
        if (!aligned(alignedToFire))
        {
            rotateBarrel();
            rotateGun();
        }
        if (shoot && aligned(alignedToFireByHand)) doShoot();
    }

    /// <summary>True when the first muzzle's forward is within k (as a distance of unit vectors) of the direction to the target.</summary>
    bool aligned(float k)
    {
        if (barrelOut.Length == 0 || !barrelOut[0].Exists()) return false;
        var muzzle = barrelOut[0];
        return Vector3.Distance(muzzle.Forward, Vec3.Normalized(targetPosition - muzzle.Position)) < k;
    }

    /// <summary>True when a direction, seen from above, lies within the traverse arc about the hull's forward.</summary>
    bool withinArc(Vector3 direction)
    {
        var hull = parentTransform?.Forward ?? thisTransform.Forward;
        var a = new Vector3(hull.X, 0f, hull.Z);
        var b = new Vector3(direction.X, 0f, direction.Z);
        return MathF.Cos(Vec3.Angle(a, b) * Mathf.Deg2Rad) > maxHorizontalRotation;
    }

    /// <summary>Fires a salvo from every muzzle when loaded.</summary>
    public void doShoot()
    {
        if (loadingTime <= reloadTime) return;
        foreach (var muzzle in barrelOut)
        {
            shoot = false;
            if (parentRigidbody != null)
                parentRigidbody.AddExplosionForce(recoilForce * parentRigidbody.Mass * 0.1f, thisTransform.Position, 1f);
            throwBullet(muzzle);
            if (fireSmoke != null && muzzle.Exists()) Pool.spawn(fireSmoke, muzzle.Position, muzzle.Rotation, thisTransform);
        }
        if (thisAudioSource != null && fireSoundClip != null)
        {
            thisAudioSource.Clip = fireSoundClip;
            thisAudioSource.Loop = false;
            thisAudioSource.Play();
            Invoke(nameof(stopAudioSource), waterVehicle?.weapons.standardGunLoadingInterval ?? reloadTime);
        }
        loadingTime = 0f;
    }

    /// <summary>Fires one shell from one muzzle straight at targetPosition.</summary>
    public void throwBullet(Transform outPosition)
    {
        var m = outPosition;
        if (!m.Exists()) return;
        if (bullet == null)
        {
            Log.Error($"{Name}: the turret has no shell template");
            return;
        }
        var camera = ShipCameraScript.instance;
        bool zoomed = camera.Exists() && camera.isZoomed;
        var spawn = mode == Mode.Player && !zoomed ? m.Position + m.Forward * 7f : m.Position;
        var shell = Pool.take(bullet, spawn, m.Rotation);
        var script = shell.GetComponent<BulletScript>();
        if (script == null)
        {
            Log.Error($"{bullet.Path}: a shell template needs a BulletScript");
            Pool.release(shell);
            return;
        }
        // The side is the vehicle's: a turret's own object keeps the layer it was built with.
        int side = waterVehicle.Exists() ? waterVehicle.GameObject.Layer : GameObject.Layer;
        shell.Layer = Layers.NameToLayer(side == Layers.NameToLayer("Enemy") ? "EnemyBullet" : "FriendBullet");
        script.ignoreLayer = side;
        script.damage = waterVehicle?.weapons.standardGunDamage ?? 0f;
        script.owner = waterVehicle.Exists() ? waterVehicle.GameObject : GameObject;
        Log.Debug("damage " + script.damage);
        shell.Transform.LocalScale *= bulletSize;
        if (mode == Mode.Player) script.explosionVisibilityDistance = 700f;
        shell.SetActive(true);
        // A velocity change: the shell leaves at bulletVelocity whatever its mass.
        script.velocity = Vec3.Normalized(targetPosition - thisTransform.Position) * bulletVelocity;
    }

    public void stopAudioSource() => thisAudioSource?.Stop();

    /// <summary>Manual elevation: turns the barrel about its own x axis by dt × rotationSpeed × rotateIndex degrees.</summary>
    public void rotateBarrel(float rotateIndex)
    {
        barrel?.Rotate(new Vector3(Time.DeltaTime * rotationSpeed * rotateIndex, 0f, 0f));
    }

    /// <summary>Manual traverse about the turret's up direction.</summary>
    public void rotateGun(float rotateIndex)
    {
        thisTransform.Rotate(thisTransform.Up * (Time.DeltaTime * manualTraverseFactor * rotationSpeed * rotateIndex));
    }

    /// <summary>Automatic elevation: the barrel sits a little above or below the turret's forward, toward the target's side.</summary>
    public void rotateBarrel()
    {
        if (barrel == null) return;
        barrelTargetDirection = Vec3.Normalized(targetPosition - thisTransform.Position);
        var d = Vec3.RotateTowards(thisTransform.Forward, new Vector3(0f, barrelTargetDirection.Y, 0f), maxTurnRadians, 0f);
        barrel.Rotation = Quat.Lerp(barrel.Rotation, Quat.LookRotation(d), Time.DeltaTime * layingRate);
    }

    /// <summary>Automatic traverse toward the target, at most 0.05 rad a frame, within the arc; the turret keeps to its local yaw.</summary>
    public void rotateGun()
    {
        gunTargetDirection = Vec3.Normalized(targetPosition - thisTransform.Position);
        if (!withinArc(gunTargetDirection)) return;
        var d = Vec3.RotateTowards(thisTransform.Forward, new Vector3(gunTargetDirection.X, 0f, gunTargetDirection.Z), maxTurnRadians, 0f);
        thisTransform.Rotation = Quat.Lerp(thisTransform.Rotation, Quat.LookRotation(d), Time.DeltaTime * layingRate);
        thisTransform.LocalEulerAngles = new Vector3(0f, thisTransform.LocalEulerAngles.Y, 0f);
    }
}
