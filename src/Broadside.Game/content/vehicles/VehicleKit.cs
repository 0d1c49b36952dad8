using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// What one vehicle template is made of while it is being built: the painted model mesh, the muzzles of its four
/// barrel sets, propellers, wake emitters and its rough size. <see cref="Finish"/> turns it into the object hierarchy.
/// Model space: waterline at y = 0, bow toward +z, the vehicle's reference point at the origin.
/// </summary>
internal sealed class VehicleKit
{
    public VehicleKit(GameObject root, float length, float beam, float height)
    {
        Root = root;
        Length = length;
        Beam = beam;
        Height = height;
    }

    public GameObject Root { get; }
    public MeshBuilder Mesh { get; } = new();
    public float Length { get; }
    public float Beam { get; }
    /// <summary>Height of the tallest part above the waterline (label and camera heights follow it).</summary>
    public float Height { get; }
    public List<Muzzle> LeftMain { get; } = new();
    public List<Muzzle> RightMain { get; } = new();
    public List<Muzzle> LeftSmall { get; } = new();
    public List<Muzzle> RightSmall { get; } = new();
    /// <summary>Where rockets leave: position and the direction they leave in.</summary>
    public Muzzle RocketLaunch { get; set; }
    /// <summary>Propeller hubs and radii.</summary>
    public List<(Vector3 Hub, float Radius)> Propellers { get; } = new();
    /// <summary>The lines of a surface ship's hull, once drawn; its collision pieces are fitted to them.</summary>
    public HullShape? Hull { get; private set; }
    /// <summary>The lines of a submarine's pressure hull, once drawn.</summary>
    public SubmarineShape? Submarine { get; private set; }
    /// <summary>The hull mesh object (for the sailing ship, under "ShipCorps"); set by BuildModel.</summary>
    public GameObject? HullObject { get; private set; }

    /// <summary>Draws a surface ship's hull.</summary>
    public void BuildHull(HullShape hull)
    {
        HullBuilder.Build(Mesh, hull);
        Hull = hull;
    }

    /// <summary>Draws a submarine's pressure hull and casing.</summary>
    public void BuildHull(SubmarineShape hull)
    {
        SubmarineHullBuilder.Build(Mesh, hull);
        Submarine = hull;
    }

    /// <summary>Adds a pair of mirrored guns' muzzles as main (large) or small barrels.</summary>
    public void AddBroadside(Muzzle starboard, bool main)
    {
        var port = new Muzzle(starboard.Position with { X = -starboard.Position.X }, starboard.Direction with { X = -starboard.Direction.X });
        (main ? RightMain : RightSmall).Add(starboard);
        (main ? LeftMain : LeftSmall).Add(port);
    }

    /// <summary>Puts the painted mesh on the vehicle; a hull tagged for material swaps lives under "ShipCorps".</summary>
    public GameObject BuildModel(bool corpsLayout = false)
    {
        var parent = Root.Transform;
        if (corpsLayout)
        {
            var corps = new GameObject("ShipCorps", parent);
            parent = new GameObject("Corps", corps.Transform).Transform;
        }
        var hull = new GameObject("Hull", parent) { Tag = corpsLayout ? "ShipCorpsLOD" : "Untagged" };
        hull.AddComponent<MeshRenderer>().Set(Mesh.ToMesh(Root.Name + "-hull"), Palette.Painted);
        HullObject = hull;
        foreach (var (hub, radius) in Propellers)
        {
            var propeller = new GameObject("Propeller", Root.Transform);
            propeller.Transform.LocalPosition = hub;
            var m = new MeshBuilder();
            Fittings.Propeller(m, radius, 4, Palette.Brass);
            propeller.AddComponent<MeshRenderer>().Set(m.ToMesh("propeller"), Palette.Painted);
            propeller.AddComponent<Animator>();
        }
        return hull;
    }

    /// <summary>A named node at a point, its forward along a direction.</summary>
    public Transform Node(string name, Vector3 position, Vector3 forward, Transform? parent = null)
    {
        var o = new GameObject(name, parent ?? Root.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Quat.LookRotation(forward);
        return o.Transform;
    }

    /// <summary>Muzzle nodes for a barrel set, named after it.</summary>
    public Transform[] Muzzles(string name, List<Muzzle> muzzles)
    {
        var nodes = new Transform[muzzles.Count];
        for (int i = 0; i < muzzles.Count; i++) nodes[i] = Node($"{name}{i + 1}", muzzles[i].Position, muzzles[i].Direction);
        return nodes;
    }
}
