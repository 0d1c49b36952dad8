/*
 * Checks the camera's conversions in both directions by placing a camera in a headless engine and
 * comparing screen points with positions worked out by hand. Each test opens its own HeadlessHost
 * before it builds a camera, since the expected pixels depend on that host's screen. Screen points
 * are in pixels from the bottom left corner, with the depth in front of the camera as Z.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Desktop.Tests;

/// <summary>Screen and world conversions of the camera, headless (the host's screen is 1280×720).</summary>
public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        cam.Orthographic = orthographic;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]  // straight ahead: the centre
    [InlineData(3f, 0f, 10f, 1f, 0f)]      // +X: right of centre
    [InlineData(-3f, 0f, 10f, -1f, 0f)]    // −X: left
    [InlineData(0f, 3f, 10f, 0f, 1f)]      // +Y: above (screen y grows upward)
    [InlineData(0f, -3f, 10f, 0f, -1f)]
    public void A_camera_looking_along_plus_Z_sees_the_axes_the_right_way_round(float x, float y, float z, float sx, float sy)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // An expected X above 2 is a pixel position, compared to two decimals; smaller values are
        // only the signs of the offset from the centre (640, 360). For the point (3, 0, 10) that
        // means X beyond 640 and Y at 360, with the rounding keeping float noise from giving a
        // zero offset a sign.
        if (sx > 2f) { Assert.Equal(sx, p.X, 2); Assert.Equal(sy, p.Y, 2); }
        else
        {
            Assert.Equal(MathF.Sign(sx), MathF.Sign(MathF.Round(p.X - 640f, 2)));
            Assert.Equal(MathF.Sign(sy), MathF.Sign(MathF.Round(p.Y - 360f, 2)));
        }
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void A_point_at_the_edge_of_the_field_of_view_lands_on_the_screen_edge()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90f; // half-height at distance d is d
        var top = cam.WorldToScreenPoint(new Vector3(0, 10, 10));
        // The field of view is vertical, so the half-width at depth 10 is 10 × 1280 / 720, about
        // 17.8.
        var right = cam.WorldToScreenPoint(new Vector3(10 * 1280f / 720f, 0, 10));
        Assert.Equal(720f, top.Y, 2);
        Assert.Equal(1280f, right.X, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_to_world_undoes_world_to_screen_and_rays_pass_through_the_point(bool orthographic)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(5, 12, -30), new Vector3(20, 35, 0), orthographic);
        foreach (var world in new[] { new Vector3(8, 0, 10), new Vector3(-4, 3, 25), new Vector3(30, -2, 40) })
        {
            var screen = cam.WorldToScreenPoint(world);
            Assert.True(screen.Z > 0);
            var back = cam.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
            var (origin, direction) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.Equal(1f, direction.Length(), 4);
            // The direction has length 1, so this dot product is the distance along the ray to the
            // spot nearest the point.
            float along = Vector3.Dot(world - origin, direction);
            Assert.True(Vector3.Distance(origin + direction * along, world) < 1e-2f, "the ray misses the point");
        }
    }

    [Fact]
    public void The_UI_camera_spans_the_aspect_ratio_across_and_one_unit_up()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, orthographic: true);
        cam.OrthographicSize = 0.5f;
        // A size of 0.5 is half the height, so the view is 1 unit high and 1280 / 720, about 1.78,
        // wide.
        float half = Screen.Aspect / 2f;
        var topRight = cam.WorldToScreenPoint(new Vector3(half, 0.5f, 0));
        var bottomLeft = cam.WorldToScreenPoint(new Vector3(-half, -0.5f, 0));
        Assert.Equal(new Vector2(1280, 720), new Vector2(MathF.Round(topRight.X, 2), MathF.Round(topRight.Y, 2)));
        Assert.Equal(Vector2.Zero, new Vector2(MathF.Round(bottomLeft.X, 2), MathF.Round(bottomLeft.Y, 2)));
    }

    [Fact]
    public void Main_is_the_camera_tagged_MainCamera_and_the_UI_camera_draws_last()
    {
        using var host = new HeadlessHost();
        var ui = new GameObject(Camera.UICameraName).AddComponent<Camera>();
        ui.Depth = -5;
        var first = new GameObject("First").AddComponent<Camera>();
        first.Depth = 3;
        var main = new GameObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        main.Depth = 1;
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(ui, Camera.Main); // no tagged one left: the first enabled camera
        main.Enabled = true;
        // The UI camera comes last although its depth of -5 is the lowest; the others go by rising
        // depth, 1 before 3.
        Assert.Equal(new[] { main, first, ui }, Camera.AllInDrawOrder());
    }
}
