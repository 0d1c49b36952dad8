using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// What every controllable vehicle shares: smoothing of the pilot's commands, the stabiliser and wave torques, the
/// depth predicates, explosion damage, destruction, the weapon configuration with its difficulty scaling, and rocket
/// targeting and release. ShipScript and SubmarineScript add the kind-specific physics step. Damage and sinking are
/// reported as battle events (BattleEvents); what they mean to the registry, the counters, the HUD and the analytics
/// is decided by those who listen.
/// Depth tests and buoyancy read the world height of points.centerOfMass ("c.y").
/// </summary>
public class WaterVehicleScript : AbstractWaterObjectScript
{
    public enum BehaviourType { Human = 0, Random = 1, Patrol = 2 }

    /// <summary>Which pilot the start hook attaches.</summary>
    public BehaviourType behaviourType;
    public Points points;
    public Weapons weapons = new();
    public SeaVehicleParams seaVehicleParams = new();
    /// <summary>The spawn point that created this vehicle; none for the player's vehicle.</summary>
    public BornScript? bornScript;
    /// <summary>Set on touching terrain or another vehicle; the computer pilots read and clear it.</summary>
    public bool isOnBarrier;
    /// <summary>The hull from keel to rail and stern to stem in the vehicle's own space (the template sets it); where the shore is felt for.</summary>
    public Bounds hullBounds;
    // The smoothed commands that the physics steps use (readable by the tests of this assembly).
    protected internal float currentPitch, currentRoll, currentThrust;

    public struct Points
    {
        /// <summary>The hull's reference point: every depth test and buoyancy term reads its world height.</summary>
        public Transform? centerOfMass;
    }

    /// <summary>Handling configuration; object templates override the defaults.</summary>
    public class SeaVehicleParams
    {
        /// <summary>Forward force at full thrust.</summary>
        public float engine = 100000f;
        /// <summary>Turning strength per unit of roll command (submarines also dive with it).</summary>
        public float turnValue = 10f;
        /// <summary>Coins paid when this vehicle is sunk.</summary>
        public int reward = 10;
        public float enemyFindRadius = 500f;
        /// <summary>Multiplier on every explosion damage this vehicle takes.</summary>
        public float ownDamageMultiplier = 1f;
        /// <summary>Smoothing rates per second of thrust, roll and pitch.</summary>
        public float engineChangeValue = 0.1f;
        public float horizontalTurnChangeValue = 0.1f;
        public float verticalTurnChangeValue = 0.1f;
    }

    /// <summary>
    /// Weapon configuration: per weapon kind the reload interval in seconds and the damage per shell, set per
    /// template from its mounts. The named intervals and damages are those of the four kinds of the game.
    /// </summary>
    public class Weapons
    {
        /// <summary>One weapon kind's reload interval and damage on this vehicle.</summary>
        public sealed class Load
        {
            public float loadingInterval;
            public float damage;
        }

        /// <summary>Where a released rocket is placed.</summary>
        public Transform? rocketGetway;
        /// <summary>The weapon kinds by id; a kind's interval starts at its own reload, its damage at 0.</summary>
        public readonly Dictionary<string, Load> loads = new();
        /// <summary>The broadside artillery on the vehicle's object, found at creation.</summary>
        public ArtilleryScript? artillery;

        public Weapons()
        {
            foreach (var kind in WeaponKinds.all) loads[kind.id] = new Load { loadingInterval = kind.reload };
        }

        /// <summary>The load of a kind, added (reloading in 1 s, harmless) when the game knows no such kind.</summary>
        public Load load(string kind)
        {
            if (!loads.TryGetValue(kind, out var l)) loads[kind] = l = new Load { loadingInterval = 1f };
            return l;
        }

