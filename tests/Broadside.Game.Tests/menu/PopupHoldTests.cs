using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>Pop-ups, panels and pages over a page take the taps, keys and pad presses meant for what lies under them until they close.</summary>
public class PopupHoldTests
{
    static readonly Gamepad idle = PadNavigationTests.idle;

    static void pad(HeadlessHost host, GamepadButton button) => PadNavigationTests.press(host, button);

    /// <summary>Taps every named hangar button that is on screen, at its centre, whether or not something lies over it.</summary>
    static void tapAll(MenuRig rig, params string[] buttons)
    {
        foreach (var b in buttons)
            if (GameObject.Find(b) != null) rig.tap(b);
        rig.host.Step();
    }

    static readonly string[] hangarButtons =
        ["SelectParamEngine", "SelectWeaponStandardGun", "HomeMenu_RightArrowButton", "HomeMenu_SideButton", "HomeMenu_SettingsButton", "HomeMenu_BattleButton"];

    /// <summary>The hangar as it stands: the page shown, the vehicle, the open panels, the view.</summary>
    static string hangarState(MenuRig rig) =>
        $"home {rig.menu.pages.HomeMenu!.ActiveSelf}, setup {rig.menu.pages.BattleMenu!.ActiveSelf}, settings {rig.menu.pages.SettingsMenu!.ActiveSelf}, "
        + $"loading {rig.menu.pages.LoadingMenu!.ActiveSelf}, vehicle {GameManager.instance.currentVehicle}, "
        + $"engine panel {rig.home.market!.parameters[0].enabled}, gun panel {GameObject.Find("STANDARDEnabled") ?? GameObject.Find("STANDARDBlocked")}, view {rig.home.rotateScript!.state}";

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    public void The_vehicle_pop_up_holds_the_hangar_against_taps_keys_and_the_pad_until_it_closes(int width, int height)
    {
        using var rig = new MenuRig();
        var host = rig.host;
        Screen.SetSize(width, height);
        host.Gamepad = idle;
        host.Step(3);
        rig.home.rotateScript!.state = RotateScript.State.Front;
        rig.tap(VehicleInfoButton.buttonName);
        host.Step();
        var popup = GameObject.Find("InfoPopup")!;
        Assert.NotNull(popup);
        string before = hangarState(rig);

        tapAll(rig, hangarButtons);
        foreach (var key in new[] { Key.Right, Key.Left, Key.Enter }) rig.key(key);
        Assert.True(popup.ActiveSelf);
        Assert.Equal(before, hangarState(rig));

        // The pad's focus stays on the pop-up whichever way it is pushed.
        foreach (var d in new[] { GamepadButton.DpadLeft, GamepadButton.DpadLeft, GamepadButton.DpadUp, GamepadButton.DpadRight, GamepadButton.DpadRight, GamepadButton.DpadDown })
        {
            pad(host, d);
            Assert.Equal("InfoPopup_OK", PadNavigation.focusedButton?.Name);
        }

        // Esc closes the pop-up, and only the pop-up; then the hangar answers again.
        rig.key(Key.Escape);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(before, hangarState(rig));
        rig.tap("SelectParamEngine");
        host.Step();
        Assert.True(rig.home.market!.parameters[0].enabled);
    }

