using System.Numerics;
using Broadside.Engine;
using Broadside.Game;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Broadside.Engine.Color;

namespace Broadside.Desktop.Tests;

/// <summary>
/// The detail levels as the window draws them: a model drawn at each switch's distance at the level before and the
/// level after the switch shows the same outline, so nothing pops when a ship sails across it. All pictures are drawn
/// in one window. With BROADSIDE_SHOTS set to a folder, each switch's pair is kept there, cut out and enlarged.
/// </summary>
public class DetailLevelTests
{
    const int Width = 1280, Height = 720;
    /// <summary>How far (pixels) a silhouette's pixel may lie from the other picture's silhouette.</summary>
    const int Tolerance = 2;

    static readonly string[] Models = ["PlayerShips/Royal Warrior", "PlayerShips/Monarch", "PlayerShips/Golden King", "PlayerShips/Kraken", "AIShips/Destroyer", "AIShips/FishingBoat", "Island"];

    [DisplayFact]
    public void At_each_switch_the_coarser_level_keeps_the_outline_within_a_few_pixels()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.Path, frameTime: 1f / 60f);
        Content.register();
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "detail levels");
        var failures = new List<string>();
        var renderers = new Dictionary<int, Renderer>();
        try
        {
            Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            foreach (var model in Models)
            {
                var (camera, biggest) = Pose(host, model);
                var lod = MeshLod.For(biggest.Mesh!);
                if (lod.Levels.Count < 3) failures.Add($"{model}: only {lod.Levels.Count} levels");
                var (min, max) = biggest.Mesh!.Bounds();
                var centre = biggest.Transform.TransformPoint((min + max) / 2);
                float radius = (max - min).Length() / 2;
                for (int k = 0; k < lod.Switches.Count; k++)
                {
                    // Seen from abeam and a little above, at the distance where the model is exactly the switch's size.
                    float distance = radius * Height / (lod.Switches[k] * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
                    var from = Vector3.Normalize(new Vector3(1f, 0.35f, 0.25f));
                    camera.Transform.Position = centre + from * distance;
                    camera.Transform.Rotation = Quat.LookRotation(-from);
                    Assert.Equal(lod.Switches[k], camera.ScreenSize(centre, radius), 0.01f);
                    var before = Draw(host, renderers, k);
                    var after = Draw(host, renderers, k + 1);
                    var (maskA, maskB) = (Silhouette(before), Silhouette(after));
                    int area = maskA.Count(p => p);
                    int strays = Strays(maskA, maskB) + Strays(maskB, maskA);
                    if (area < lod.Switches[k]) failures.Add($"{model}: only {area} pixels drawn at level {k}");
                    Console.WriteLine($"{model}, switch {k} ({lod.Switches[k]:0} px): {strays} stray pixels of {area}");
                    // The strays allowed are rigging, masts and flag staffs a pixel thin, which a level may draw shorter
                    // or leave out: up to 2 % of the picture, or a mast's length (16 pixels) on a small one.
                    if (strays > Math.Max(16, area / 50))
                        failures.Add($"{model}, switch {k} ({lod.Switches[k]:0} px): {strays} pixels of {area} lie over {Tolerance} px from the other level's outline");
                    if (Environment.GetEnvironmentVariable("BROADSIDE_SHOTS") is { Length: > 0 } folder)
                        SideBySide(before, after, maskA, maskB, Path.Combine(folder, $"lod-switch-{model[(model.IndexOf('/') + 1)..].Replace(' ', '-').ToLowerInvariant()}-{k}.png"));
                    UnloadImage(before);
                    UnloadImage(after);
                }
            }
        }
        finally
        {
            foreach (var r in renderers.Values) r.Dispose();
            CloseWindow();
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The model alone before a black background, lit by the sun and held still; returns the camera and the model's largest mesh.</summary>
    static (Camera Camera, MeshRenderer Biggest) Pose(HeadlessHost host, string model)
    {
        Camera? camera = null;
        MeshRenderer? biggest = null;
        SceneManager.Register("DetailLevelTests", () =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.ClearColor = EColor.Black;
            camera.FarClip = 20000f; // an island's switches lie kilometres off
            new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Quat.Euler(45f, -35f, 0f);
            var root = model == "Island"
                ? BattleIsland.build("Island", Vector3.Zero, 150f, 30f, 2)
                : Templates.Load(model)!.Instantiate(Vector3.Zero, Quaternion.Identity);
            biggest = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh != null).MaxBy(r => r.Mesh!.Triangles.Length);
        });
        Assert.True(host.LoadScene("DetailLevelTests"));
        Time.TimeScale = 0f;
        host.Step();
        return (camera!, biggest!);
    }

    /// <summary>One frame with every mesh at one detail level, read back.</summary>
    static Image Draw(HeadlessHost host, Dictionary<int, Renderer> renderers, int level)
    {
        if (!renderers.TryGetValue(level, out var renderer)) renderers[level] = renderer = new Renderer(level);
        BeginDrawing();
        host.Engine.Run(() => renderer.Draw(host.Engine));
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        EndDrawing();
        return image;
    }

    static bool[] Silhouette(Image image)
    {
        var mask = new bool[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = GetImageColor(image, x, y);
                mask[y * Width + x] = c.R + c.G + c.B > 24;
            }
        return mask;
    }

    /// <summary>Pixels of a that have no pixel of b within the tolerance.</summary>
    static int Strays(bool[] a, bool[] b)
    {
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!a[y * Width + x]) continue;
                bool near = false;
                for (int dy = -Tolerance; dy <= Tolerance && !near; dy++)
                    for (int dx = -Tolerance; dx <= Tolerance && !near; dx++)
                    {
                        int u = x + dx, v = y + dy;
                        near = u >= 0 && v >= 0 && u < Width && v < Height && b[v * Width + u];
                    }
                if (!near) n++;
            }
        return n;
    }

    /// <summary>The two pictures' models cut out, side by side and enlarged to whole pixels, for looking at.</summary>
    static void SideBySide(Image a, Image b, bool[] maskA, bool[] maskB, string png)
    {
        int x0 = Width, y0 = Height, x1 = 0, y1 = 0;
        for (int i = 0; i < maskA.Length; i++)
            if (maskA[i] || maskB[i]) { x0 = Math.Min(x0, i % Width); x1 = Math.Max(x1, i % Width); y0 = Math.Min(y0, i / Width); y1 = Math.Max(y1, i / Width); }
        if (x1 < x0) return;
        int left = Math.Max(0, x0 - 4), top = Math.Max(0, y0 - 4);
        var cut = new Rectangle(left, top, Math.Min(Width, x1 + 5) - left, Math.Min(Height, y1 + 5) - top);
        int scale = Math.Max(1, 480 / (int)cut.Width);
        int w = (int)cut.Width * scale, h = (int)cut.Height * scale;
        var sheet = GenImageColor(w * 2 + 8, h, new Raylib_cs.Color(255, 0, 255, 255));
        int at = 0;
        foreach (var source in new[] { a, b })
        {
            var copy = ImageFromImage(source, cut);
            ImageResizeNN(ref copy, w, h);
            ImageDraw(ref sheet, copy, new Rectangle(0, 0, w, h), new Rectangle(at, 0, w, h), Raylib_cs.Color.White);
            UnloadImage(copy);
            at += w + 8;
        }
        ExportImage(sheet, png);
        UnloadImage(sheet);
    }
}