        public float rocketLoadingInterval { get => load(WeaponKinds.rocket).loadingInterval; set => load(WeaponKinds.rocket).loadingInterval = value; }
        public float standardGunLoadingInterval { get => load(WeaponKinds.gun).loadingInterval; set => load(WeaponKinds.gun).loadingInterval = value; }
        public float distantGunLoadingInterval { get => load(WeaponKinds.smallGun).loadingInterval; set => load(WeaponKinds.smallGun).loadingInterval = value; }
        public float largeGunLoadingInterval { get => load(WeaponKinds.largeGun).loadingInterval; set => load(WeaponKinds.largeGun).loadingInterval = value; }
        public float standardGunDamage { get => load(WeaponKinds.gun).damage; set => load(WeaponKinds.gun).damage = value; }
        public float distantGunDamage { get => load(WeaponKinds.smallGun).damage; set => load(WeaponKinds.smallGun).damage = value; }
        public float largeGunDamage { get => load(WeaponKinds.largeGun).damage; set => load(WeaponKinds.largeGun).damage = value; }
        public float rocketDamage { get => load(WeaponKinds.rocket).damage; set => load(WeaponKinds.rocket).damage = value; }

        /// <summary>Scales a computer enemy's weapons by the battle difficulty: reloads divided, damages multiplied by 1, 2 or 3.5.</summary>
        public void setDifficulty()
        {
            float f = GameManager.instance.difficulty switch
            {
                GameManager.Difficulty.EASY => 1f,
                GameManager.Difficulty.MEDIUM => 2f,
                _ => 3.5f,
            };
            foreach (var l in loads.Values)
            {
                l.loadingInterval /= f;
                l.damage *= f;
            }
        }
    }

    /// <summary>World position of the reference point (the node's position when the template lacks one).</summary>
    public Vector3 centerOfMassPosition => points.centerOfMass.Exists() ? points.centerOfMass.Position : Transform.Position;

    public Vector3 horisontalVelocity
    {
        get
        {
            var v = thisRigidbody?.Velocity ?? Vector3.Zero;
            return new Vector3(v.X, 0f, v.Z);
        }
    }

    public float horizontalSpeed => horisontalVelocity.Length();

    /// <summary>Signed speed: negative when moving backwards; 0 without a rigid body.</summary>
    public float speed
    {
        get
        {
            if (thisRigidbody == null) return 0f;
            var v = thisRigidbody.Velocity;
            return v.Length() * Mathf.Sign(Vector3.Dot(forward, v));
        }
    }

    public bool isOnTheWater() => centerOfMassPosition.Y > 0f;
    public bool isNotDeepInTheWater() => centerOfMassPosition.Y > -2f;
    public bool isDeepInTheWater() => centerOfMassPosition.Y < -2f;
    public bool isVeryDeepInTheWater() => centerOfMassPosition.Y < -10f;
    public bool isInvisibleDeepInTheWater() => centerOfMassPosition.Y < -60f;

    public Vector3 getNosePosition() => centerOfMassPosition + forward * 10f;
    public Vector3 getBackPosition() => centerOfMassPosition - forward * 10f;

    protected float mass => thisRigidbody?.Mass ?? 0f;

    protected override void Awake()
    {
        base.Awake();
        if (!points.centerOfMass.Exists()) Log.Error($"{GameObject.Name}: a vehicle needs points.centerOfMass; its node stands in");
        weapons.artillery = GetComponent<ArtilleryScript>();
        if (weapons.artillery == null) Log.Error($"{GameObject.Name}: a vehicle needs an ArtilleryScript");
        if (GameManager.instance.gameType == GameManager.GameType.BATTLE && GameObject.Layer == Layers.NameToLayer("Enemy"))
            weapons.setDifficulty();
        if (behaviourScript.Exists()) effects.setMotionEffects(behaviourScript.thrust);
    }

    protected override void Start()
    {
        base.Start();
        // A pilot set before the start (a scripted test or tool pilot) is kept instead of attaching a second one.
        if (behaviourScript == null) behaviourScript = attachPilot();
        if (behaviourType == BehaviourType.Human) tuneFromCatalogue();
        if (weapons.artillery != null)
            weapons.artillery.mode = CompareTag("Player") ? ArtilleryScript.Mode.Player : ArtilleryScript.Mode.Robot;
    }

