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
    static Screenshot shoot(string name, Action<HeadlessHost> setUp)
    {
        using var dir = new TempDir();
        string png = dir.File(name);
        using (var host = new HeadlessHost(dir.Path, frameTime: 1f / 47f))
        {
            Content.register();
            Assert.True(host.LoadScene(Worlds.defaultBattleWorld));
            host.RunFor(2f);
            setUp(host);
            Assert.Equal(0, DesktopHost.Run(host.Engine, new DesktopOptions { ScreenshotPath = png, Frames = 2 }));
        }
        if (Environment.GetEnvironmentVariable("BROADSIDE_SHOTS") is { Length: > 0 } keep)
            File.Copy(png, Path.Combine(keep, name), overwrite: true);
        return new Screenshot(png);
    }

    static void tap(HeadlessHost host, Key key, float thenSeconds)
    {
        host.PressKey(key);
        host.Step();
        host.ReleaseKey(key);
        host.RunFor(thenSeconds);
    }

    [DisplayFact]
    public void Under_water_the_view_is_dim_blue_green_water_with_specks_not_a_white_out()
    {
        var shot = shoot("underwater.png", host => tap(host, Key.U, 2f));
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
}
