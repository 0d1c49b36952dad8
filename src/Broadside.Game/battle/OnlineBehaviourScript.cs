using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The pilot of another online player's ship: it marks the ship as an enemy, keeps its engine at zero (the ship's
/// motion comes from the network), fires the guns when the owner's shot arrives (the remote call "shipShootEvent")
/// and reports the ship's destruction.
/// </summary>
public class OnlineBehaviourScript : AbstractBehaviourScript
{
    /// <summary>Health of the remote player's ship, for the battle HUD; 0 while there is none.</summary>
    static readonly EngineLocal<float> healthPerEngine = new();
    public static float health { get => healthPerEngine.Value; set => healthPerEngine.Value = value; }

    protected override void OnEnable()
    {
        base.OnEnable();
        int enemy = Layers.NameToLayer("Enemy");
        GameObject.Layer = enemy;
        foreach (var collider in GameObject.GetComponentsInChildren<Collider>(includeInactive: true)) collider.GameObject.Layer = enemy;
        GameObject.Tag = "Enemy";
        thrust = 0f;
    }

    protected override void Update()
    {
        // A submarine of another player reports its health like a ship.
        if (vehicleScript != null) health = vehicleScript.health;
    }

    // The figure must not outlive its ship: the next match's HUD would show it until the new opponent's copy arrives.
    protected override void OnDestroy() => health = 0f;

    /// <summary>The owner's shot arrives: replay it with the same shell kind.</summary>
    [RemoteCall]
    public override void shipShootEvent(Vector3 targetPosition, string bulletType) => doShoot(targetPosition, bulletType);

    /// <summary>Fires the artillery at target exactly, with the given shell kind.</summary>
    public override int doShoot(Vector3 target, string bulletType)
    {
        var artillery = vehicleScript?.weapons.artillery;
        if (artillery == null) return 0;
        artillery.targetPosition = target;
        return artillery.shoot(bulletType);
    }

    /// <summary>The remote ship is destroyed: in a one-versus-one battle the local player has won. The pilot stays.</summary>
    public override void doDeathAction()
    {
        if (GameManager.instance.gameType == GameManager.GameType.ONLINE_BATTLE) GameManager.instance.doWinAction();
    }

    public override Vector3 getShootingTarget() => Vector3.Zero;
}