    AbstractBehaviourScript attachPilot() => behaviourType switch
    {
        BehaviourType.Patrol => GameObject.AddComponent<PatrolBehaviourScript>(),
        BehaviourType.Random => GameObject.AddComponent<RandomBehaviourScript>(),
        _ => !GameManager.isOnline() || isLocallyOwned
            ? GameObject.AddComponent<HumanBehaviourScript>()
            : GameObject.AddComponent<OnlineBehaviourScript>(),
    };

    // The player's vehicle takes its engine and rudder upgrades from the catalogue.
    void tuneFromCatalogue()
    {
        seaVehicleParams.enemyFindRadius = GameSettings.visibilityDistance;
        var model = GameManager.instance.getCurrentVehicleModel();
        if (model == null) Log.Error($"{GameObject.Name}: no catalogue vehicle is selected; the vehicle keeps its template handling");
        else
        {
            seaVehicleParams.engine *= 1f + model.engine.value * 0.5f / 100f;
            seaVehicleParams.turnValue *= 1f + model.controls.value * 0.2f / 100f;
        }
        if (GameManager.isOnline()) seaVehicleParams.enemyFindRadius = GameSettings.visibilityDistance + 400f;
    }

    /// <summary>Every frame: the idle rule, the motion effects and the smoothing of the pilot's commands.</summary>
    protected override void Update()
    {
        base.Update();
        var pilot = behaviourScript;
        if (pilot == null) return;
        if (health <= 0f || (GameManager.instance.gameType == GameManager.GameType.FREE && !CompareTag("Neutral")
            && Vector3.Distance(Registry.playerCurrentPosition, position) > GameSettings.visibilityDistance))
            pilot.thrust = 0f;
        if (pilot.Exists()) effects.setMotionEffects(pilot.thrust);
        float dt = Time.DeltaTime;
        currentPitch = Mathf.Lerp(currentPitch, pilot.pitch, seaVehicleParams.verticalTurnChangeValue * dt);
        // A released rudder centres 25 times faster than it is laid over.
        float k = MathF.Abs(pilot.roll) < 0.2f ? 25f : 1f;
        currentRoll = Mathf.Lerp(currentRoll, pilot.roll, seaVehicleParams.horizontalTurnChangeValue * dt * k);
        currentThrust = Mathf.Lerp(currentThrust, pilot.thrust, seaVehicleParams.engineChangeValue * dt);
    }

    /// <summary>Self-righting torque: against roll, and against pitch (five times stronger near the surface).</summary>
    public Vector3 getStabilizatorTorque(float verticalStabilizationTorqueMultipier)
    {
        float m = mass;
        Vector3 e = Transform.EulerAngles, f = forward, r = right;
        Vector3 torque = Vector3.Zero;
        if (MathF.Abs(e.Z) > 1f && MathF.Abs(e.Z) < 359f)
            torque += f * (-10f * m * MathF.Sin(e.Z * Mathf.Deg2Rad));
        if (MathF.Abs(MathF.Sin(e.X * Mathf.Deg2Rad)) > 0.01f)
        {
            float k = isNotDeepInTheWater() ? 5f * verticalStabilizationTorqueMultipier : verticalStabilizationTorqueMultipier;
            torque += r * (m * k * Mathf.Sign(f.Y) * MathF.Abs(f.Y));
        }
        return torque;
    }

    /// <summary>Random rocking near the surface: now and then a kick about the forward and the right axis.</summary>
    public Vector3 getWaveInfluenceTorque()
    {
        Vector3 torque = Vector3.Zero;
        if (!isOnTheWater() && !isNotDeepInTheWater()) return torque;
        float m = mass;
        float h = Mathf.Clamp(centerOfMassPosition.Y + 1f, 1f, 2f);
        if (Rng.Range(0f, 1f) > 0.9f) torque += forward * (m * h * 0.2f * Rng.Range(-3f, 3f));
        if (Rng.Range(0f, 1f) > 0.9f) torque += right * (m * h * 2f * Rng.Range(-3f, 3f));
        return torque;
    }

    /// <summary>No wave force in this game.</summary>
    public Vector3 getWaveInfluenceForce() => Vector3.Zero;

