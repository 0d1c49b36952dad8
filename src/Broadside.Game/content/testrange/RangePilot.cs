using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A scripted pilot for the test range and the handling checks: it holds the commands it is given and, when told to,
/// sails in circles and fires a broadside at the nearest target every few seconds.
/// </summary>
public class RangePilot : AbstractBehaviourScript
{
    public bool circleAndFire;
    public float fireInterval = 3f;
    /// <summary>Tag of the ships it shoots at.</summary>
    public string targetTag = "Enemy";
    float sinceShot;

    protected override void Update()
    {
        if (!circleAndFire || vehicleScript == null) return;
        roll = 0.6f;
        thrust = 1f;
        // The circling ship stands in for the player: rigs and turrets that follow the player's controls follow it.
        InputManager.thrust = thrust;
        InputManager.roll = roll;
        sinceShot += Time.DeltaTime;
        if (sinceShot < fireInterval) return;
        sinceShot = 0f;
        Transform? nearest = null;
        float best = float.MaxValue;
        foreach (var o in GameObject.FindGameObjectsWithTag(targetTag))
        {
            float d = (o.Transform.Position - Transform.Position).LengthSquared();
            if (d < best) { best = d; nearest = o.Transform; }
        }
        var artillery = vehicleScript.weapons.artillery;
        if (nearest == null || artillery == null) return;
        artillery.targetPosition = nearest.Position;
        artillery.shoot(Rng.Range(0, 2) == 0 ? WeaponKinds.gun : WeaponKinds.largeGun);
    }
}
