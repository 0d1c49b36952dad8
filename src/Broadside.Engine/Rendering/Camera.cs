using System.Numerics;

namespace Broadside.Engine;

/// <summary>What a camera paints before drawing its layers.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of RenderSettings.</summary>
    Sky,
    /// <summary>A solid ClearColor.</summary>
    SolidColor,
    /// <summary>Only the depth buffer: draws over the cameras before it.</summary>
    DepthOnly,
}

/// <summary>
/// A view of the scene: perspective or orthographic, drawn in Depth order with the layers of its CullingMask.
/// Screen points are pixels with the origin at the bottom left; a screen point's z is the distance along the camera's forward.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The name of the camera that draws the interface, last and over everything.</summary>
    public const string UICameraName = "UICamera";

    /// <summary>Orthographic rather than perspective.</summary>
    public bool Orthographic { get; set; }
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Drawing order: lower depth draws first.</summary>
    public float Depth { get; set; }
    /// <summary>Layers drawn (bit i for layer i).</summary>
    public int CullingMask { get; set; } = Layers.Everything;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Part of the screen drawn into, normalised 0–1 with the origin at the bottom left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// A shake of the picture only: an offset in the camera's own axes and a turn that the renderer adds to the pose it
    /// draws from. Screen points, rays and anything aimed along the camera keep the true pose.
    /// </summary>
    public Vector3 DrawnOffset { get; set; }
    /// <summary>The turn of the drawn view relative to the camera (identity when still).</summary>
    public Quaternion DrawnTurn { get; set; } = Quaternion.Identity;
    /// <summary>Where the picture is drawn from: the camera's position moved by DrawnOffset.</summary>
    public Vector3 DrawnPosition => Transform.Position + Vector3.Transform(DrawnOffset, Transform.Rotation);
    /// <summary>Which way the picture is drawn: the camera's rotation turned by DrawnTurn.</summary>
    public Quaternion DrawnRotation => Transform.Rotation * DrawnTurn;

    /// <summary>The viewport in pixels, origin at the bottom left.</summary>
    public Rect PixelRect => new(Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);

    /// <summary>Width ÷ height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0 && r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>Half the visible height at a distance along the view direction.</summary>
    float HalfHeightAt(float distance) => Orthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);

    /// <summary>Height in pixels of the image of a sphere (its diameter seen at its distance from the camera).</summary>
    public float ScreenSize(Vector3 centre, float radius)
    {
        float height = PixelRect.Height;
        if (Orthographic) return OrthographicSize > 0f ? radius * height / OrthographicSize : float.PositiveInfinity;
        float distance = Vector3.Distance(centre, Transform.Position);
        if (distance <= radius) return float.PositiveInfinity;
        return radius * height / (distance * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f));
    }

    /// <summary>A world point as a screen pixel; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfH = HalfHeightAt(local.Z);
        if (MathF.Abs(halfH) < 1e-12f) halfH = 1e-12f;
        float ndcX = local.X / (halfH * Aspect), ndcY = local.Y / halfH;
        var r = PixelRect;
        return new Vector3(r.X + (ndcX + 1f) * 0.5f * r.Width, r.Y + (ndcY + 1f) * 0.5f * r.Height, local.Z);
    }

    /// <summary>The world point at a screen pixel, z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float ndcX = r.Width > 0 ? (screen.X - r.X) / r.Width * 2f - 1f : 0f;
        float ndcY = r.Height > 0 ? (screen.Y - r.Y) / r.Height * 2f - 1f : 0f;
        float halfH = HalfHeightAt(screen.Z);
        var local = new Vector3(ndcX * halfH * Aspect, ndcY * halfH, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel; the direction has unit length.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        if (Orthographic) return (near, Transform.Forward);
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        return (near, Vector3.Normalize(far - near));
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            var cameras = Engine.Current.Objects.Tracked(typeof(Camera))!;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i] is not Camera c || !c.Enabled || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Enabled cameras of active objects in drawing order: by Depth, the "UICamera" last.</summary>
    public static List<Camera> AllInDrawOrder()
    {
        var list = new List<Camera>();
        AllInDrawOrder(list);
        return list;
    }

    /// <summary>Fills into with the enabled cameras of active objects in drawing order, without allocating.</summary>
    public static void AllInDrawOrder(List<Camera> into)
    {
        Engine.Current.Objects.CollectActive(into);
        into.RemoveAll(static c => !c.Enabled);
        // Insertion sort: stable, so cameras of equal depth keep their scene order, and there are only a few.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(into[j], c)) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    static bool DrawsAfter(Camera a, Camera b)
    {
        int ua = a.Name == UICameraName ? 1 : 0, ub = b.Name == UICameraName ? 1 : 0;
        return ua != ub ? ua > ub : a.Depth > b.Depth;
    }
}
