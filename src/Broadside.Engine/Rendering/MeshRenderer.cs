namespace Broadside.Engine;

/// <summary>
/// Draws a mesh with a material at its object's transform, for the cameras whose culling mask holds the object's layer.
/// A Water material with no mesh draws the endless sea: a grid that follows the camera at the object's height.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>Sets mesh and material in one go (for builders).</summary>
    public MeshRenderer Set(Mesh? mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }
}
