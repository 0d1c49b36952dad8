using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The menus and the battle's pages driven by a game pad alone: focus, moves, presses, the way back, tabs and adjustable rows.</summary>
public class PadNavigationTests
{
    /// <summary>A connected pad with nothing held.</summary>
    internal static readonly Gamepad idle = new(true, Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButton.None);

    /// <summary>Presses and releases a pad button, one frame each.</summary>
    internal static void press(HeadlessHost host, GamepadButton button)
    {
        host.Gamepad = idle with { Buttons = button };
        host.Step();
        host.Gamepad = idle;
        host.Step();
    }

    /// <summary>Presses a direction until the named button has the focus (at most ten times).</summary>
    static void moveTo(HeadlessHost host, string button, GamepadButton direction)
    {
        for (int i = 0; i < 10 && PadNavigation.focusedButton?.Name != button; i++) press(host, direction);
        Assert.Equal(button, PadNavigation.focusedButton?.Name);
    }

    static bool highlighted(HeadlessHost host) =>
        host.Engine.Gui.Commands.Any(c => c is GuiFrame f && f.Color == Gui.FocusColor);

    [Fact]
    public void The_pad_alone_walks_from_the_hangar_through_the_set_up_page_to_a_battle()
    {
        using var rig = new MenuRig();
        var host = rig.host;
        host.Gamepad = idle;
        host.Step();
        // The hangar opens with its focus on the battle button; the first push of the pad only shows it. Its line of
        // keys tells the pad's.
        Assert.Equal("HomeMenu_BattleButton", PadNavigation.focusedButton?.Name);
        Assert.StartsWith("D-pad moves", GameObject.Find("KeysHint")!.GetComponent<TextLabel>()!.Text);
        Assert.False(highlighted(host));
        press(host, GamepadButton.DpadLeft);
        Assert.Equal("HomeMenu_BattleButton", PadNavigation.focusedButton?.Name);
        Assert.True(highlighted(host));
        var frame = host.Engine.Gui.Commands.OfType<GuiFrame>().Last(f => f.Color == Gui.FocusColor).Rect;
        Assert.True(frame.Contains(HudRig.pixel(GameObject.Find("HomeMenu_BattleButton")!) is var p ? new Vector2(p.X, Screen.Height - p.Y) : default));

        // Left goes along the row of ways to sea; the mouse hides the highlight and keeps the focus, the pad brings it back.
        press(host, GamepadButton.DpadLeft);
        Assert.Equal("HomeMenu_PlayButton", PadNavigation.focusedButton?.Name);
        host.SetMouse(new Vector2(300f, 300f));
        host.Step();
        Assert.False(highlighted(host));
        press(host, GamepadButton.DpadRight);
        Assert.Equal("HomeMenu_PlayButton", PadNavigation.focusedButton?.Name);
        Assert.True(highlighted(host));
        press(host, GamepadButton.DpadRight);
        press(host, GamepadButton.South);
        host.Step();

        // The set-up page opens on its start button; up reaches the difficulties, A picks one, the stick comes back down.
        Assert.True(rig.menu.pages.BattleMenu!.ActiveSelf);
        Assert.Equal("BattleMenu_PlayButton", PadNavigation.focusedButton?.Name);
        moveTo(host, "BattleMenu_HardButton", GamepadButton.DpadUp);
        press(host, GamepadButton.South);
        Assert.Equal(GameManager.Difficulty.HARD, GameManager.instance.difficulty);
        press(host, GamepadButton.DpadLeft);
        Assert.Equal("BattleMenu_MediumButton", PadNavigation.focusedButton?.Name);
        host.Gamepad = idle with { LeftStick = new Vector2(0f, -1f) };
        host.Step();
        Assert.StartsWith(BattleMenuScript.enemyPrefix, PadNavigation.focusedButton?.Name);
        // Held, the stick repeats after a moment, then quicker: past the friends to the worlds.
        host.RunFor(PadNavigation.repeatDelay * 0.8f);
        Assert.StartsWith(BattleMenuScript.enemyPrefix, PadNavigation.focusedButton?.Name);
        host.RunFor(PadNavigation.repeatDelay * 0.2f + PadNavigation.repeatInterval * 1.5f);
        Assert.StartsWith(BattleMenuScript.worldPrefix, PadNavigation.focusedButton?.Name);
        host.Gamepad = idle;
        host.Step();
        moveTo(host, "BattleMenu_PlayButton", GamepadButton.DpadRight);
        press(host, GamepadButton.South);
        Assert.True(rig.menu.pages.LoadingMenu!.ActiveSelf);
        host.Step(3);
        Assert.Equal(GameManager.GameType.BATTLE, GameManager.instance.gameType);
        Assert.NotEqual(MenuScene.sceneName, SceneManager.ActiveSceneName);
        Assert.True(GameManager.instance.currentVehicleScript.Exists());
        // In the battle the pad sails: no focus while the HUD is up.
        press(host, GamepadButton.DpadLeft);
        Assert.Null(PadNavigation.focusedRect);
        Assert.False(highlighted(host));
    }

