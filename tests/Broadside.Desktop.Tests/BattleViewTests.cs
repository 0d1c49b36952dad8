using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Desktop.Tests;

/// <summary>
/// The player's views of "Ocean-Battle" as the window draws them: the battle runs headless to the moment, then one
/// frame is drawn and read back. With BROADSIDE_SHOTS set to a folder the pictures are kept there (docs/ holds them).
/// </summary>
public class BattleViewTests
{
    /// <summary>The battle at its start with the player's keys of setUp pressed, drawn at 1280×720.</summary>
    static Screenshot shoot(string name, Action<HeadlessHost> setUp, bool keep = true, int width = 1280, int height = 720)
    {
        using var dir = new TempDir();
        string png = dir.File(name);
        using (var host = new HeadlessHost(dir.Path, frameTime: 1f / 47f))
        {
            Content.register();
            Screen.SetSize(width, height);
            Assert.True(host.LoadScene(Worlds.defaultBattleWorld));
            host.RunFor(2f);
            setUp(host);
            Assert.Equal(0, DesktopHost.Run(host.Engine, new DesktopOptions { ScreenshotPath = png, Frames = 2, Width = width, Height = height }));
        }
        if (keep && Environment.GetEnvironmentVariable("BROADSIDE_SHOTS") is { Length: > 0 } folder)
            File.Copy(png, Path.Combine(folder, name), overwrite: true);
        return new Screenshot(png);
    }

    static void tap(HeadlessHost host, Key key, float thenSeconds)
    {
        host.PressKey(key);
        host.Step();
        host.ReleaseKey(key);
        host.RunFor(thenSeconds);
    }

    [DisplayTheory]
    [InlineData("underwater.png", false)]
    // Under way the ship's wake streams past the view astern.
    [InlineData("underwater-under-way.png", true)]
    public void Under_water_the_view_is_dim_blue_green_water_with_specks_not_a_white_out(string name, bool underWay)
    {
        var shot = shoot(name, host =>
        {
            if (underWay)
            {
                host.PressKey(Key.W);
                host.RunFor(1.5f);
                host.ReleaseKey(Key.W);
                host.RunFor(8f);
            }
            tap(host, Key.U, 2f);
        });
        // The picture between the HUD's top and bottom rows.
        int bright = 0, n = 0;
        float r = 0, g = 0, b = 0;
        for (int y = shot.Height / 5; y < shot.Height * 3 / 5; y++)
            for (int x = shot.Width / 4; x < shot.Width * 3 / 4; x++)
            {
                var c = shot.At(x, y);
                n++; r += c.R; g += c.G; b += c.B;
                if (c.R > 200 && c.G > 200 && c.B > 200) bright++;
            }
        (r, g, b) = (r / n, g / n, b / n);
        Assert.True(g > r + 20 && b > r + 20, $"not blue-green: mean colour {r:0} {g:0} {b:0}");
        Assert.True(r + g + b < 3 * 160, $"washed out: mean colour {r:0} {g:0} {b:0}");
        Assert.True(bright < n / 50, $"{bright} of {n} pixels are white");
    }

    /// <summary>Takes seconds of the wall clock on every frame, as a machine busy with other programs may.</summary>
    sealed class SlowMachine : Behaviour
    {
        protected override void Update() => Thread.Sleep(1500);
    }

    /// <summary>The sight's view of the sea, drawn quickly and drawn slowly: the waves stand where the battle's clock puts them.</summary>
    [DisplayFact]
    public void The_sea_drawn_at_a_moment_is_the_same_however_long_the_machine_took_to_get_there()
    {
        var quick = shoot("sea-quick.png", h => sight(h, 0f, 5), keep: false);
        var slow = shoot("sea-slow.png", h => { sight(h, 0f, 5); new GameObject("SlowMachine").AddComponent<SlowMachine>(); }, keep: false);
        int differ = 0;
        for (int y = 0; y < quick.Height; y++)
            for (int x = 0; x < quick.Width; x++)
            {
                var a = quick.At(x, y); var b = slow.At(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) differ++;
            }
        Assert.True(differ < quick.Width * quick.Height / 1000, $"{differ} pixels differ");
    }

    /// <summary>Looks through the sight at a heading off the bow (degrees to starboard), zoomed in some steps.</summary>
    static void sight(HeadlessHost host, float heading, int zoomSteps)
    {
        var camera = ShipCameraScript.instance!;
        camera.cameraPositions.defaultPosition!.Parent!.LocalRotation = Quat.Euler(0f, heading, 0f);
        tap(host, Key.Z, 1f);
        for (int i = 0; i < zoomSteps; i++) tap(host, Key.Equal, 0.3f);
        host.RunFor(1f);
    }

    /// <summary>
    /// The share of the scope's disc that the player's own ship covers: the same view drawn again with the ship's
    /// renderers switched off, pixel by pixel.
    /// </summary>
    static float ownShipInTheSight(string name, float heading, int zoomSteps)
    {
        var with = shoot(name, host => sight(host, heading, zoomSteps));
        var without = shoot("without-" + name, host =>
        {
            foreach (var r in GameManager.instance.currentVehicleScript!.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
            foreach (var l in GameManager.instance.currentVehicleScript!.GetComponentsInChildren<LineRenderer>(true)) l.Enabled = false;
            sight(host, heading, zoomSteps);
        }, keep: false);
        int inside = 0, covered = 0, cx = with.Width / 2, cy = with.Height / 2, r = with.Height * 2 / 5;
        for (int y = cy - r; y < cy + r; y++)
            for (int x = cx - r; x < cx + r; x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) > r * r) continue;
                inside++;
                var a = with.At(x, y); var b = without.At(x, y);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) covered++;
            }
        return covered / (float)inside;
    }

    [DisplayTheory]
    [InlineData("sight-ahead.png", 0f, 0)]
    [InlineData("sight-ahead-zoomed.png", 0f, 5)]
    [InlineData("sight-abeam.png", 90f, 0)]
    public void The_sight_looks_past_our_own_masts_rigging_and_sails(string name, float heading, int zoomSteps)
    {
        float covered = ownShipInTheSight(name, heading, zoomSteps);
        Assert.True(covered < 0.02f, $"our own ship covers {covered:P0} of the sight");
    }
}
