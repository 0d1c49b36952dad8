using System.Numerics;

namespace Broadside.Game;

/// <summary>A patrol pilot's route: point indices walked back and forth, and the current target on the sea plane.</summary>
public class NavigationSettings
{
    /// <summary>The current route point's world position with y = 0.</summary>
    public Vector3 target;
    /// <summary>The route as point indices; none when no route was found.</summary>
    public List<int>? points;
    int pointIndex;
    bool reverse;

    /// <summary>Makes the route's entry at index the current target; out-of-range indices and a missing route change nothing.</summary>
    public void setPoint(int index)
    {
        if (index < 0 || points == null || index >= points.Count) return;
        pointIndex = index;
        target = targetOf(points[pointIndex]);
    }

    /// <summary>Moves to the next route point, bouncing at both ends of the route.</summary>
    public void nextPoint()
    {
        if (points == null || points.Count == 0) return;
        if (reverse)
        {
            if (pointIndex > 0) pointIndex -= 1;
            else { reverse = false; pointIndex = 1; }
        }
        else if (pointIndex + 1 == points.Count) { reverse = true; pointIndex -= 1; }
        else pointIndex += 1;
        // A one-point route has nowhere to bounce to.
        pointIndex = Math.Clamp(pointIndex, 0, points.Count - 1);
        target = targetOf(points[pointIndex]);
    }

    static Vector3 targetOf(int pointNumber)
    {
        var all = NavigationManager.instance.points;
        if (pointNumber < 0 || pointNumber >= all.Count) return Vector3.Zero;
        var p = all[pointNumber].Transform.Position;
        return new Vector3(p.X, 0f, p.Z);
    }
}
