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
    public void TheWindowSizesAreTheMonitorsOwnModesWhenTheWindowReadThemWithItsModeOfNowMarked()
    {
        using var rig = new MenuRig();
        var host = rig.host;
        rig.tap("HomeMenu_SettingsButton");
        rig.tap("SettingsMenu_DesktopButton");
        Screen.SetMonitor(1920, 1080);
        Screen.SetVideoModes(VideoMode.Offer([(1920, 1080), (1024, 768), (1366, 768), (1024, 768)], (1366, 768)));
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            click(host, ">", "Window size");
            host.Step();
            seen.Add(texts(host).First(t => t.Contains(" × ", StringComparison.Ordinal)));
        }
        // Only the monitor's sizes, smallest first and none twice, stopping at the largest.
        Assert.Equal(["1024 × 768", "1366 × 768 (desktop)", "1920 × 1080", "1920 × 1080", "1920 × 1080"], seen);
        click(host, "<", "Window size");
        Assert.Equal((1366, 768), host.Engine.Settings.Resolution);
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

    // Presses one mouse button for a frame, as the window reports it (the left one is also touch 0).
    static void mouseButton(HeadlessHost host, int button, Vector2? at = null)
    {
        if (at is { } p) { host.SetMouse(p); host.TouchDown(0, p); }
        host.SetMouseButton(button, true);
        host.Step();
        host.SetMouseButton(button, false);
        if (at != null) host.TouchUp(0);
        host.Step();
    }

    [Fact]
    public void TheControlsTabBindsMouseButtonsAndTheWheelWithTheirConflictsAndKeepsThemForTheNextRun()
    {
        var folder = Path.Combine(Path.GetTempPath(), "broadside-mouse-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rig = new MenuRig(folder))
            {
                var host = rig.host;
                string look = KeyBindings.find(KeyBindings.look)!.help;
                rig.tap("HomeMenu_SettingsButton");
                rig.tap("SettingsMenu_ControlsButton");
                host.Step();
                Assert.Contains("Right mouse", texts(host));
                Assert.Contains("Wheel up", texts(host));

                // The right button is the look's: bound to the guns it is taken from the look, and the panel says so.
                click(host, "2", "Fire the guns");
                mouseButton(host, 1);
                Assert.Equal([Key.Mouse1, Key.Space], KeyBindings.keys(KeyBindings.fire(WeaponKinds.gun)));
                Assert.Empty(KeyBindings.keys(KeyBindings.look));
                Assert.Contains(texts(host), t => t.StartsWith($"Right mouse was taken from {look}: it now has —", StringComparison.Ordinal));

                // A key bound to the look (a mouse action) is taken from the guns in turn; the middle button joins it.
                click(host, "—", look);
                rig.key(Key.Space);
                Assert.Equal([Key.Space], KeyBindings.keys(KeyBindings.look));
                Assert.Equal([Key.Mouse1], KeyBindings.keys(KeyBindings.fire(WeaponKinds.gun)));
                click(host, "—", look);
                mouseButton(host, 2);
                Assert.Equal([Key.Space, Key.Mouse2], KeyBindings.keys(KeyBindings.look));

                // A wheel turn binds like a key, taken from the zoom.
                click(host, "Z", "Gun sight on / off");
                host.ScrollWheel(-1f);
                host.Step(2);
                Assert.Equal([Key.WheelDown], KeyBindings.keys(KeyBindings.sight));
                Assert.Equal([Key.Minus], KeyBindings.keys(KeyBindings.zoomOut));

                // A left click on another binding moves the wait there; one away from the buttons binds the left button.
                click(host, "R", "Release a rocket");
                click(host, "4", "Release a rocket");
                Assert.Equal([Key.Alpha4, Key.R], KeyBindings.keys(KeyBindings.fire(WeaponKinds.rocket)));
                mouseButton(host, 0, at: new Vector2(Screen.Width / 2f, Screen.Height * 0.2f));
                Assert.Equal([Key.Mouse0, Key.R], KeyBindings.keys(KeyBindings.fire(WeaponKinds.rocket)));
                Assert.Contains("Left mouse", texts(host));
            }
            using var again = new HeadlessHost(folder);
            Content.register();
            Assert.Equal([Key.Mouse1], KeyBindings.keys(KeyBindings.fire(WeaponKinds.gun)));
            Assert.Equal([Key.Space, Key.Mouse2], KeyBindings.keys(KeyBindings.look));
            Assert.Equal([Key.WheelDown], KeyBindings.keys(KeyBindings.sight));
            Assert.Equal([Key.Mouse0, Key.R], KeyBindings.keys(KeyBindings.fire(WeaponKinds.rocket)));
            KeyBindings.reset();
            Assert.Equal([Key.Mouse1], KeyBindings.keys(KeyBindings.look));
            Assert.Equal([Key.WheelDown, Key.Minus], KeyBindings.keys(KeyBindings.zoomOut));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void ThePausePageOpensTheSettingsOverTheBattleAndBackLeadsToIt()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 47f);
        Content.register();
        HudRig.startDuel(host);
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
