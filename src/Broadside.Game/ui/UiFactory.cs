using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Builds interface objects on the "UI" layer for the orthographic "UICamera": the camera itself, empty groups,
/// pictures, labels and buttons (a picture, a box collider and an optional caption) that the input dispatcher finds
/// by name. The screen is 1 unit tall; a smaller z lies in front.
/// </summary>
public static class UiFactory
{
    /// <summary>The interface camera: half-height 0.5, drawn after the scene, clearing only depth.</summary>
    public static Camera camera()
    {
        var o = new GameObject(Camera.UICameraName);
        o.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 0.5f;
        cam.NearClip = 0.1f;
        cam.FarClip = 100f;
        cam.Depth = 10f;
        cam.CullingMask = 1 << Layers.UI;
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        return cam;
    }

    /// <summary>An empty interface object at a local position.</summary>
    public static GameObject node(string name, Transform? parent, Vector3 localPosition = default)
    {
        var o = new GameObject(name, parent) { Layer = Layers.UI };
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>A flat picture of a size: a colour, or a texture tinted by it. Pictures blend, so textures may be see-through.</summary>
    public static MeshRenderer picture(string name, Transform? parent, Vector3 localPosition, Vector2 size, Color color, Texture? texture = null)
    {
        var o = node(name, parent, localPosition);
        return o.AddComponent<MeshRenderer>().Set(Mesh.Quad(size.X, size.Y, name), new Material(color, MaterialKind.Transparent, texture));
    }

    /// <summary>A text label of a line height.</summary>
    public static TextLabel label(string name, Transform? parent, Vector3 localPosition, float size, string text = "", Color? color = null, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var o = node(name, parent, localPosition);
        var t = o.AddComponent<TextLabel>();
        t.Text = text;
        t.Size = size;
        t.Color = color ?? Color.White;
        t.Anchor = anchor;
        return t;
    }

    /// <summary>Name of a panel's backing, which takes the touches landing on the panel so that nothing under it gets them.</summary>
    public const string backingName = "Backing";
    /// <summary>Name of a pop-up's backing over the whole screen: while it is shown only the pop-up's own buttons take touches, keys and the pad.</summary>
    public const string holdName = "PopupHold";

    /// <summary>
    /// A panel's backing of a size at a local position, behind the panel's buttons and in front of what lies under it. A
    /// pop-up that holds the page gets one far larger than the screen (hold), so a touch anywhere outside its buttons is
    /// taken too.
    /// </summary>
    public static GameObject backing(Transform parent, Vector3 localPosition, Vector2 size, bool hold = false)
    {
        var o = node(hold ? holdName : backingName, parent, localPosition);
        o.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, 0.01f);
        return o;
    }

    /// <summary>
    /// A button named as the input dispatcher reports it: a picture with a box collider of its size, taking touches
    /// only while it is shown, and, when
    /// caption is not empty, a label "Caption" just in front of it.
    /// </summary>
    public static GameObject button(string name, Transform? parent, Vector3 localPosition, Vector2 size, Color color, Texture? texture = null, string caption = "", float captionSize = 0.032f)
    {
        var o = picture(name, parent, localPosition, size, color, texture).GameObject;
        o.AddComponent<BoxCollider>().Size = new Vector3(size.X, size.Y, 0.01f);
        o.AddComponent<IgnoreUiRaycastWhenInactive>();
        if (caption.Length > 0) label("Caption", o.Transform, new Vector3(0f, 0f, -0.002f), captionSize, caption);
        return o;
    }
}
