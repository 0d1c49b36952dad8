using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Collects the navigation points of the loaded world and finds routes between them: every simple path by depth-first
/// search, the shortest by summed straight-line distance. Created on first use and kept for the run. Points of a world
/// that is unloaded leave the list (the rest are renumbered), so the searches and the random draw only see the loaded
/// world.
/// </summary>
public class NavigationManager
{
    static readonly EngineLocal<NavigationManager> _instance = new(() => new NavigationManager());

    /// <summary>Every registered point; a point's index is its position here.</summary>
    public readonly List<NavigationPoint> points = new();
    /// <summary>The paths of the current search, by path string ("_3__5__7_"), valued by their length.</summary>
    public readonly Dictionary<string, float> paths = new();

    NavigationManager() { }

    public static NavigationManager instance => _instance.Value;

    /// <summary>Appends a point and returns its index.</summary>
    public int addPoint(NavigationPoint newPoint)
    {
        points.Add(newPoint);
        return points.Count - 1;
    }

    /// <summary>Drops a removed point; the others take their new positions as indices and rebuild their neighbour records.</summary>
    public void removePoint(NavigationPoint point)
    {
        if (!points.Remove(point)) return;
        point.index = -1;
        for (int i = 0; i < points.Count; i++) points[i].index = i;
        foreach (var p in points) p.buildNeighbors();
    }

    /// <summary>A route between two points drawn at random from all but the last; none when no route exists.</summary>
    public List<int>? findTheShortestPath()
    {
        int n = points.Count;
        if (n < 2) return null;
        int fromIndex = Rng.Range(0, n - 1), toIndex = Rng.Range(0, n - 1);
        if (fromIndex == toIndex) fromIndex = fromIndex != 0 ? 0 : n - 1;
        return findTheShortestPath(fromIndex, toIndex);
    }

    /// <summary>The shortest route from one point to another as point indices, both ends included; none when there is none.</summary>
    public List<int>? findTheShortestPath(int fromIndex, int toIndex)
    {
        paths.Clear();
        if (fromIndex < 0 || fromIndex >= points.Count || toIndex < 0 || toIndex >= points.Count) return null;
        findAllPaths(fromIndex, toIndex, 0f, "");
        if (paths.Count == 0) return null;
        string? best = null;
        float bestLength = 0f;
        foreach (var (key, length) in paths)
        {
            // A chosen length of 0 counts as no choice yet.
            if (best == null || bestLength == 0f || length < bestLength) { best = key; bestLength = length; }
        }
        var route = new List<int>();
        foreach (var piece in best![1..^1].Split('_'))
            if (piece.Length > 0 && int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) route.Add(i);
        return route;
    }

    /// <summary>Records in paths every simple path from currentIndex to toIndex that continues path.</summary>
    public void findAllPaths(int currentIndex, int toIndex, float distance, string path)
    {
        string s = path + "_" + currentIndex + "_";
        if (currentIndex == toIndex)
        {
            paths[s] = distance;
            return;
        }
        foreach (var n in points[currentIndex].neighbors)
        {
            if (n.index < 0 || n.index >= points.Count || s.Contains("_" + n.index + "_", StringComparison.Ordinal)) continue;
            findAllPaths(n.index, toIndex, distance + n.distance, s);
        }
    }
}