    [Fact]
    public void The_pad_changes_a_setting_turns_tabs_and_B_closes_pop_ups_and_pages()
    {
        using var rig = new MenuRig();
        var host = rig.host;
        var settings = host.Engine.Settings;
        host.Gamepad = idle;
        host.Step();

        // The vehicle's pop-up takes the focus on its OK; B closes it and the focus comes back to the hangar.
        press(host, GamepadButton.DpadUp);
        moveTo(host, VehicleInfoButton.buttonName, GamepadButton.DpadUp);
        press(host, GamepadButton.South);
        host.Step();
        var popup = GameObject.Find("InfoPopup");
        Assert.NotNull(popup);
        Assert.Equal("InfoPopup_OK", PadNavigation.focusedButton?.Name);
        press(host, GamepadButton.East);
        host.Step();
        Assert.False(popup!.ActiveSelf);
        Assert.NotNull(PadNavigation.focusedButton);

        moveTo(host, "HomeMenu_SettingsButton", GamepadButton.DpadUp);
        press(host, GamepadButton.South);
        var page = rig.menu.pages.SettingsMenu!;
        var tabs = page.GetComponent<SettingsMenuScript>()!;
        Assert.True(page.ActiveSelf);
        // The right shoulder turns the tabs in order, the left one back, round past the ends.
        press(host, GamepadButton.LeftShoulder);
        Assert.True(tabs.controlsPage!.ActiveSelf);
        press(host, GamepadButton.RightShoulder);
        Assert.True(tabs.flagsPage!.ActiveSelf);
        for (int i = 0; i < 3; i++) press(host, GamepadButton.RightShoulder);
        Assert.True(tabs.desktopPage!.ActiveSelf);
        host.Step(2);

        // The desktop tab's first row has the focus; down walks its rows, left and right step the one focused.
        Assert.Null(PadNavigation.focusedButton);
        for (int i = 0; i < 3; i++) press(host, GamepadButton.DpadDown); // window, size, pacing, then master volume
        var row = PadNavigation.focusedRect;
        Assert.Equal(100, settings.MasterVolume);
        press(host, GamepadButton.DpadLeft);
        press(host, GamepadButton.DpadLeft);
        Assert.Equal(90, settings.MasterVolume);
        Assert.Equal(row, PadNavigation.focusedRect);
        press(host, GamepadButton.South);
        Assert.Equal(95, settings.MasterVolume);
        int music = settings.MusicVolume;
        press(host, GamepadButton.DpadDown);
        press(host, GamepadButton.DpadRight);
        Assert.Equal(music + 5, settings.MusicVolume);
        // Up leaves the rows for the tabs; down from the desktop tab reaches the second column, where a switch flips with either way.
        for (int i = 0; i < 6 && PadNavigation.focusedButton == null; i++) press(host, GamepadButton.DpadUp);
        moveTo(host, "SettingsMenu_DesktopButton", GamepadButton.DpadRight);
        bool invert = settings.InvertMouse;
        press(host, GamepadButton.DpadDown); // mouse look speed
        press(host, GamepadButton.DpadDown);
        press(host, GamepadButton.DpadLeft);
        Assert.Equal(!invert, settings.InvertMouse);
        press(host, GamepadButton.DpadRight);
        Assert.Equal(invert, settings.InvertMouse);

        // B leaves the page for the hangar.
        press(host, GamepadButton.East);
        Assert.False(page.ActiveSelf);
        Assert.True(rig.menu.pages.HomeMenu!.ActiveSelf);
    }

    [Fact]
    public void A_page_that_stays_as_it_is_costs_the_pad_no_allocation_and_the_next_page_is_found_at_once()
    {
        using var rig = new MenuRig();
        var host = rig.host;
        host.Gamepad = idle;
        host.Step(10); // the hangar's backdrop is built in its first frames
        // The navigation of each of many frames once more, right after the frame: what it allocates then.
        long allocated()
        {
            long bytes = 0;
            for (int i = 0; i < 30; i++)
            {
                host.Step();
                bytes += host.Engine.Run(() =>
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    PadNavigation.update();
                    return GC.GetAllocatedBytesForCurrentThread() - before;
                });
            }
            return bytes;
        }
        Assert.Equal(0, allocated());
        Assert.Equal("HomeMenu_BattleButton", PadNavigation.focusedButton?.Name);

