/*
 * Draws scenes in a real window, saves the last frame as a PNG and judges the picture by its
 * pixels. Two tests run the whole program through Program.Main; the others build a small scene
 * with Box or Emitter, have Shoot draw it, and locate each coloured object with Centre. Objects
 * get pure colours on a black background so that a simple channel test tells them apart. Limits
 * are mostly fractions of the picture, which leaves room for perspective and edge pixels.
 */
using System.Numerics;
using Broadside.Engine;
using Raylib_cs;
using EColor = Broadside.Engine.Color;
using Material = Broadside.Engine.Material;

namespace Broadside.Desktop.Tests;

/// <summary>What the window really draws, read back from screenshots under a (virtual) display.</summary>
public class RenderTests
{
    [DisplayFact]
    public void The_demo_screenshot_is_a_full_picture_not_a_blank()
    {
        using var dir = new TempDir();
        string png = dir.File("demo.png");
        // Runs the program in this process with its data kept in the temporary folder; 0 is the
        // exit code for success.
        Assert.Equal(0, Program.Main(["--scene", "Demo", "--screenshot", png, "--frames", "20", "--data-dir", dir.Path]));
        var shot = new Screenshot(png);
        var counts = new Dictionary<Raylib_cs.Color, int>();
        // Counts how often each colour occurs: a blank or flat picture has few colours, or one
        // that dominates.
        foreach (var p in shot.Pixels) counts[p] = counts.GetValueOrDefault(p) + 1;
        Assert.True(counts.Count > 2000, $"only {counts.Count} distinct colours");
        Assert.True(counts.Values.Max() < shot.Pixels.Length / 4, "one colour covers a quarter of the picture");
        // Sky above (blue over red), sea below (darker than the sky).
        var sky = shot.At(shot.Width / 2, 5); var sea = shot.At(shot.Width / 4, shot.Height - 120);
        Assert.True(sky.B > sky.R, $"sky {sky}");
        // The sum of the three channels serves as a rough brightness.
        Assert.True(sea.R + sea.G + sea.B < sky.R + sky.G + sky.B, $"sea {sea} not darker than sky {sky}");
    }

    [DisplayFact]
    public void A_screenshot_is_taken_at_the_resolution_asked_for()
    {
        using var dir = new TempDir();
        string png = dir.File("small.png");
        Assert.Equal(0, Program.Main(["--scene", "Demo", "--resolution", "800x600", "--screenshot", png, "--frames", "2", "--data-dir", dir.Path]));
        var shot = new Screenshot(png);
        // The size is read from the saved picture, so it shows what was really written, not what
        // was requested.
        Assert.Equal((800, 600), (shot.Width, shot.Height));
    }

