using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>The desktop and controls tabs, clicked in the real menu and the battle's pause page, and kept across a restart.</summary>
public class SettingsPanelTests
{
    // Clicks the on-screen button drawn with that caption; with a row caption, the one on the caption's row.
    static void click(HeadlessHost host, string label, string? row = null)
    {
        host.Step(); // a page shown in the last frame draws from the next
        var texts = host.Engine.DrawGui().Commands.OfType<GuiText>().ToList();
        var candidates = texts.Where(t => t.Text == label).ToList();
        if (row != null)
        {
            var r = texts.First(t => t.Text == row).Rect;
            candidates = candidates.Where(t => MathF.Abs(t.Rect.Center.Y - r.Center.Y) < r.Height && t.Rect.X > r.X).OrderBy(t => t.Rect.X - r.X).ToList();
        }
        Assert.True(candidates.Count > 0, $"no button '{label}' on screen");
        var c = candidates[0].Rect.Center;
        host.TouchDown(0, new Vector2(c.X, Screen.Height - c.Y));
        host.Step();
        host.TouchUp(0);
        host.Step();
    }

    static List<string> texts(HeadlessHost host) => host.Engine.DrawGui().Commands.OfType<GuiText>().Select(t => t.Text).ToList();

    [Fact]
    public void TheDesktopTabChangesTheSettingsAtOnceAndTheyAreKeptForTheNextRun()
    {
        var folder = Path.Combine(Path.GetTempPath(), "broadside-panel-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new MenuRig(folder))
            {
                rig.tap("HomeMenu_SettingsButton");
                rig.tap("SettingsMenu_DesktopButton");
                var host = rig.host;
                click(host, "<", "Master volume");
                click(host, "<", "Master volume");
                click(host, ">", "Window");
                click(host, ">", "Frame pacing");
                click(host, ">", "Interface size");
                click(host, ">", "Invert mouse look");
                Screen.SetMonitor(1600, 900);
                for (int i = 0; i < 6; i++) click(host, ">", "Window size");
                var s = host.Engine.Settings;
                Assert.Equal(90, s.MasterVolume);
                Assert.Equal(WindowMode.Borderless, s.WindowMode);
                Assert.Equal(FramePacing.BatterySaver, s.FramePacing);
                Assert.Equal(105, s.UiScale);
                Assert.True(s.InvertMouse);
                // The sizes stop at the monitor's.
                Assert.Equal((1600, 900), s.Resolution);
                var shown = texts(host);
                Assert.Contains("90 %", shown);
                Assert.Contains("Borderless", shown);
                Assert.Contains("1600 × 900", shown);
            }
            using var again = new HeadlessHost(folder);
            Assert.Equal(90, again.Engine.Settings.MasterVolume);
            Assert.Equal(WindowMode.Borderless, again.Engine.Settings.WindowMode);
            Assert.True(again.Engine.Settings.InvertMouse);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void TheControlsTabBindsAPressedKeyShowsTheConflictAndResets()
    {
        using var rig = new MenuRig();
        var host = rig.host;
        rig.tap("HomeMenu_SettingsButton");
        rig.tap("SettingsMenu_ControlsButton");
        click(host, "A", "Steer left");
        Assert.Contains("press a key", texts(host));
        // Z belongs to the gun sight: it is taken from it, and the panel says so.
        rig.key(Key.Z);
        Assert.Equal([Key.Z, Key.Left], KeyBindings.keys(KeyBindings.steerLeft));
        Assert.Empty(KeyBindings.keys(KeyBindings.sight));
        Assert.Contains(texts(host), t => t.StartsWith("Z was taken from Gun sight on / off", StringComparison.Ordinal));

        // Esc while a key is awaited keeps the old one and stays on the page; Backspace clears a key.
        click(host, "Esc", "Pause / resume");
        rig.key(Key.Escape);
        Assert.True(MenuRig.active(rig.menu.pages.SettingsMenu));
        Assert.Equal([Key.Escape, Key.P], KeyBindings.keys(KeyBindings.pause));
        click(host, "P", "Pause / resume");
        rig.key(Key.Backspace);
        Assert.Equal([Key.Escape], KeyBindings.keys(KeyBindings.pause));

        click(host, "Reset to defaults");
        Assert.Equal([Key.A, Key.Left], KeyBindings.keys(KeyBindings.steerLeft));
        Assert.Equal([Key.Z], KeyBindings.keys(KeyBindings.sight));
    }

    [Fact]
    public void ThePausePageOpensTheSettingsOverTheBattleAndBackLeadsToIt()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 47f);
        Content.register();
        GameManager.instance.enemyCount = 1;
        GameManager.instance.friendCount = 0;
        host.LoadScene(Worlds.defaultBattleWorld);
        host.Step(2);
        var menu = GameMenuController.instance!;
        host.PressKey(Key.Escape);
        host.Step();
        host.ReleaseKey(Key.Escape);
        host.Step();
        Assert.NotNull(GameObject.Find("SettingsButton"));
        host.TouchDown(0, HudRig.pixel(GameObject.Find("SettingsButton")!));
        host.Step();
        host.TouchUp(0);
        host.Step();
        Assert.True(menu.pages.settingsMenu!.ActiveSelf);
        Assert.False(menu.pages.pauseMenu!.ActiveSelf);
        click(host, "CONTROLS");
        Assert.Contains("Steer left", texts(host));
        click(host, "DESKTOP");
        click(host, "<", "Music volume");
        Assert.Equal(75, host.Engine.Settings.MusicVolume);
        click(host, "BACK");
        Assert.False(menu.pages.settingsMenu.ActiveSelf);
        Assert.True(menu.pages.pauseMenu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }
}
