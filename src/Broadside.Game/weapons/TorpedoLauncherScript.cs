using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Torpedo tubes of a computer warship or a coastal battery. Once a second it looks for the player's vehicle: when
/// the launcher's side is "Enemy", the player is alive, between minRange and range away and within fireArc degrees of
/// a tube's forward, and the tubes have reloaded, that tube sends a homing torpedo at the player, with a warning on
/// the message display and the launch sound. A sunk ship's tubes fall silent.
/// </summary>
public class TorpedoLauncherScript : Behaviour
{
    const string warningHint = "<Color=Red>Torpedo in the water!</Color>";

    public Template? torpedo;
    /// <summary>Launch points; each fires within fireArc degrees of its forward.</summary>
    public Transform[] tubes = [];
    public float range = 700f;
    /// <summary>Closer than this a torpedo could not arm before it arrived.</summary>
    public float minRange = 50f;
    public float fireArc = 60f;
    public float reloadTime = 20f;
    /// <summary>Damage of one torpedo hit.</summary>
    public float damage = 50f;
    /// <summary>Seconds since the last launch; starts half loaded so a battle does not open with a salvo.</summary>
    public float loadingTime;
    /// <summary>Height at which torpedoes enter the water, below the waterline of every hull.</summary>
    public float runningDepth = -1.2f;

    WaterVehicleScript? vehicle;
    GameObject side = null!;

    protected override void Start()
    {
        vehicle = GetComponentInParent<WaterVehicleScript>();
        side = Transform.Root.GameObject;
        loadingTime = reloadTime * 0.5f;
        // Spread the checks of many launchers over the second.
        InvokeRepeating(nameof(checkTarget), Rng.Range(0f, 1f), 1f);
    }

    protected override void Update() => loadingTime += Time.DeltaTime;

    /// <summary>Fires one torpedo at the player when every condition of a launch holds.</summary>
    public void checkTarget()
    {
        if (!(loadingTime > reloadTime) || !side.CompareTag("Enemy")) return;
        if (vehicle != null && vehicle.health <= 0f) return;
        var player = GameManager.instance.currentVehicleScript;
        if (!player.Exists() || player.health <= 0f) return;
        Vector3 target = player.Transform.Position;
        foreach (var tube in tubes)
        {
            if (!tube.Exists()) continue;
            Vector3 toTarget = target - tube.Position;
            float distance = new Vector2(toTarget.X, toTarget.Z).Length();
            if (distance < minRange || distance > range) continue;
            if (Vec3.Angle(Vec3.ProjectOnPlane(tube.Forward, Vec3.Up), Vec3.ProjectOnPlane(toTarget, Vec3.Up)) > fireArc) continue;
            if (launch(tube, player.Transform) != null) loadingTime = 0f;
            return;
        }
    }

    /// <summary>Puts a homing torpedo of the launcher's side in the water below the tube, aimed at target; none without a template.</summary>
    public TorpedoScript? launch(Transform tube, Transform target)
    {
        if (torpedo == null)
        {
            Log.Error($"{Name}: torpedo tubes without a torpedo template");
            return null;
        }
        Vector3 start = tube.Position;
        start.Y = MathF.Min(start.Y, runningDepth);
        var heading = Vec3.ProjectOnPlane(target.Position - start, Vec3.Up);
        var instance = Instantiate(torpedo, start, Quat.LookRotation(heading.LengthSquared() > 1e-6f ? heading : tube.Forward), null, active: false);
        var script = instance.GetComponent<TorpedoScript>();
        if (script == null)
        {
            Log.Error($"{torpedo.Path}: a torpedo template needs a TorpedoScript");
            Destroy(instance);
            return null;
        }
        // Tags and layers share the side names; a battery stands on terrain but fights for its tag.
        int sideLayer = Layers.NameToLayer(side.Tag);
        script.ignoreLayer = sideLayer >= 0 ? sideLayer : side.Layer;
        script.torpedoBehaviour = TorpedoScript.TorpedoBehaviour.Smart;
        script.damage = damage;
        script.targetTransform = target;
        instance.SetActive(true);
        if (GameMenuController.instance.Exists()) GameMenuController.instance.showHint(warningHint, 2f);
        float loudness = EffectBurst.loudnessAt(start, 900f);
        if (loudness > 0f && SoundEffects.instance.Exists()) SoundEffects.instance.playSound(SoundBank.torpedo, loudness);
        return script;
    }
}
