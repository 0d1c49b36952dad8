/*
 * Builds small graphs of navigation points and checks the routes NavigationManager finds, how
 * NavigationSettings walks a route, and how points register and leave. graph() creates and links
 * the points, and the manager then knows them by index, which is what searches take and return. A
 * route's indices go into NavigationSettings, which turns them into target positions. Each test
 * creates its host before its points.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class NavigationTests
{
    // Builds points at positions (indices in creation order), then links them: links[i] lists point i's neighbours.
    static NavigationPoint[] graph(Vector3[] positions, int[][] links)
    {
        var points = new NavigationPoint[positions.Length];
        var objects = new GameObject[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            objects[i] = new GameObject("Point" + i);
            // The object is inactive while the component is added, so the point wakes only in the
            // last loop, when its position and neighbour list are complete. Waking earlier, it
            // would find no neighbours.
            objects[i].SetActive(false);
            objects[i].Transform.Position = positions[i];
            points[i] = objects[i].AddComponent<NavigationPoint>();
        }
        for (int i = 0; i < positions.Length; i++)
            foreach (int j in links[i]) points[i].neighborPoints.Add(points[j]);
        foreach (var o in objects) o.SetActive(true);
        return points;
    }

    /// <summary>
    /// The legs are 300 and 400 long, so the way through the middle is 700, while the straight line
    /// from first to last is 500.
    /// </summary>
    static readonly Vector3[] line = [new(0f, 0f, 0f), new(300f, 0f, 0f), new(300f, 0f, 400f)];

    [Fact]
    public void ALineGivesTheRouteThroughTheMiddleWithTheSummedLength()
    {
        using var host = new HeadlessHost();
        graph(line, [[1], [0, 2], [1]]);
        var nav = NavigationManager.instance;
        Assert.Equal([0, 1, 2], nav.findTheShortestPath(0, 2));
        Assert.Equal(700f, nav.paths["_0__1__2_"], 3);
        // A second search with other ends answers for its own ends.
        Assert.Equal([1, 0], nav.findTheShortestPath(1, 0));
        // Two searches ran but one entry remains, so the first search's route is not kept beside
        // the second's.
        Assert.Single(nav.paths);
    }

    [Theory]
    [InlineData(800f, new[] { 0, 1, 2 })]
    [InlineData(600f, new[] { 0, 2 })]
    public void ATriangleTakesTheShorterWay(float directLength, int[] route)
    {
        using var host = new HeadlessHost();
        // 0→1→2 is 700 long; the direct edge's length is set by where point 2 sits beyond a bend of 0→1.
        var positions = new Vector3[] { new(0f, 0f, 0f), new(350f, 0f, 0f), new(0f, 0f, directLength) };
        var points = graph(positions, [[1, 2], [0, 2], [0, 1]]);
        // Put 1 where 0→1 plus 1→2 is 700 exactly: on the ellipse with foci 0 and 2.
        float a = 350f, c = directLength / 2f;
        float b = MathF.Sqrt(a * a - c * c);
        points[1].Transform.Position = new Vector3(b, 0f, c);
        // The points woke with point 1 at its first place, so their links are rebuilt to take in
        // the new distances.
        foreach (var p in points) p.buildNeighbors();
        Assert.Equal(route, NavigationManager.instance.findTheShortestPath(0, 2));
    }

    [Fact]
    public void AOneWayNeighbourLeadsThereButNotBack()
    {
        using var host = new HeadlessHost();
        graph(line, [[1], [2], []]);
        Assert.Equal([0, 1, 2], NavigationManager.instance.findTheShortestPath(0, 2));
        // Links count only in the direction they are listed, and a search that finds no way
        // returns null rather than an empty route.
        Assert.Null(NavigationManager.instance.findTheShortestPath(2, 0));
        Assert.Null(NavigationManager.instance.findTheShortestPath(1, 0));
    }

    [Fact]
    public void TheRouteBouncesAtItsEnds()
    {
        using var host = new HeadlessHost();
        var positions = Enumerable.Range(0, 10).Select(i => new Vector3(i * 100f, 5f, i * 10f)).ToArray();
        // No links are needed, because the route below is given by hand and not searched for.
        graph(positions, positions.Select(_ => Array.Empty<int>()).ToArray());
        var route = new NavigationSettings { points = [4, 9, 2] };
        route.setPoint(0);
        // Point 4 stands at (400, 5, 40); the target takes its X and Z but has height 0.
        Assert.Equal(new Vector3(400f, 0f, 40f), route.target);
        var visited = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            route.nextPoint();
            // X is 100 times the index, so dividing by 100 tells which point is the target. From 4
            // the route runs 9, 2, turns back over 9 to 4, and turns again, without repeating an
            // end.
            visited.Add((int)MathF.Round(route.target.X / 100f));
        }
        Assert.Equal([9, 2, 9, 4, 9, 2, 9], visited);
    }

    [Fact]
    public void WithoutARouteTheTargetStaysAtTheOrigin()
    {
        using var host = new HeadlessHost();
        graph(line, [[1], [2], []]);
        // The search from 2 finds no way, so points is null here. Setting a point, advancing and
        // even a negative position must then leave the target alone without throwing.
        var route = new NavigationSettings { points = NavigationManager.instance.findTheShortestPath(2, 0) };
        route.setPoint(0);
        route.nextPoint();
        route.setPoint(-1);
        Assert.Equal(Vector3.Zero, route.target);
    }

    [Fact]
    public void TheRandomDrawWithThreePointsNeverDrawsTheLastOne()
    {
        using var host = new HeadlessHost();
        // With all points linked, the way from 2 to 0 is the direct 500 and not 400 + 300 = 700
        // through 1, hence "2,0" below.
        graph(line, [[1, 2], [0, 2], [0, 1]]);
        var routes = new HashSet<string>();
        // The sets must match exactly, so there have to be enough draws for each of the three
        // routes to turn up at least once.
        for (int i = 0; i < 200; i++) routes.Add(string.Join(",", NavigationManager.instance.findTheShortestPath()!));
        // (0, 1) and (1, 1) → 0 to 1; (1, 0) → 1 to 0; (0, 0) → 2 to 0. Point 2 is never an end drawn as "to".
        Assert.Equal(new HashSet<string> { "0,1", "1,0", "2,0" }, routes);
    }

    [Fact]
    public void AWorldsPointsLeaveWithItAndNeighboursWakingLaterAreRegisteredFirst()
    {
        using var host = new HeadlessHost();
        var points = graph(line, [[1, 2], [0], [0]]);
        // Point 0 woke before its neighbours and still knows their indices.
        Assert.Equal([1, 2], points[0].neighbors.Select(n => n.index));
        Assert.Equal(3, NavigationManager.instance.points.Count);

        GameObject.Destroy(points[1].GameObject);
        // The removal is checked after a step. Indices close up behind the lost point, so point 2
        // moves from index 1 + 1 to 1, and point 0's neighbours drop the lost one and show the new
        // index.
        host.Step(1);
        Assert.Equal([points[0], points[2]], NavigationManager.instance.points);
        Assert.Equal(1, points[2].index);
        Assert.Equal([1], points[0].neighbors.Select(n => n.index));

        // Loading a scene with nothing in it must empty the manager's list, and a random search
        // without points then gives null.
        SceneManager.Register("NavigationTestEmpty", () => { });
        host.LoadScene("NavigationTestEmpty");
        Assert.Empty(NavigationManager.instance.points);
        Assert.Null(NavigationManager.instance.findTheShortestPath());
    }
}
