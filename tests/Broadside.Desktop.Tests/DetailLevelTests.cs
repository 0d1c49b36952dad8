using System.Numerics;
using Broadside.Engine;
using Broadside.Game;
using EColor = Broadside.Engine.Color;

namespace Broadside.Desktop.Tests;

/// <summary>
/// The detail levels as the window draws them: a model drawn at each switch's distance at the level before and the
/// level after the switch shows the same outline, so nothing pops when a ship sails across it.
/// </summary>
public class DetailLevelTests
{
    const int Width = 1280, Height = 720;
    /// <summary>How far (pixels) a silhouette's pixel may lie from the other picture's silhouette.</summary>
    const int Tolerance = 2;

    public static TheoryData<string> Models => new() { "PlayerShips/Royal Warrior", "PlayerShips/Monarch", "PlayerShips/Golden King", "PlayerShips/Kraken", "AIShips/Destroyer", "Island" };

    [DisplayTheory]
    [MemberData(nameof(Models))]
    public void At_each_switch_the_coarser_level_keeps_the_outline_within_a_few_pixels(string model)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.Path, frameTime: 1f / 60f);
        Content.register();
        Screen.SetSize(Width, Height);
        Camera? camera = null;
        MeshRenderer? biggest = null;
        SceneManager.Register("DetailLevelTests", () =>
        {
            camera = new GameObject("Camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.ClearColor = EColor.Black;
            camera.FarClip = 5000f;
            new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Quat.Euler(45f, -35f, 0f);
            var root = model == "Island"
                ? BattleIsland.build("Island", Vector3.Zero, 150f, 30f, 2)
                : Templates.Load(model)!.Instantiate(Vector3.Zero, Quaternion.Identity);
            biggest = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Mesh != null).MaxBy(r => r.Mesh!.Triangles.Length);
        });
        Assert.True(host.LoadScene("DetailLevelTests"));
        Time.TimeScale = 0f; // posed: nothing moves between the pictures
        host.Step();

        var lod = MeshLod.For(biggest!.Mesh!);
        Assert.True(lod.Levels.Count >= 3, $"{model}: only {lod.Levels.Count} levels");
        var (min, max) = biggest.Mesh!.Bounds();
        var centre = biggest.Transform.TransformPoint((min + max) / 2);
        float radius = (max - min).Length() / 2;
        for (int k = 0; k < lod.Switches.Count; k++)
        {
            // Seen from abeam and a little above, at the distance where the model is exactly the switch's size.
            float distance = radius * Height / (lod.Switches[k] * MathF.Tan(camera!.FieldOfView * MathF.PI / 360f));
            var from = Vector3.Normalize(new Vector3(1f, 0.35f, 0.25f));
            camera.Transform.Position = centre + from * distance;
            camera.Transform.Rotation = Quat.LookRotation(-from);
            Assert.Equal(lod.Switches[k], camera.ScreenSize(centre, radius), 0.01f);
            Console.WriteLine($"{model} switch {k}: distance {distance:0}");
            var before = Silhouette(host, dir.File($"level{k}.png"), k);
            var after = Silhouette(host, dir.File($"level{k + 1}.png"), k + 1);
            int area = before.Count(p => p);
            Assert.True(area > lod.Switches[k], $"{model}: only {area} pixels drawn at level {k}");
            int strays = Strays(before, after) + Strays(after, before);
            Console.WriteLine($"{model} switch {k} ({lod.Switches[k]:0} px): strays {strays} area {area}");
            if (Environment.GetEnvironmentVariable("BROADSIDE_SHOTS") is { Length: > 0 } folder)
                SideBySide(dir.File($"level{k}.png"), dir.File($"level{k + 1}.png"), before, after, Path.Combine(folder, $"lod-switch-{model[(model.IndexOf('/') + 1)..].Replace(' ', '-').ToLowerInvariant()}-{k}.png"));
            Assert.True(strays <= area / 50, $"{model}, switch {k} ({lod.Switches[k]:0} px): {strays} pixels of {area} lie over {Tolerance} px from the other level's outline");
        }
    }

    /// <summary>Which pixels the model covers, drawn with every mesh at one level.</summary>
    static bool[] Silhouette(HeadlessHost host, string png, int level)
    {
        Assert.Equal(0, DesktopHost.Run(host.Engine, new DesktopOptions { ScreenshotPath = png, Frames = 1, Width = Width, Height = Height, DetailLevel = level }));
        var shot = new Screenshot(png);
        return shot.Pixels.Select(c => c.R + c.G + c.B > 24).ToArray();
    }

    /// <summary>The two pictures' models cut out, side by side and enlarged to whole pixels, for looking at.</summary>
    static void SideBySide(string a, string b, bool[] maskA, bool[] maskB, string png)
    {
        int x0 = Width, y0 = Height, x1 = 0, y1 = 0;
        for (int i = 0; i < maskA.Length; i++)
            if (maskA[i] || maskB[i]) { x0 = Math.Min(x0, i % Width); x1 = Math.Max(x1, i % Width); y0 = Math.Min(y0, i / Width); y1 = Math.Max(y1, i / Width); }
        var cut = new Raylib_cs.Rectangle(Math.Max(0, x0 - 4), Math.Max(0, y0 - 4), Math.Min(Width, x1 + 5) - Math.Max(0, x0 - 4), Math.Min(Height, y1 + 5) - Math.Max(0, y0 - 4));
        int scale = Math.Max(1, 480 / (int)cut.Width);
        var images = new[] { Raylib_cs.Raylib.LoadImage(a), Raylib_cs.Raylib.LoadImage(b) };
        var sheet = Raylib_cs.Raylib.GenImageColor((int)cut.Width * scale * 2 + 8, (int)cut.Height * scale, new Raylib_cs.Color(255, 0, 255, 255));
        for (int i = 0; i < 2; i++)
        {
            Raylib_cs.Raylib.ImageCrop(ref images[i], cut);
            Raylib_cs.Raylib.ImageResizeNN(ref images[i], (int)cut.Width * scale, (int)cut.Height * scale);
            Raylib_cs.Raylib.ImageDraw(ref sheet, images[i], new(0, 0, images[i].Width, images[i].Height), new(i * (images[i].Width + 8), 0, images[i].Width, images[i].Height), Raylib_cs.Color.White);
            Raylib_cs.Raylib.UnloadImage(images[i]);
        }
        Raylib_cs.Raylib.ExportImage(sheet, png);
        Raylib_cs.Raylib.UnloadImage(sheet);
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
}
