/*
 * Loads vehicles by template path and counts their triangles twice, once in the full meshes and
 * once in the last level that MeshLod.For gives for the same meshes. Each path is a theory case
 * with its own host, and content is registered before the template is loaded.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The detail levels the renderer finds for every vehicle's model: a hull with levels, and a far level of a few hundred triangles.</summary>
public class DetailLevelTests
{
    public static TheoryData<string> Vehicles()
    {
        var data = new TheoryData<string>();
        foreach (var ship in Fleet.standard) data.Add("PlayerShips/" + ship.Name);
        foreach (var c in VehicleTemplates.Computer) data.Add(c.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Far_off_a_vehicle_is_drawn_with_a_few_hundred_triangles(string path)
    {
        using var host = new HeadlessHost();
        Content.register();
        var vehicle = Templates.Load(path)!.Instantiate(Vector3.Zero, Quaternion.Identity);
        var drawn = vehicle.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh != null).ToArray();
        var hull = drawn.MaxBy(r => r.Mesh!.Triangles.Length)!;
        Assert.True(MeshLod.For(hull.Mesh!).Levels.Count >= 3, $"{path}: the hull has {MeshLod.For(hull.Mesh!).Levels.Count} levels");
        int full = drawn.Sum(r => r.Mesh!.Triangles.Length / 3);
        int far = drawn.Sum(r => MeshLod.For(r.Mesh!).Levels[^1].Triangles.Length / 3);
        // Both limits must hold: a vehicle of 2000 triangles may keep 500 at most, while for one
        // of 10000 the cap of 900 decides.
        Assert.True(far <= 900 && far * 4 <= full, $"{path}: {far} triangles far off, {full} whole");
    }
}
