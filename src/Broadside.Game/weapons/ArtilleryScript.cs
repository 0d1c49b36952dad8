using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The broadside guns of one vehicle: every barrel of one side fires at once at targetPosition. The side comes from
/// where the target lies (computer pilots) or where the player's camera looks; guns cannot fire ahead or astern.
/// Each broadside pushes the ship away from the firing side. The shell kind names a broadside weapon kind (see
/// WeaponKinds): its shell template is the artillery's, its reload and damage the vehicle's weapons'.
/// </summary>
public class ArtilleryScript : Behaviour
{
    public enum Mode { Player = 0, Robot = 1 }

    const string cannotFireHint = "<Color=Red>Can't fire to forward or back</Color>";
    const float gunAudibleDistance = 1500f;

    public Mode mode = Mode.Robot;
    /// <summary>World point the shells fly at; the pilot sets it before each shot.</summary>
    public Vector3 targetPosition;
    public Rigidbody? thisRigidbody;
    public Transform thisTransform = null!;
    /// <summary>Muzzle points of the main port and starboard guns; none means that side has no main guns.</summary>
    public Transform[]? leftBarrels, rightBarrels;
    /// <summary>Muzzle points of the small port and starboard guns; may be empty.</summary>
    public Transform[] leftBarrelsSmall = [], rightBarrelsSmall = [];
    /// <summary>The set chosen for the current broadside, or none.</summary>
    public Transform[]? shootingBarrels;
    /// <summary>Side threshold on the sideways component of the aim direction.</summary>
    public float maxAngleParamater = 0.6f;
    /// <summary>Seconds since the last broadside.</summary>
    public float currentWaitingTime = 3f;
    /// <summary>Shell templates by weapon kind id.</summary>
    public readonly Dictionary<string, Template?> shells = new();
    public Template? smallBullet { get => shells.GetValueOrDefault(WeaponKinds.smallGun); set => shells[WeaponKinds.smallGun] = value; }
    public Template? bullet { get => shells.GetValueOrDefault(WeaponKinds.gun); set => shells[WeaponKinds.gun] = value; }
    public Template? largeBullet { get => shells.GetValueOrDefault(WeaponKinds.largeGun); set => shells[WeaponKinds.largeGun] = value; }
    /// <summary>Impulse given to each shell.</summary>
    public float bulletVelocity = 350f;
    public float recoilForce = 1f;
    public float bulletSizeMultiplier = 1f;
    public AudioClip? fireSoundClip;
    /// <summary>Sounds of the weapon kinds that have their own; the others play fireSoundClip.</summary>
    public readonly Dictionary<string, AudioClip?> fireSounds = new();
    /// <summary>Muzzle smoke, optional.</summary>
    public Template? fireSmoke;
    public WaterVehicleScript? waterVehicle;

    protected override void Awake()
    {
        thisTransform = Transform;
        thisRigidbody = GetComponent<Rigidbody>();
        waterVehicle = GetComponent<WaterVehicleScript>();
        if (waterVehicle == null) Log.Error($"{Name}: the artillery needs a WaterVehicleScript on its object");
        targetPosition = thisTransform.Forward * 100f;
    }

    protected override void Update() => currentWaitingTime += Time.DeltaTime;

    /// <summary>Fires a broadside if possible, reports it as fired and returns the number of shells fired.</summary>
    public int shoot(string bulletType)
    {
        int fired = doShoot(bulletType);
        if (fired > 0 && waterVehicle != null) BattleEvents.instance.fired.raise(new BattleEvents.Fired(waterVehicle, bulletType, fired));
        // Every firing attempt of an owned ship is replayed on the other players' copies, also one that released nothing.
        if (GameManager.isOnline() && waterVehicle?.networkView is { IsMine: true } view)
            view.RPC("shipShootEvent", targetPosition, bulletType);
        return fired;
    }