    /// <summary>Applies a hit fired by a vehicle on enemyLayer: damage scaled by side and a push, reported as damaged and, for the killing hit, sunk.</summary>
    public void explosionDamage(float damage, Vector3 explosionPosition, float forceMultiplier, int enemyLayer)
    {
        if (health <= 0f) return;
        // Another player's ship takes its damage on its owner's client, which sends the health back; here the hit
        // is only remembered, so that a sinking that follows soon after is credited to whoever fired it.
        if (GameManager.isOnline() && !isLocallyOwned)
        {
            lastHitLayer = enemyLayer;
            lastHitTime = Time.Elapsed;
            return;
        }
        float d = seaVehicleParams.ownDamageMultiplier * damage;
        if (behaviourType == BehaviourType.Human)
        {
            d *= GameSettings.playerOwnDamageMultiplier;
            if (GameManager.isOnline()) d *= 8f;
        }
        if (CompareTag("Friend")) d *= GameSettings.playerOwnDamageMultiplier * 3f;
        health -= d;
        thisRigidbody?.AddExplosionForce(mass * Rng.Range(1f, 3f) * forceMultiplier, explosionPosition, 30f, 0f, ForceMode.Force);
        var events = BattleEvents.instance;
        events.damaged.raise(new BattleEvents.Damaged(this, d, enemyLayer));
        if (health > 0f) return;
        var sunk = new BattleEvents.Sunk(this, enemyLayer);
        // In the arena the player's prize leaves the fight: nobody aims at it or claims it again.
        if (sunk.byPlayer && GameManager.instance.gameType == GameManager.GameType.ONLINE_ARENA) Tag = "Untagged";
        events.sunk.raise(sunk);
    }

    int lastHitLayer = -1;
    float lastHitTime = float.NegativeInfinity;
    /// <summary>Seconds after a local hit within which the owner's report of the sinking counts as that hit's kill.</summary>
    const float killCreditSeconds = 10f;

    /// <summary>The owner of another player's ship reports it sunk: the sinking goes to whoever hit it here last, lately.</summary>
    protected void sunkByOwnerReport()
    {
        int killer = Time.Elapsed - lastHitTime <= killCreditSeconds ? lastHitLayer : Layers.NameToLayer("Enemy");
        var sunk = new BattleEvents.Sunk(this, killer);
        if (sunk.byPlayer && GameManager.instance.gameType == GameManager.GameType.ONLINE_ARENA) Tag = "Untagged";
        BattleEvents.instance.sunk.raise(sunk);
    }

    /// <summary>Retires the vehicle: the pilot's death action, the spawn point's bookkeeping, removal after timer seconds.</summary>
    public void destrotSelf(float timer, bool destoryed)
    {
        if (behaviourScript.Exists()) behaviourScript.doDeathAction();
        if (bornScript.Exists()) bornScript.characterRemovedEvent(this, destoryed);
        if (GameObject.Exists()) Invoke(nameof(doDestroy), timer);
    }

    public void doDestroy()
    {
        if (GameObject.Exists()) Destroy(GameObject);
    }

    protected override void OnDisable() => CancelInvoke();

    protected override void OnCollisionEnter(Collision collision)
    {
        string layer = Layers.LayerToName(collision.GameObject.Layer);
        if (layer is "Terrain" or "Friend" or "Player" or "Enemy") isOnBarrier = true;
        if (layer == "Terrain") shoreFeltUntil = Time.Elapsed + shoreMemory;
        else if (collision.GameObject.GetComponentInParent<WaterVehicleScript>() is { } other && other != this)
        {
            bumped = other;
            bumpedUntil = Time.Elapsed + bumpMemory;
            bumpNormal = collision.Normal with { Y = 0f };
        }
    }

    // Vehicles that meet are pushed apart, each harder than its own engine drives it, off the face where they met,
    // so neither can pin the other or sail into it; the push lasts while their hulls touch.
    const float bumpMemory = 0.5f;
    WaterVehicleScript? bumped;
    float bumpedUntil;
    /// <summary>The contact's normal on meeting, toward this hull, flattened onto the sea.</summary>
    Vector3 bumpNormal;

