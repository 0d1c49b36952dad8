using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The scene "Catalogue": every player vehicle's model side by side on a calm sea, bows in line, each named,
/// under a camera that frames the whole row. The catalogue sheet is a screenshot of it.
/// </summary>
public static class CatalogueScene
{
    public const string sceneName = "Catalogue";

    public static void build()
    {
        OpenSea.sky(150f, 1500f);
        var sea = new GameObject("Sea") { Layer = Layers.Water };
        sea.AddComponent<MeshRenderer>().Material = new Material(new Color(0.12f, 0.36f, 0.48f), MaterialKind.Water);
        float x = 0f, maxLength = 0f;
        foreach (var e in Fleet.ships)
        {
            var root = new GameObject(e.Name);
            var kit = e.Model(root);
            kit.BuildModel(e.Rigged);
            x += kit.Beam * 0.5f;
            // Laid out toward −x so that, seen from ahead, the catalogue reads left to right.
            root.Transform.Position = new Vector3(-x, 0f, -kit.Length * 0.5f);
            var label = new GameObject("Name", root.Transform).AddComponent<TextLabel>();
            label.Transform.LocalPosition = new Vector3(0f, 3f, kit.Length * 0.5f + 10f);
            label.Text = e.Name;
            label.Size = 3.2f;
            label.Billboard = true;
            x += kit.Beam * 0.5f + 14f;
            maxLength = MathF.Max(maxLength, kit.Length);
        }
        float width = x - 14f;
        var centre = new Vector3(-width * 0.47f, 6f, -maxLength * 0.2f);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.FarClip = 2000f;
        camera.Transform.Position = centre + new Vector3(0f, width * 0.24f, width * 0.98f);
        camera.Transform.LookAt(centre);
    }
}
