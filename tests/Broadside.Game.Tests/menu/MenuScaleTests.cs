using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The menu's pages at the player's interface size, on windows from narrow to wide and low.</summary>
public class MenuScaleTests
{
    // The hangar's groups: the top bar, the two columns, the vehicle's row, the bottom corners and the ways to sea.
    static readonly string[] hangarGroups = ["Statistics", "Account", "MarketColumn", "WeaponColumn", "VehicleRow", "Views", "Services", "PlayRow"];

    static float lineHeight(string label) { var t = GameObject.Find(label)!.GetComponent<TextLabel>()!; return t.Size * t.Transform.LossyScale.Y * Screen.Height; }

    [Theory]
    [InlineData(1280, 720, 75)]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(960, 720, 150)]
    [InlineData(1280, 480, 150)]
    [InlineData(2560, 1080, 150)]
    [InlineData(1280, 1024, 75)]
    [InlineData(3840, 1080, 75)]
    [InlineData(3840, 1080, 150)]
    public void The_hangar_follows_the_interface_size_with_nothing_overlapping_or_leaving_the_window(int width, int height, int uiScale)
    {
        using var host = new HeadlessHost();
        Content.register();
        Screen.SetSize(width, height);
        host.Engine.Settings.UiScale = uiScale;
        Assert.True(host.LoadScene(MenuScene.sceneName));
        host.Step(2);
        // The widest state: an upgrade panel and a gun panel open.
        HudRig.press(host, "SelectParamEngine");
        HudRig.press(host, "SelectWeaponLargeGun");
        host.Step(2);
        // The window's frame-rate readout, when the player turns it on, is drawn over the hangar too.
        var fps = FrameRateReadout.Box(width, height);
        var problems = ScreenBoxes.problems(hangarGroups, width, height, [new("frame rate", fps.X, fps.Y, fps.X + fps.Width, fps.Y + fps.Height)]);
        Assert.True(problems.Count == 0, string.Join("; ", problems));

        // The text shows the size: three quarters, or larger as far as the hangar's groups keep apart (on 16:9 the
        // vehicle's row and the ways to sea leave little room; on a wide window more).
        float coins = lineHeight("COINSValue") / (0.036f * height), shipName = lineHeight("ShipName") / (0.058f * height);
        Assert.Equal(coins, shipName, 3);
        if ((width, height, uiScale) == (1280, 720, 75)) Assert.Equal(0.75f, coins, 3);
        if ((width, height, uiScale) == (1280, 720, 100)) Assert.Equal(1f, coins, 3);
        if (uiScale == 150 && width * 9 >= height * 16) Assert.InRange(coins, 1.01f, 1.5f);
    }

    [Theory]
    [InlineData("HomeMenu_OnlineButton", "OnlineMenu", 1.2f, 0.62f)]
    [InlineData("HomeMenu_BattleButton", "BattleMenu", 1.64f, 0.92f)]
    [InlineData("HomeMenu_SettingsButton", "SettingsMenu", 1.64f, 0.92f)]
    public void A_page_grows_and_shrinks_with_the_interface_size_as_far_as_the_window_holds_it(string opener, string page, float cardWidth, float cardHeight)
    {
        using var host = new HeadlessHost();
        Content.register();
        Assert.True(host.LoadScene(MenuScene.sceneName));
        host.Step(2);
        HudRig.press(host, opener);
        host.Step(2);
        var o = GameObject.Find(page)!;
        foreach (int ui in new[] { 75, 100, 150 })
        {
            host.Engine.Settings.UiScale = ui;
            host.Step(2);
            float s = o.Transform.LocalScale.X, ratio = (float)Screen.Width / Screen.Height;
            Assert.Equal(MathF.Min(ui / 100f, MathF.Min((ratio - 0.06f) / cardWidth, 0.94f / cardHeight)), s, 3);
            Assert.True(cardWidth * s <= ratio && cardHeight * s <= 1f, $"{page} at {ui} %: {s}");
        }
        Assert.True(o.Transform.LocalScale.X > 1f, "the larger interface size shows");
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void The_settings_tabs_drawn_over_the_page_keep_clear_of_its_tab_buttons_title_and_way_back(int width, int height)
    {
        using var host = new HeadlessHost();
        Content.register();
        Screen.SetSize(width, height);
        Assert.True(host.LoadScene(MenuScene.sceneName));
        host.Step(2);
        HudRig.press(host, "HomeMenu_SettingsButton");
        foreach (var tab in new[] { "SettingsMenu_DesktopButton", "SettingsMenu_ControlsButton" })
        {
            HudRig.press(host, tab);
            host.Step(2);
            var (page, _) = ScreenBoxes.measure(GameObject.Find("SettingsMenu")!.Transform, width, height);
            var drawn = ScreenBoxes.drawn(host.Engine.DrawGui().Commands);
            Assert.True(drawn.Count > 40, $"{tab}: the panel drew {drawn.Count} boxes");
            var problems = (from p in page from d in drawn where p.overlaps(d) select $"{d} over {p}").ToList();
            Assert.True(problems.Count == 0, $"{tab}: " + string.Join("; ", problems));
        }
    }
}