    void pushOffVehicle()
    {
        var other = bumped;
        var body = thisRigidbody;
        if (body == null || !other.Exists() || !touches(other)) return;
        bumpedUntil = Time.Elapsed + bumpMemory;
        // Off the other hull's face where they met: a ship crossing another's bow slides on along its course, not back.
        var away = bumpNormal;
        if (away.LengthSquared() < 0.1f) away = (position - other.position) with { Y = 0f };
        if (away.LengthSquared() < 1e-6f) away = new Vector3(-forward.X, 0f, -forward.Z);
        float push = 1.5f * seaVehicleParams.engine + 2f * body.Mass;
        body.AddForce(Vec3.Normalized(away) * push, ForceMode.Force);
    }

    // Whether any piece of this hull lies within half a metre of any piece of the other's: from each piece's centre to
    // the other piece and back a few times, which closes in on the nearest points of two convex pieces.
    bool touches(WaterVehicleScript other)
    {
        var mine = hullPieces;
        var theirs = other.hullPieces;
        // Ships in a crowd touch every step, and a piece's bounds walk the body's shapes: take each once.
        Span<Bounds> theirBounds = stackalloc Bounds[theirs.Length];
        for (int j = 0; j < theirs.Length; j++) theirBounds[j] = theirs[j].Enabled ? theirs[j].Bounds : default;
        foreach (var piece in mine)
        {
            if (!piece.Enabled) continue;
            var box = piece.Bounds;
            for (int j = 0; j < theirs.Length; j++)
            {
                if (!theirs[j].Enabled) continue;
                // Pieces whose boxes lie more than half a metre apart cannot touch.
                var near = theirBounds[j];
                if (Vector3.Max(box.Min - near.Max, near.Min - box.Max) is var gap && MathF.Max(gap.X, MathF.Max(gap.Y, gap.Z)) > 0.5f) continue;
                var onMine = box.Center;
                for (int i = 0; i < 3; i++)
                {
                    var onTheirs = theirs[j].ClosestPoint(onMine);
                    onMine = piece.ClosestPoint(onTheirs);
                    if (Vector3.Distance(onMine, onTheirs) <= 0.5f) return true;
                }
            }
        }
        return false;
    }

    // The hull's solid pieces, fixed once the vehicle is built.
    Collider[]? hullPiecesFound;
    Collider[] hullPieces => hullPiecesFound ??= Array.FindAll(GetComponents<Collider>(), c => !c.IsTrigger);