    /// <summary>The screen rectangle (pixels from the bottom left) of the card of a panel.</summary>
    static (Vector2 min, Vector2 max) cardRect(GameObject panel)
    {
        var card = panel.Transform.Find("Card")!;
        var (lo, hi) = card.GameObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds();
        var camera = InputManager.uiCamera!;
        var a = camera.WorldToScreenPoint(card.TransformPoint(lo));
        var b = camera.WorldToScreenPoint(card.TransformPoint(hi));
        return (new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    [Theory]
    [InlineData("SelectParamEngine", "ENGINEPanel", 1280, 720, 100)]
    [InlineData("SelectParamEngine", "ENGINEPanel", 640, 480, 75)]
    [InlineData("SelectWeaponStandardGun", "STANDARD", 1280, 720, 100)]
    [InlineData("SelectWeaponStandardGun", "STANDARD", 640, 480, 75)]
    public void A_fold_out_panel_takes_every_tap_on_it(string tab, string panelName, int width, int height, int uiScale)
    {
        using var rig = new MenuRig();
        var host = rig.host;
        Screen.SetSize(width, height);
        host.Engine.Settings.UiScale = uiScale;
        host.Step(3);
        rig.tap(tab);
        host.Step(30);
        // A gun's panel sells rounds once it is fitted, else offers to fit it.
        var panel = (GameObject.Find(panelName) ?? GameObject.Find(panelName + "Enabled") ?? GameObject.Find(panelName + "Blocked"))!;
        Assert.NotNull(panel);
        var (min, max) = cardRect(panel);

        // Every point of the card is the panel's: one of its own buttons or the card itself, never a button under it.
        var camera = InputManager.uiCamera!;
        Physics.SyncTransforms();
        var reached = new HashSet<string>();
        for (float x = min.X + 1; x < max.X - 1; x += 3)
            for (float y = min.Y + 1; y < max.Y - 1; y += 3)
                if (InputManager.objectAt(camera, new Vector2(x, y)) is { } o && !o.Transform.IsChildOf(panel.Transform)) reached.Add(o.Name);
        Assert.Empty(reached);

        // A real tap on the card where a tab lies under it leaves the panel open and the tab shut.
        var under = GameObject.FindObjectsOfType<BoxCollider>().Select(b => b.GameObject)
            .FirstOrDefault(o => o.Name.StartsWith("Select", StringComparison.Ordinal) && o.Name != tab && HudRig.pixel(o) is var p
                && p.X > min.X && p.X < max.X && MathF.Abs(p.Y - max.Y) < 25f);
        if (under != null)
        {
            host.TouchDown(0, new Vector2(HudRig.pixel(under).X, max.Y - 2f));
            host.Step();
            host.TouchUp(0);
            host.Step(2);
            Assert.True(panel.ActiveSelf, $"a tap on the panel over {under.Name} closed it");
        }
    }

    [Fact]
    public void The_rate_prompt_holds_the_hangar_and_Esc_answers_later()
    {
        using var rig = new MenuRig();
        var host = rig.host;
        var services = LocalServices.install(host.DataDirectory);
        services.RequestReview();
        host.Step(2);
        string before = hangarState(rig);

        tapAll(rig, hangarButtons);
        rig.key(Key.Right);
        rig.key(Key.Enter);
        Assert.Equal(GameServicesViewKind.Review, services.OpenView?.Kind);
        Assert.Equal(before, hangarState(rig));

        rig.key(Key.Escape);
        host.Step();
        Assert.Null(services.OpenView);
        Assert.Equal(ReviewAnswer.Later, services.ReviewAnswer);
        Assert.Equal(before, hangarState(rig));
        host.Step(2);
        rig.tap("HomeMenu_BattleButton");
        Assert.True(rig.menu.pages.BattleMenu!.ActiveSelf);
    }

    [Fact]
    public void The_pause_page_and_its_settings_hold_the_ship_against_keys_and_the_pad()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 47f);
        Content.register();
        var game = GameManager.instance;
        (game.enemyCount, game.friendCount) = (1, 0);
        host.LoadScene(Worlds.defaultBattleWorld);
        host.Gamepad = idle;
        host.Step(2);
        var menu = GameMenuController.instance!;
        var controls = PlayerControls.local;

        void holdLeft(string where)
        {
            host.PressKey(Key.A);
            host.Step(3);
            Assert.True(controls.roll == 0f, $"{where}: the steering key turned the rudder to {controls.roll}");
            host.ReleaseKey(Key.A);
            host.Gamepad = idle with { LeftStick = new Vector2(-1f, 0f) };
            host.Step(3);
            Assert.True(controls.roll == 0f, $"{where}: the stick turned the rudder to {controls.roll}");
            host.Gamepad = idle;
            host.Step(2);
        }

        host.PressKey(Key.P);
        host.Step();
        host.ReleaseKey(Key.P);
        host.Step();
        Assert.True(menu.pages.pauseMenu!.ActiveSelf);
        host.RunFor(1f);
        holdLeft("pause page");
        HudRig.press(host, "SettingsButton");
        host.Step(2);
        Assert.True(menu.pages.settingsMenu!.ActiveSelf);
        holdLeft("settings over the pause page");

        // Back in the battle, the same key steers.
        host.PressKey(Key.Escape);
        host.Step();
        host.ReleaseKey(Key.Escape);
        host.RunFor(1f);
        HudRig.press(host, "ResumeButton");
        host.Step();
        Assert.True(menu.pages.gameUI!.ActiveSelf);
        host.PressKey(Key.A);
        host.Step(3);
        Assert.Equal(-1f, controls.roll);
    }
}
