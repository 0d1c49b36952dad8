/*
 * Builds the demo's interface from plain scene objects on the UI layer. The UI camera is made
 * first, then the button with its border, collider and caption, then the count and help labels.
 * The click counter joins the button last, because it is handed the count label, which must exist
 * by then.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The interface of the demo: the UI camera, a button that counts clicks, the count and a line of help.</summary>
public static class DemoInterface
{
    public const string buttonName = "DemoButton";
    public static readonly Vector2 buttonSize = new(0.34f, 0.085f);

    public static void build()
    {
        UiFactory.camera();

        var button = new GameObject(buttonName) { Layer = Layers.UI };
        button.Transform.Position = new Vector3(0f, -0.4f, 0f);
        button.AddComponent<MeshRenderer>().Set(Mesh.Quad(buttonSize.X, buttonSize.Y), new Material(new Color(0.1f, 0.22f, 0.38f), MaterialKind.Unlit));
        var border = new GameObject("Border", button.Transform) { Layer = Layers.UI };
        // A larger z lies further from the viewer, so the border sits behind the button. Being
        // 0.008 larger, it shows as a rim 0.004 wide on each side.
        border.Transform.LocalPosition = new Vector3(0f, 0f, 0.005f);
        border.AddComponent<MeshRenderer>().Set(Mesh.Quad(buttonSize.X + 0.008f, buttonSize.Y + 0.008f), new Material(new Color(0.85f, 0.75f, 0.45f), MaterialKind.Unlit));
        // The collider has the size of the button's face, so the rim lies outside the area that
        // takes clicks.
        button.AddComponent<BoxCollider>().Size = new Vector3(buttonSize.X, buttonSize.Y, 0.02f);
        var caption = new GameObject("Caption", button.Transform) { Layer = Layers.UI };
        caption.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        var captionText = caption.AddComponent<TextLabel>();
        captionText.Text = "Click me";
        captionText.Size = 0.042f;

        var count = new GameObject("ClickCount") { Layer = Layers.UI };
        count.Transform.Position = new Vector3(0f, 0.43f, 0f);
        var countText = count.AddComponent<TextLabel>();
        countText.Size = 0.045f;

        var help = new GameObject("Help") { Layer = Layers.UI };
        help.Transform.Position = new Vector3(0f, 0.37f, 0f);
        var helpText = help.AddComponent<TextLabel>();
        helpText.Text = "W/S throttle   A/D rudder";
        helpText.Size = 0.03f;
        helpText.Color = new Color(1f, 1f, 1f, 0.8f);

        var counter = button.AddComponent<DemoClickCounter>();
        counter.label = countText;
    }
}
