using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Runs the weapons range: broadsides every 1.5 s, every other one a near miss, a rocket at 1 s and every 12 s; the watching camera stands in for the player.</summary>
public class WeaponsRangeDirector : Behaviour
{
    public WaterVehicleScript? shooter, target;
    public Transform? watcher;
    int salvo;

    protected override void Start()
    {
        InvokeRepeating(nameof(fireBroadside), 0.5f, 1.5f);
        InvokeRepeating(nameof(fireRocket), 1f, 12f);
    }

    protected override void Update()
    {
        if (watcher.Exists()) Registry.playerCurrentPosition = watcher.Position;
    }

    public void fireBroadside()
    {
        var artillery = shooter.Exists() ? shooter.weapons.artillery : null;
        if (artillery == null || !target.Exists()) return;
        // Every other broadside falls a little short or wide, for the splashes.
        var miss = salvo % 2 == 1 ? new System.Numerics.Vector3(Rng.Range(-25f, -10f), 0f, Rng.Range(-15f, 15f)) : System.Numerics.Vector3.Zero;
        artillery.targetPosition = target.Transform.Position + miss;
        artillery.currentWaitingTime = 10f;
        artillery.shoot(salvo++ % 3 == 2 ? WeaponKinds.largeGun : WeaponKinds.gun);
    }

    public void fireRocket()
    {
        if (!shooter.Exists() || !target.Exists()) return;
        var template = Templates.Load(WeaponContent.rocketPath);
        var gateway = shooter.weapons.rocketGetway;
        if (template == null || !gateway.Exists()) return;
        var rocket = Instantiate(template, gateway.Position, gateway.Rotation, shooter.Transform, active: false);
        var script = rocket.GetComponent<RocketScript>();
        if (script == null) return;
        script.targetTransform = target.Transform;
        script.parentPosition = shooter.position;
        script.ignoreLayer = shooter.GameObject.Layer;
        script.damage = 0f;
        rocket.SetActive(true);
    }
}