    [DisplayFact]
    public void Objects_show_on_the_side_their_coordinates_say_for_a_camera_looking_along_plus_Z()
    {
        const string scene = "RenderTests.Axes";
        Action build = () =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.ClearColor = EColor.Black;
            Box(new Vector3(6, 0, 20), EColor.Red);    // right
            Box(new Vector3(-6, 0, 20), EColor.Green); // left
            Box(new Vector3(0, 6, 20), EColor.Blue);   // up
        };
        var shot = Shoot(scene, build);
        // The other two channels must stay low, so that a white or grey pixel does not count as
        // red.
        var red = Centre(shot, c => c.R > 200 && c.G < 60 && c.B < 60);
        var green = Centre(shot, c => c.G > 200 && c.R < 60 && c.B < 60);
        var blue = Centre(shot, c => c.B > 200 && c.R < 60 && c.G < 60);
        // The centre of the picture is at 0.5, so 0.6 and 0.4 demand a clear shift to one side,
        // and a mirrored x axis would fail both checks.
        Assert.True(red.X > shot.Width * 0.6f, $"+X box at {red}");
        Assert.True(green.X < shot.Width * 0.4f, $"-X box at {green}");
        // Row 0 is at the top, so a box higher up in the world has a smaller y.
        Assert.True(blue.Y < shot.Height * 0.4f && MathF.Abs(blue.X - shot.Width / 2f) < shot.Width * 0.1f, $"+Y box at {blue}");
        Assert.True(MathF.Abs(red.Y - shot.Height / 2f) < shot.Height * 0.1f, $"+X box off the horizon line: {red}");
    }

    // The shake of the picture: a box straight ahead is drawn off centre by the drawn turn, while the camera's own
    // pose, which rays and aim follow, still points at it.
    [DisplayTheory]
    [InlineData(0f, 0f)]
    [InlineData(8f, 0f)]
    [InlineData(0f, 2f)]
    public void The_drawn_turn_and_offset_move_the_picture_and_leave_the_cameras_pose(float yaw, float offsetX)
    {
        // The three rows are an untouched view as control, a turn alone and an offset alone, so
        // each effect is tested separately.
        const string scene = "RenderTests.Drawn";
        Camera? camera = null;
        Action build = () =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.ClearColor = EColor.Black;
            // At 20 m, a turn of 8 degrees moves the box about 2.8 m sideways relative to the
            // view, comparable to the 2 m offset.
            camera.DrawnTurn = Quat.Euler(0f, yaw, 0f);
            camera.DrawnOffset = new Vector3(offsetX, 0f, 0f);
            Box(new Vector3(0, 0, 20), EColor.Red);
        };
        // The callback runs after drawing, while the engine still exists. The box projects to 320,
        // the middle of 640, in every row, because WorldToScreenPoint ignores the drawn turn and
        // offset.
        var shot = Shoot(scene, build, then: engine => engine.Run(() => Assert.Equal(320f, camera!.WorldToScreenPoint(new Vector3(0, 0, 20)).X, 1)));
        var red = Centre(shot, c => c.R > 200 && c.G < 60 && c.B < 60);
        // Turned right or moved right, the picture shows the box left of centre.
        if (yaw == 0f && offsetX == 0f) Assert.InRange(red.X, 310f, 330f);
        else Assert.True(red.X < 300f, $"the box at {red} with the view turned {yaw}° and moved {offsetX} m");
    }

    /// <summary>
    /// Moves its object once, in the Update of the frame whose number equals the field, so a test
    /// can change the scene in the middle of a run.
    /// </summary>
    sealed class MoveAt : Behaviour
    {
        public int frame;
        public Vector3 to;
        protected override void Update() { if (Time.FrameCount == frame) Transform.Position = to; }
    }

    [DisplayFact]
    public void Smoke_that_was_out_of_view_shows_its_particles_the_frame_it_comes_into_view()
    {
        const string scene = "RenderTests.Smoke";
        Action build = () =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.ClearColor = EColor.Black;
            // Stays in view for the whole run, as a comparison for the emitter that arrives late.
            Emitter(new Vector3(-6, 0, 20), EColor.Red);
            // Behind the camera, so not simulated, until it is moved into view on the last frame.
            var late = Emitter(new Vector3(0, 0, -60), EColor.Green);
            var move = late.GameObject.AddComponent<MoveAt>();
            (move.frame, move.to) = (40, new Vector3(6, 0, 20));
        };
        // The frame count matches the frame of the move, so the picture shows the smoke on the
        // very frame it arrives; a later frame would not prove that it caught up at once.
        var shot = Shoot(scene, build, frames: 40);
        // The limit is 120 where the solid boxes use 200, so dimmer smoke pixels count as well.
        var red = Centre(shot, c => c.R > 120 && c.G < 60 && c.B < 60);
        var green = Centre(shot, c => c.G > 120 && c.R < 60 && c.B < 60);
        Assert.True(red.X < shot.Width * 0.4f, $"the smoke in view all along at {red}");
        // The green smoke must be both present and at its new place: Centre fails if too few green
        // pixels are found.
        Assert.True(green.X > shot.Width * 0.6f, $"the smoke brought into view at {green}");
    }

    /// <summary>Builds a scene of the test's own in a fresh engine and draws it at 640×360; the picture of the last frame.</summary>
    static Screenshot Shoot(string scene, Action build, int frames = 2, Action<Engine.Engine>? then = null)
    {
        // Disposed last, after the picture has been loaded from it in the return statement.
        using var dir = new TempDir();
        string png = dir.File("shot.png");
        // The fixed seed makes random values repeat between runs. The block disposes the engine
        // before the picture is read.
        using (var engine = new Engine.Engine(new EngineOptions { DataDirectory = dir.Path, Seed = 1 }))
        {
            // The scene has to be registered before it can be loaded by name.
            SceneManager.Register(scene, build);
            Assert.True(engine.LoadSceneNow(scene));
            // Runs the window for the given number of frames and writes the PNG; a result other
            // than 0 fails the test here, before the file is opened.
            Assert.Equal(0, DesktopHost.Run(engine, new DesktopOptions { Width = 640, Height = 360, ScreenshotPath = png, Frames = frames }));
            then?.Invoke(engine);
        }
        return new Screenshot(png);
    }

    /// <summary>
    /// At 60 particles a second living 2 s each, a steady cloud holds about 120, spread around the
    /// position by the shape radius.
    /// </summary>
    static ParticleEmitter Emitter(Vector3 at, EColor color)
    {
        var go = new GameObject("Smoke");
        go.Transform.Position = at;
        var e = go.AddComponent<ParticleEmitter>();
        (e.Rate, e.Lifetime, e.StartSpeed, e.StartSize, e.ShapeRadius, e.StartColor) = (60f, 2f, 0.5f, 1f, 1.5f, color);
        return e;
    }

    /// <summary>
    /// A cube with 2 m edges. The unlit material keeps the colour at full strength in scenes that
    /// have no light, which the colour limits of the tests rely on.
    /// </summary>
    static void Box(Vector3 at, EColor color)
    {
        var go = new GameObject("Box");
        go.Transform.Position = at;
        go.AddComponent<MeshRenderer>().Set(Engine.Mesh.Box(new Vector3(2, 2, 2)), new Material(color, MaterialKind.Unlit));
    }

    /// <summary>Mean pixel position (row 0 at the top) of the pixels that match; fails when none do.</summary>
    static Vector2 Centre(Screenshot shot, Func<Raylib_cs.Color, bool> match)
    {
        var sum = Vector2.Zero; int n = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (match(shot.At(x, y))) { sum += new Vector2(x, y); n++; }
        // More than 20 matching pixels are required, so a few strays do not pass for an object and
        // the division below never has a zero count.
        Assert.True(n > 20, "it is not in the picture");
        return sum / n;
    }
}
