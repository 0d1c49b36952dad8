using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The route-following pilot: it takes the shortest route between two random navigation points, steers toward the
/// current route point at full thrust, moves on to the next within 200 units and runs the route back and forth. It
/// neither probes for obstacles nor backs off, and searches for enemies (neutral vehicles too).
/// </summary>
public class PatrolBehaviourScript : AbstractBehaviourScript
{
    /// <summary>The route and the current target.</summary>
    public NavigationSettings navigation = new();
    /// <summary>Seconds between checks; the first enemy search waits one to two of them.</summary>
    public float raycastInterval = 2f;

    protected override void OnEnable()
    {
        base.OnEnable();
        navigation.points = NavigationManager.instance.findTheShortestPath();
        navigation.setPoint(0);
        Invoke(nameof(findEnemy), Rng.Range(raycastInterval, 2f * raycastInterval));
    }

    protected override void Update()
    {
        var vehicle = vehicleScript;
        if (vehicle == null || vehicle.health <= 0f) return;
        if (Vector3.Distance(vehicle.position, navigation.target) < 200f) navigation.nextPoint();
        targetDirection = navigation.target - vehicle.position;
        roll = getRollTowardsTargetDirection();
    }
}