    /// <summary>The broadside itself: reload check, side choice, recoil, one shell per muzzle of the chosen set.</summary>
    public int doShoot(string bulletType)
    {
        var vehicle = waterVehicle;
        if (vehicle == null) return 0;
        float interval = vehicle.weapons.load(WeaponKinds.broadsideOf(bulletType)).loadingInterval;
        // The player's reload is kept by the HUD, and a mirrored ship replays whatever its owner fired.
        if (!(currentWaitingTime > interval) && mode == Mode.Robot && !GameManager.isOnline()) return 0;

        Vector3 right = thisTransform.Right;
        float s, h;
        if (mode == Mode.Robot)
        {
            Vector3 u = Vec3.Normalized(targetPosition - vehicle.centerOfMassPosition);
            s = Vector3.Dot(u, right);
            // Small guns in 99 of 200 draws.
            h = Rng.Range(-100, 100) <= 0 ? 1f : 0f;
            maxAngleParamater = 0.72f;
        }
        else
        {
            var camera = Camera.Main;
            if (camera == null)
            {
                Log.Error($"{Name}: no camera to aim the player's broadside with");
                return 0;
            }
            Vector3 look = camera.Transform.Forward;
            s = Vector3.Dot(look, right);
            h = Vector3.Dot(look, Vec3.Up);
        }

        float p = maxAngleParamater, side;
        Transform[]? barrels;
        if (s > p)
        {
            side = -1f;
            barrels = h < 0.002f && rightBarrelsSmall.Length > 0 ? rightBarrelsSmall : rightBarrels;
        }
        else if (s < -p)
        {
            side = 1f;
            barrels = h < 0.002f && leftBarrelsSmall.Length > 0 ? leftBarrelsSmall : leftBarrels;
        }
        else
        {
            shootingBarrels = null;
            if (mode == Mode.Player) showCannotFireHint();
            return 0;
        }

        shootingBarrels = barrels;
        if (thisRigidbody != null)
            thisRigidbody.AddForce(right * side * recoilForce * thisRigidbody.Mass * 0.1f, ForceMode.Impulse);
        if (barrels == null || barrels.Length == 0)
        {
            if (mode == Mode.Player) showCannotFireHint();
            return 0;
        }
        foreach (var muzzle in barrels) throwBullet(muzzle, bulletType);
        currentWaitingTime = 0f;
        return barrels.Length;
    }

    static void showCannotFireHint()
    {
        if (GameMenuController.instance.Exists()) GameMenuController.instance.showHint(cannotFireHint, 1.5f);
    }

    /// <summary>Fires one shell of the kind from one muzzle point: sound, smoke, then the shell with its impulse.</summary>
    public void throwBullet(Transform shootingPosition, string bulletType)
    {
        var muzzle = shootingPosition;
        if (!muzzle.Exists()) return;
        string kind = WeaponKinds.broadsideOf(bulletType);
        // Distant broadsides are heard fainter; out of earshot not at all.
        float loudness = EffectBurst.loudnessAt(muzzle.Position, gunAudibleDistance);
        if (loudness > 0f && SoundEffects.instance.Exists()) SoundEffects.instance.playSound(fireSounds.GetValueOrDefault(kind) ?? fireSoundClip, loudness);
        if (fireSmoke != null) Pool.spawn(fireSmoke, muzzle.Position, muzzle.Rotation, thisTransform);

        Vector3 spawn = muzzle.Position + muzzle.Forward;
        // From the player's camera behind the ship, shells start a little higher so they clear the bulwark in view.
        if (mode == Mode.Player && !(ShipCameraScript.instance.Exists() && ShipCameraScript.instance.isZoomed))
            spawn = muzzle.Position + Vec3.Up * 0.5f + muzzle.Forward;

        var template = shells.GetValueOrDefault(kind);
        float damage = waterVehicle?.weapons.load(kind).damage ?? 0f;
        if (template == null)
        {
            Log.Error($"{Name}: no shell template for \"{bulletType}\"");
            return;
        }
        var shell = Pool.take(template, spawn, muzzle.Rotation);
        var script = shell.GetComponent<BulletScript>();
        if (script == null)
        {
            Log.Error($"{template.Path}: a shell template needs a BulletScript");
            Pool.release(shell);
            return;
        }
        int ownLayer = GameObject.Layer;
        shell.Layer = Layers.NameToLayer(ownLayer == Layers.NameToLayer("Enemy") ? "EnemyBullet" : "FriendBullet");
        script.ignoreLayer = ownLayer;
        script.damage = damage;
        script.owner = GameObject;
        shell.Transform.LocalScale *= bulletSizeMultiplier;
        if (mode == Mode.Player || GameManager.isOnline()) script.explosionVisibilityDistance = 700f;
        shell.SetActive(true);

        var jitter = new Vector3(Rng.Range(0.05f, 0.1f), 0f, 0f);
        jitter.Y = Rng.Range(0.05f, 0.1f);
        jitter.Z = Rng.Range(0.05f, 0.1f);
        script.launch(Vec3.Normalized(targetPosition + jitter - spawn) * bulletVelocity);
    }
}
