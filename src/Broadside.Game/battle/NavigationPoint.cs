using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A marker of the route network: it registers itself when created and, when it becomes active, records the index and
/// distance of every point it connects to. A neighbour not registered yet is registered first, so the indices exist
/// whatever order the world's points wake in. A removed point leaves the network.
/// </summary>
public class NavigationPoint : Behaviour
{
    /// <summary>The points this one connects to (one way; both ways only where both list each other).</summary>
    public List<NavigationPoint> neighborPoints = new();
    /// <summary>Index in NavigationManager.points; −1 until registered.</summary>
    public int index = -1;
    public List<Neighbor> neighbors = new();

    public class Neighbor
    {
        public int index;
        public float distance;
    }

    protected override void Awake() => register();

    protected override void OnEnable() => buildNeighbors();

    protected override void OnDestroy() => NavigationManager.instance.removePoint(this);

    /// <summary>Registers this point unless it is registered already.</summary>
    public void register()
    {
        if (index < 0) index = NavigationManager.instance.addPoint(this);
    }

    /// <summary>One record per neighbour: its index and the straight-line distance to it.</summary>
    public void buildNeighbors()
    {
        neighbors.Clear();
        Vector3 here = Transform.Position;
        foreach (var point in neighborPoints)
        {
            if (!point.Exists()) continue;
            point.register();
            neighbors.Add(new Neighbor { index = point.index, distance = Vector3.Distance(here, point.Transform.Position) });
        }
    }
}