    // Shores. A vehicle that touched land feels for the ground under its bow, middle and stern; wherever the ground
    // comes up to its keel the surf pushes it down the slope, harder than its engine drives it in, so it can neither
    // climb a beach nor stick on one: it lies off the shore until it backs away or turns along it.
    const float shoreMemory = 2f;
    float shoreFeltUntil = float.NegativeInfinity;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (Time.Elapsed <= shoreFeltUntil) pushOffShore();
        if (bumped == null) return;
        if (Time.Elapsed <= bumpedUntil) pushOffVehicle();
        // Not kept once apart: a sunk vehicle must not stay reachable through the one it touched.
        else bumped = null;
    }

    void pushOffShore()
    {
        var body = thisRigidbody;
        if (body == null || hullBounds.Size == Vector3.Zero) return;
        var t = Transform;
        // Felt for under the keel at the middle and nine tenths of the way to either end.
        float keel = hullBounds.Min.Y, half = hullBounds.Size.Z * 0.45f;
        int terrain = Layers.GetMask("Terrain");
        Vector3 away = Vector3.Zero, slope = Vector3.Zero;
        int aground = 0;
        foreach (float z in (ReadOnlySpan<float>)[hullBounds.Center.Z - half, hullBounds.Center.Z, hullBounds.Center.Z + half])
        {
            var keelPoint = t.TransformPoint(new Vector3(0f, keel, z));
            // From well above the hull down to just below its keel.
            if (!Physics.Raycast(keelPoint + Vec3.Up * 20f, -Vec3.Up, out var hit, 20.5f, terrain)) continue;
            aground++;
            slope += hit.Normal;
            away += new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
        }
        if (aground == 0) return;
        shoreFeltUntil = Time.Elapsed + shoreMemory;
        if (away.LengthSquared() < 1e-6f) away = new Vector3(-forward.X, 0f, -forward.Z);
        // A hull that has climbed above its waterline lies on the beach with its whole weight: it is pushed the harder.
        float beached = 0.5f + Mathf.Clamp(centerOfMassPosition.Y, 0f, 3f);
        float push = 1.5f * seaVehicleParams.engine + beached * body.Mass * Physics.Gravity.Length();
        body.AddForce(Vec3.Normalized(away) * push, ForceMode.Force);
        onShore(body, Vec3.Normalized(slope));
    }

    /// <summary>Called every physics step the vehicle is aground, after the shore's push; slope is the ground's normal.</summary>
    protected virtual void onShore(Rigidbody body, Vector3 slope) { }

    public void changeBehaviour(AbstractBehaviourScript newBehaviourScript) => behaviourScript = newBehaviourScript;

    /// <summary>The owner's half of a vehicle's network state: health, world position and orientation (Euler degrees, each 0..360).</summary>
    protected void writeOwnState(StateStream stream)
    {
        stream.SendNext(health);
        stream.SendNext(Transform.Position);
        stream.SendNext(Transform.Rotation.EulerAngles());
    }

    /// <summary>For the player: the opponent within sight closest to the camera's line of view. Otherwise the pilot's enemy in a battle, else the player.</summary>
    public Transform? getTargetForSmartTorpedo()
    {
        if (!CompareTag("Player")) return targetOfComputerVehicle();
        var camera = ShipCameraScript.instance;
        if (!camera.Exists()) return null;
        Vector3 view = camera.Transform.Forward;
        WaterVehicleScript? best = null;
        float bestDistance = 0f;
        foreach (var opponent in BattleManager.instance.getVehicleOpponentsList(Tag).Values)
        {
            if (!opponent.Exists()) continue;
            if (Vector3.Distance(position, opponent.position) > GameSettings.visibilityDistance) continue;
            Vector3 u = Vec3.Normalized(opponent.position - position);
            float d = Vector3.Distance(view, u);
            if (best == null || d < bestDistance) { best = opponent; bestDistance = d; }
        }
        if (best == null) return null;
        Log.Info("enemy targeted " + best.GameObject.Name);
        return best.Transform;
    }

    public Transform? getTargetForRocket() => CompareTag("Player") ? getTargetForSmartTorpedo() : targetOfComputerVehicle();

    Transform? targetOfComputerVehicle()
    {
        if (GameManager.instance.gameType == GameManager.GameType.BATTLE) return behaviourScript?.enemyTransform is { } t && t.Exists() ? t : null;
        var player = GameManager.instance.currentVehicleScript;
        return player.Exists() ? player.Transform : null;
    }

    /// <summary>Launches a rocket from rocketGetway at the rocket target; false, creating nothing, when there is none.</summary>
    public bool releaseRocket() => releaseRocket(WeaponKinds.rocket);

    /// <summary>Launches a rocket of a kind (its template and this vehicle's damage for it) at the rocket target.</summary>
    public bool releaseRocket(string kind)
    {
        var target = getTargetForRocket();
        if (target == null) return false;
        var gateway = weapons.rocketGetway;
        if (!gateway.Exists())
        {
            Log.Error($"{GameObject.Name}: no rocket launch point (weapons.rocketGetway)");
            return false;
        }
        string? path = WeaponKinds.find(kind)?.shell;
        var template = path == null ? null : Templates.Load(path);
        if (template == null) return false;
        var rocket = Instantiate(template, gateway.Position, gateway.Rotation, Transform, active: false);
        var script = rocket.GetComponent<RocketScript>();
        if (script != null)
        {
            script.targetTransform = target;
            script.parentPosition = position;
            script.ignoreLayer = GameObject.Layer;
            script.damage = weapons.load(kind).damage;
        }
        else Log.Error($"{path} has no RocketScript");
        rocket.SetActive(true);
        return true;
    }
}
