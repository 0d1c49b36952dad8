using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The battle camera's shake: a jolt when the player's own guns fire (a broadside or a turret's salvo, bigger with
/// more barrels), a harder one when the player's ship is hit, and one for every explosion or splash near the
/// camera, scaled by its size and how close it is. Jolts add up to a trauma of at most 1 that drains away within a
/// second; the picture shakes with the square of it, so small jolts stay small. The shake moves only the drawn view
/// (the camera's DrawnOffset and DrawnTurn): the camera's transform, and so the aim, the rays and the battle, never
/// feel it, and it takes no numbers from the battle's random stream but follows a noise of its own. Through the gun
/// sight it is gentler, scaled down with the field of view so that the magnified picture does not jump. The camera
/// shake setting switches it off and on at once.
/// </summary>
public class CameraShake : Behaviour
{
    static readonly EngineLocal<CameraShake?> instancePerEngine = new();
    public static CameraShake? instance { get => instancePerEngine.Value; set => instancePerEngine.Value = value; }

    /// <summary>Turn of the picture at full trauma, degrees: heading and pitch, and roll.</summary>
    public float maxAngle = 1.6f, maxRoll = 2.2f;
    /// <summary>Movement of the picture at full trauma, metres.</summary>
    public float maxOffset = 0.35f;
    /// <summary>Trauma drained per second: a full jolt is gone in well under a second.</summary>
    public float decay = 1.3f;
    /// <summary>How fast the shake wobbles, noise cells per second.</summary>
    public float frequency = 16f;
    /// <summary>Share of the shake left in the gun sight at the default field of view (narrower views shake less still).</summary>
    public float sightShare = 0.5f;
    /// <summary>Distance at which an explosion of size 1 is no longer felt, metres.</summary>
    public float explosionReach = 180f;

    /// <summary>0 (still) to 1 (the hardest shake).</summary>
    public float trauma;
    Camera? thisCamera;
    ShipCameraScript? shipCamera;
    float noiseTime;

    protected override void Awake()
    {
        instance = this;
        thisCamera = GetComponent<Camera>();
        shipCamera = GetComponent<ShipCameraScript>();
    }

    protected override void OnEnable()
    {
        var events = BattleEvents.instance;
        events.fired.subscribe(onFired);
        events.damaged.subscribe(onDamaged);
    }

    protected override void OnDisable()
    {
        var events = BattleEvents.instance;
        events.fired.unsubscribe(onFired);
        events.damaged.unsubscribe(onDamaged);
        trauma = 0f;
        still();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    static bool wanted => Engine.Engine.Current.Settings.CameraShake;

    /// <summary>Adds a jolt of strength 0–1 (ignored while the setting is off).</summary>
    public void jolt(float strength)
    {
        if (!wanted || !(strength > 0f)) return;
        trauma = MathF.Min(1f, trauma + strength);
    }

    /// <summary>An explosion of a size (1 a rocket's impact) went off at a point: the camera feels it when near.</summary>
    public static void explosionAt(Vector3 point, float size)
    {
        var shake = instance;
        if (shake == null || !shake.Enabled || !(size > 0f)) return;
        float reach = shake.explosionReach * MathF.Sqrt(size);
        float closeness = 1f - Vector3.Distance(point, shake.Transform.Position) / reach;
        if (closeness > 0f) shake.jolt(size * closeness * closeness);
    }

    void onFired(BattleEvents.Fired e)
    {
        if (!isPlayer(e.shooter)) return;
        // A single gun barely nudges the view; a full broadside rocks it.
        jolt(MathF.Min(0.55f, 0.22f + 0.05f * e.shells));
    }

    void onDamaged(BattleEvents.Damaged e)
    {
        if (!isPlayer(e.vehicle)) return;
        jolt(0.45f + MathF.Min(0.4f, e.damage * 0.1f));
    }

    static bool isPlayer(WaterVehicleScript? vehicle) => vehicle != null && vehicle == GameManager.instance.currentVehicleScript;

    protected override void LateUpdate()
    {
        if (thisCamera == null) return;
        if (!wanted) trauma = 0f;
        if (trauma <= 0f)
        {
            still();
            return;
        }
        // On unscaled time, so a shake caught by the pause page still settles.
        float dt = Time.UnscaledDeltaTime;
        noiseTime += dt * frequency;
        float s = trauma * trauma;
        if (shipCamera != null && shipCamera.isZoomed && !shipCamera.isUnderwater && shipCamera.defaultZoom > 0f)
            s *= sightShare * Mathf.Clamp01(thisCamera.FieldOfView / shipCamera.defaultZoom);
        float pitch = maxAngle * s * noise(1, noiseTime), heading = maxAngle * s * noise(2, noiseTime), roll = maxRoll * s * noise(3, noiseTime);
        thisCamera.DrawnTurn = Quat.Euler(pitch, heading, roll);
        thisCamera.DrawnOffset = maxOffset * s * new Vector3(noise(4, noiseTime), noise(5, noiseTime), noise(6, noiseTime) * 0.3f);
        trauma = MathF.Max(0f, trauma - decay * dt);
    }

    void still()
    {
        if (thisCamera == null) return;
        thisCamera.DrawnTurn = Quaternion.Identity;
        thisCamera.DrawnOffset = Vector3.Zero;
    }

    /// <summary>Smooth noise in [−1, 1] along t, one independent curve per channel: values at whole t, eased between.</summary>
    static float noise(int channel, float t)
    {
        float cell = MathF.Floor(t), f = t - cell;
        float a = lattice(channel, (int)cell), b = lattice(channel, (int)cell + 1);
        return a + (b - a) * (f * f * (3f - 2f * f));
    }

    static float lattice(int channel, int i)
    {
        uint h = (uint)i * 0x9E3779B1u ^ (uint)channel * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