        // The set-up page (its start button breathes in and out): found in the frame it shows, then no cost either.
        press(host, GamepadButton.South);
        press(host, GamepadButton.South);
        Assert.True(rig.menu.pages.BattleMenu!.ActiveSelf);
        Assert.Equal("BattleMenu_PlayButton", PadNavigation.focusedButton?.Name);
        Assert.Equal(0, allocated());
    }

    [Fact]
    public void Panels_over_the_hangar_take_the_focus_from_it_and_B_closes_them()
    {
        using var rig = new MenuRig();
        var host = rig.host;
        var services = LocalServices.install(host.DataDirectory);
        host.Gamepad = idle;
        host.Step();

        // The achievements page covers the hangar: its "Close" is the only place left, and B presses it.
        press(host, GamepadButton.DpadRight);
        moveTo(host, "Achievements", GamepadButton.DpadRight);
        press(host, GamepadButton.South);
        host.Step(2);
        Assert.Equal(GameServicesViewKind.Achievements, services.OpenView?.Kind);
        Assert.Null(PadNavigation.focusedButton);
        press(host, GamepadButton.DpadUp); // nothing else to go to
        Assert.Null(PadNavigation.focusedButton);
        press(host, GamepadButton.East);
        host.Step(2);
        Assert.Null(services.OpenView);
        Assert.NotNull(PadNavigation.focusedButton);

        // The rate prompt opens on the harmless "Later", so A pressed at once answers nothing for good.
        Rect answer(string caption) => host.Engine.Gui.Commands.OfType<GuiText>().Single(t => t.Text == caption).Rect;
        bool on(string caption) => PadNavigation.focusedRect is { } f && f.Contains(answer(caption).Center);
        services.RequestReview();
        host.Step(2);
        Assert.True(on("Later"), $"the focus starts at {PadNavigation.focusedRect}");
        press(host, GamepadButton.South); // the first push only shows the focus
        press(host, GamepadButton.South);
        host.Step();
        Assert.Null(services.OpenView);
        Assert.Equal(ReviewAnswer.Later, services.ReviewAnswer);
    }

    [Fact]
    public void The_rate_prompt_moves_along_its_answers_and_B_is_later()
    {
        using var rig = new MenuRig();
        var host = rig.host;
        var services = LocalServices.install(host.DataDirectory);
        host.Gamepad = idle;
        services.RequestReview();
        host.Step(2);
        Rect answer(string caption) => host.Engine.Gui.Commands.OfType<GuiText>().Single(t => t.Text == caption).Rect;
        bool on(string caption) => PadNavigation.focusedRect is { } f && f.Contains(answer(caption).Center);
        Assert.True(on("Later"));
        press(host, GamepadButton.DpadRight); // shows the focus
        press(host, GamepadButton.DpadRight);
        Assert.True(on("No, thanks"));
        press(host, GamepadButton.DpadLeft);
        press(host, GamepadButton.DpadLeft);
        Assert.True(on("Rate now"));
        press(host, GamepadButton.East);
        host.Step();
        Assert.Null(services.OpenView);
        Assert.Equal(ReviewAnswer.Later, services.ReviewAnswer);
    }

    [Fact]
    public void The_pause_page_and_its_settings_work_by_pad()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 47f);
        Content.register();
        var game = GameManager.instance;
        (game.enemyCount, game.friendCount) = (1, 0);
        host.LoadScene(Worlds.defaultBattleWorld);
        host.Gamepad = idle;
        host.Step(2);
        var menu = GameMenuController.instance!;

        press(host, GamepadButton.Start);
        Assert.True(menu.pages.pauseMenu!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        host.RunFor(1f); // the page slides up
        Assert.Equal("ResumeButton", PadNavigation.focusedButton?.Name);
        press(host, GamepadButton.DpadDown);
        moveTo(host, "SettingsButton", GamepadButton.DpadDown);
        press(host, GamepadButton.South);
        var panel = menu.pages.settingsMenu!.GetComponent<SettingsPanel>()!;
        Assert.True(panel.GameObject.ActiveSelf);
        host.Step(2);
        Assert.Null(PadNavigation.focusedButton); // on the panel's own rows
        press(host, GamepadButton.RightShoulder);
        Assert.Equal(SettingsPanel.Tab.controls, panel.tab);
        // A on a key waits for one from the keyboard; B gives the wait up and leaves the panel open.
        host.Step();
        press(host, GamepadButton.South);
        Assert.NotNull(panel.listening);
        press(host, GamepadButton.East);
        Assert.Null(panel.listening);
        Assert.True(panel.GameObject.ActiveSelf);
        press(host, GamepadButton.LeftShoulder);
        Assert.Equal(SettingsPanel.Tab.desktop, panel.tab);
        // B takes the panel back to the pause page, and B there resumes the battle.
        press(host, GamepadButton.East);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(menu.pages.pauseMenu.ActiveSelf);
        host.RunFor(1f);
        press(host, GamepadButton.East);
        Assert.True(menu.pages.gameUI!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Paused again, A on the focused Resume resumes as well.
        press(host, GamepadButton.Start);
        host.RunFor(1f);
        press(host, GamepadButton.South);
        Assert.Equal("ResumeButton", PadNavigation.focusedButton?.Name);
        press(host, GamepadButton.South);
        Assert.True(menu.pages.gameUI.ActiveSelf);
    }
}
