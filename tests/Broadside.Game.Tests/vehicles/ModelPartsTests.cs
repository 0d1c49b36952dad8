/*
 * Instantiates vehicle templates more than once and compares the copies. Describe flattens a copy
 * into lines of text, so that two hierarchies can be compared by value, while Assert.Same and
 * Assert.NotSame tell shared objects from equal ones. Find leads from a test name to both the
 * template path and the function that draws the model, so a copy can also be held against a
 * freshly drawn model. Content must be registered before a template is loaded.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>Later copies of a vehicle share the first copy's meshes and collision pieces and nothing a copy changes.</summary>
public class ModelPartsTests
{
    public static TheoryData<string> Vehicles()
    {
        var data = new TheoryData<string>();
        foreach (var ship in Fleet.standard) data.Add(ship.Name);
        foreach (var c in VehicleTemplates.Computer) data.Add(c.Path);
        return data;
    }

    /// <summary>
    /// Standard ships are looked up first, by bare name, and get the PlayerShips prefix; other
    /// names must equal a computer vehicle's path. A name found in neither list makes First throw.
    /// </summary>
    static (string Path, Func<GameObject, VehicleKit> Model) Find(string name) =>
        Fleet.standard.FirstOrDefault(s => s.Name == name) is { } ship
            ? ("PlayerShips/" + ship.Name, ship.Model)
            : VehicleTemplates.Computer.Where(c => c.Path == name).Select(c => (c.Path, c.Model)).First();

    /// <summary>Every object by its path in the hierarchy with its component types, mesh and collider points.</summary>
    static List<string> Describe(GameObject root)
    {
        var lines = new List<string>();
        // Writes an object before its children and keeps their order, so two descriptions are
        // equal only if the hierarchies are also ordered alike. Meshes and pieces go in by their
        // points, not by reference: equal lines show equal shapes but do not prove sharing.
        void Walk(Transform t, string path)
        {
            var o = t.GameObject;
            lines.Add($"{path} active={o.ActiveSelf} tag={o.Tag} at={t.LocalPosition} turn={t.LocalRotation} [{string.Join(",", o.Components.Select(c => c.GetType().Name))}]");
            foreach (var r in o.GetComponents<MeshRenderer>())
                lines.Add($"  mesh {r.Mesh?.Name} {r.Mesh?.Vertices.Length} {string.Join(";", r.Mesh?.Vertices ?? [])} {r.Material?.Color}");
            foreach (var c in o.GetComponents<ConvexCollider>())
                lines.Add($"  piece {string.Join(";", c.Points)}");
            foreach (var child in t.Children) Walk(child, path + "/" + child.GameObject.Name);
        }
        Walk(root.Transform, root.Name);
        return lines;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_later_copy_is_the_first_copy_again_and_its_hull_is_the_one_the_model_draws(string name)
    {
        var (path, model) = Find(name);
        using var host = new HeadlessHost();
        Content.register();
        var template = Templates.Load(path)!;
        // Both copies are made inactive and the host is not stepped, so the comparison sees them
        // as instantiated, before any simulated time can set them apart.
        var first = template.Instantiate(Vector3.Zero, Quaternion.Identity, null, active: false);
        var later = template.Instantiate(Vector3.Zero, Quaternion.Identity, null, active: false);
        Assert.Equal(Describe(first), Describe(later));
        var a = first.GetComponent<WaterVehicleScript>()!;
        var b = later.GetComponent<WaterVehicleScript>()!;
        Assert.Equal(a.seaVehicleParams.turnValue, b.seaVehicleParams.turnValue);
        Assert.Equal(a.hullBounds, b.hullBounds);

        // Whatever copy came first in this process, the shared parts are what drawing the model anew gives.
        var kit = model(new GameObject(path[(path.LastIndexOf('/') + 1)..]));
        var hull = kit.BuildModel().GetComponent<MeshRenderer>()!.Mesh!;
        // The freshly drawn hull's mesh name picks out its counterpart in the copy, and First
        // throws if no renderer carries it. The copy is inactive, so the search has to include
        // inactive objects.
        var shared = later.GetComponentsInChildren<MeshRenderer>(true).First(r => r.Mesh?.Name == hull.Name).Mesh!;
        Assert.Equal(hull.Vertices, shared.Vertices);
        Assert.Equal(hull.Triangles, shared.Triangles);
        Assert.Equal(hull.Colors, shared.Colors);
        var pieces = HullCover.Fit(kit);
        // The pieces are compared as a sequence: the colliders must come in the order in which
        // HullCover.Fit returns them, not just hold the same points.
        Assert.Equal(pieces, later.GetComponents<ConvexCollider>().Select(c => c.Points));
    }

    [Fact]
    public void Copies_share_their_meshes_but_not_their_materials_objects_or_state()
    {
        using var host = new HeadlessHost();
        Content.register();
        var template = Templates.Load("AIShips/Destroyer")!;
        var one = template.Instantiate(new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        var two = template.Instantiate(new Vector3(200f, 0.3f, 0f), Quaternion.Identity);
        // The hull is taken to be the mesh with the most triangles; a renderer without a mesh
        // counts as zero, so it cannot win over a drawn one.
        var hullOne = one.GetComponentsInChildren<MeshRenderer>(true).MaxBy(r => r.Mesh?.Triangles.Length ?? 0)!;
        var hullTwo = two.GetComponentsInChildren<MeshRenderer>(true).MaxBy(r => r.Mesh?.Triangles.Length ?? 0)!;
        Assert.Same(hullOne.Mesh, hullTwo.Mesh);
        Assert.NotSame(hullOne, hullTwo);

        var materialBefore = hullTwo.Material;
        hullOne.Material = new Material(new Color(0.1f, 0.1f, 0.1f));
        var shipOne = one.GetComponent<WaterVehicleScript>()!;
        var shipTwo = two.GetComponent<WaterVehicleScript>()!;
        // The second ship's values are read before the first ship is touched, otherwise a change
        // that leaked across would be compared with itself.
        float engine = shipTwo.seaVehicleParams.engine;
        bool labelShown = shipTwo.effects.teamLable!.ActiveSelf;
        shipOne.seaVehicleParams.engine = 0f;
        // Set to the opposite of what the second ship shows, so a label shared by both would fail
        // the check whichever state it started in.
        shipOne.effects.teamLable!.SetActive(!labelShown);
        one.GetComponent<ConvexCollider>()!.Enabled = false;
        Assert.Same(materialBefore, hullTwo.Material);
        Assert.Equal(engine, shipTwo.seaVehicleParams.engine);
        Assert.Equal(labelShown, shipTwo.effects.teamLable!.ActiveSelf);
        Assert.True(two.GetComponent<ConvexCollider>()!.Enabled);

        // Both still sail: each copy's own body floats where it was put.
        host.RunFor(2f);
        // The second copy was put at x = 200, so ten metres of drift either way is allowed in the
        // two seconds; a body tied to the first copy's place near x = 0 would fall far outside.
        Assert.InRange(two.Transform.Position.X, 190f, 210f);
        Assert.InRange(two.Transform.Position.Y, -3f, 3f);
    }
    [Fact]
    public void A_ship_built_on_another_ships_model_keeps_its_own_parts_and_leaves_the_others_alone()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Its own name (the mesh names follow it) and its own guns on the Royal Warrior's model and handling.
        Fleet.ships.Add(RoyalWarrior.Definition with { Name = "Parts Trial", Weapons = [new(WeaponKinds.gun), new(WeaponKinds.largeGun)] });
        // Registration follows the addition to the fleet, so that the trial ship is there when the
        // templates are made, and follows the log capture, so that errors logged meanwhile are
        // caught.
        Content.register();
        var trial = Templates.Load("PlayerShips/Parts Trial")!.Instantiate(Vector3.Zero, Quaternion.Identity, null, active: false);
        var warrior = Templates.Load("PlayerShips/" + RoyalWarrior.Name)!.Instantiate(Vector3.Zero, Quaternion.Identity, null, active: false);
        // The second trial copy is made after the warrior, so anything the warrior changed in
        // parts kept for the trial ship would show as a difference between the two trial copies.
        var again = Templates.Load("PlayerShips/Parts Trial")!.Instantiate(Vector3.Zero, Quaternion.Identity, null, active: false);

        Assert.DoesNotContain(log.errors, e => e.Contains("out of step"));
        // The two hulls are told apart by mesh name, and asking for vertices as well rules out a
        // mesh that has the right name but is empty.
        Assert.Contains(warrior.GetComponentsInChildren<MeshRenderer>(true), r => r.Mesh?.Name == RoyalWarrior.Name + "-hull" && r.Mesh.Vertices.Length > 0);
        Assert.Contains(trial.GetComponentsInChildren<MeshRenderer>(true), r => r.Mesh?.Name == "Parts Trial-hull" && r.Mesh.Vertices.Length > 0);
        Assert.NotEmpty(warrior.GetComponents<ConvexCollider>());
        Assert.Equal(Describe(trial), Describe(again));
    }
}
