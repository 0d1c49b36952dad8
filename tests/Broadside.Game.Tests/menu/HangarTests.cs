/*
 * Works the menu's hangar page through a MenuRig: its figures, vehicle row, camera views,
 * purchases and ways to set sail. Some tests write a value into PlayerModel and call the page's
 * own refresh; the others tap buttons by object name or press keys. They then read the shown
 * texts, the active pages and the shared GameManager. Arrow presses are ignored while the row
 * slides, so a test that moves along it waits for isLerp to clear before the next press.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class HangarTests
{
    /// <summary>
    /// Below 10,000 the coins show in full, then in thousands and later in millions, with halves
    /// rounded to the even neighbour: 1.5 and 2.5 million both give 2M$. The unit is chosen before
    /// the rounding, so 999,999 is still in thousands and shows as 1000K$, not 1M$.
    /// </summary>
    [Theory]
    [InlineData(9_999, "9999$")]
    [InlineData(10_000, "10K$")]
    [InlineData(10_500, "10K$")] // 10.5 goes to the even neighbour
    [InlineData(999_999, "1000K$")]
    [InlineData(1_500_000, "2M$")]
    [InlineData(2_500_000, "2M$")]
    public void Coins_show_in_the_hangar_units(int coins, string text)
    {
        using var rig = new MenuRig();
        PlayerModel.instance.coins = coins;
        rig.home.setPlayerParams();
        Assert.Equal(text, rig.shown(rig.home.menuParams.coinsCountText));
    }

    /// <summary>
    /// The leaderboard and achievements pages cover the hangar: a click on them, their "Close" included (on a 16:9
    /// window it lies over "BATTLE"), presses nothing of the hangar below.
    /// </summary>
    [Theory]
    [InlineData("Leaderboard")]
    [InlineData("Achievements")]
    public void A_services_page_holds_the_clicks_that_land_on_it(string button)
    {
        using var rig = new MenuRig();
        // The local services are installed before connect is called. OpenView then tells whether
        // one of their pages is open.
        var services = LocalServices.install(rig.host.DataDirectory);
        GameObject.FindObjectOfType<PlayServiceUtilScript>()!.connect();
        rig.host.Step(3);
        rig.tap(button);
        rig.host.Step(2);
        Assert.NotNull(services.OpenView);

        // The arrow tap would change the current vehicle if it got through, so an unchanged index
        // shows that the page held the click.
        int shown = GameManager.instance.currentVehicle;
        rig.tap("HomeMenu_LeftArrowButton");
        rig.host.Step(2);
        Assert.NotNull(services.OpenView);
        Assert.Equal(shown, GameManager.instance.currentVehicle);

        var close = rig.host.Engine.Gui.Focusables.Single(f => f.Role == FocusRole.Back).Rect;
        var battle = HudRig.pixel(GameObject.Find("HomeMenu_BattleButton")!);
        // GUI rectangles measure y from the top and touches from the bottom, so the centre is
        // flipped: on a screen 720 high, 100 from the top becomes 620.
        var at = new System.Numerics.Vector2(close.X + close.Width / 2, Screen.Height - (close.Y + close.Height / 2));
        // When the two centres are within 60 by 25 pixels, the touch goes to the centre of the
        // battle button. A click that leaked through would then surely open the set-up page.
        if (MathF.Abs(at.X - battle.X) < 60f && MathF.Abs(at.Y - battle.Y) < 25f) at = battle; // the very spot of both
        rig.host.TouchDown(0, at);
        rig.host.Step(1);
        rig.host.TouchUp(0);
        rig.host.Step(2);
        Assert.Null(services.OpenView);
        Assert.False(MenuRig.active(rig.menu.pages.BattleMenu), "closing the " + button + " opened the set-up page");
        Assert.True(MenuRig.active(rig.menu.pages.HomeMenu));

        // With the page gone the hangar answers again.
        rig.tap("HomeMenu_BattleButton");
        rig.host.Step(2);
        Assert.True(MenuRig.active(rig.menu.pages.BattleMenu));
    }

    [Fact]
    public void A_new_captain_has_a_name_from_the_first_menu_on()
    {
        using var rig = new MenuRig();
        // Nothing has been typed yet. The same name must appear in the captain's badge and in the
        // settings field, so all three read one stored name.
        string name = PlayerModel.instance.getPlayerUsername();
        Assert.Matches("^[A-Z][a-z]+[0-9]{3}$", name);
        Assert.Equal(name, GameObject.Find("Captain")!.GetComponent<CaptainBadge>()!.userName!.Text);

        rig.tap("HomeMenu_SettingsButton");
        rig.tap("SettingsMenu_PlayerButton");
        Assert.Equal(name, GameObject.Find(PlayerUsername.fieldName)!.GetComponentInChildren<InputField>()!.Text);

        // The name stays the captain's: the battle keeps it.
        GameManager.instance.awakeGame();
        Assert.Equal(name, PlayerModel.instance.getPlayerUsername());
    }

    [Theory]
    [InlineData(9_999f, "9999")]
    [InlineData(10_000f, "10K")]
    [InlineData(1_500_000f, "2M")]
    public void Distance_shows_in_the_hangar_units(float distance, string text)
    {
        // Distance uses the same units and rounding as the coins, without the dollar sign.
        using var rig = new MenuRig();
        PlayerModel.instance.distance = distance;
        rig.home.setPlayerParams();
        Assert.Equal(text, rig.shown(rig.home.menuParams.distanceText));
    }

    /// <summary>
    /// The cases sit on both sides of each band's edge. The upper limit belongs to the lower badge:
    /// 50, 200, 805 and 1505 keep badges 0 to 3, and one point more gives the next.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 0)]
    [InlineData(51, 1)]
    [InlineData(200, 1)]
    [InlineData(201, 2)]
    [InlineData(805, 2)]
    [InlineData(806, 3)]
    [InlineData(1505, 3)]
    [InlineData(1506, 4)]
    public void The_rank_badge_follows_the_bands(int rank, int badge)
    {
        using var rig = new MenuRig();
        PlayerModel.instance.rank = rank;
        rig.home.setRank();
        // Compares the texture object itself, so an icon that merely looks alike would not pass.
        Assert.Same(rig.home.rankIcons[badge], rig.home.rankRenderer!.Material!.Texture);
        Assert.Equal(rank.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.shown(rig.home.rankCount));
    }

    [Fact]
    public void The_row_wraps_both_ways_and_arrows_wait_for_the_slide()
    {
        using var rig = new MenuRig();
        var home = rig.home;
        var game = GameManager.instance;
        // The right arrow counts down and the left arrow counts up, so from vehicle 0 the right
        // one wraps to this last index.
        int last = Fleet.ships.Count - 1;
        Assert.Equal(Fleet.ships.Count, home.vehicleCount);
        Assert.Equal(0, game.currentVehicle);

        // The right arrow on the first vehicle shows the last one; a second press while the row slides is ignored.
        rig.tap("HomeMenu_RightArrowButton");
        Assert.Equal(last, game.currentVehicle);
        Assert.True(home.isLerp);
        // The view is set to Top by hand to make the next tap's effect visible. A press during the
        // slide leaves the vehicle alone but still turns the view back to Side.
        home.rotateScript!.state = RotateScript.State.Top;
        rig.tap("HomeMenu_RightArrowButton");
        Assert.Equal(last, game.currentVehicle);
        Assert.Equal(RotateScript.State.Side, home.rotateScript.state);
        Assert.True(rig.host.RunUntil(() => !home.isLerp, 5f), "the row never stopped");
        // The container, not the vehicle, moves: vehicle i is in place when the container's x is i
        // times stepDistance, which is why vehicle 0 rests at zero.
        Assert.Equal(new Vector3(last * MenuScene.stepDistance, 0f, 0f), home.vehicleContainer!.LocalPosition);
        Assert.Equal(Fleet.ships[last].Name.ToUpperInvariant(), home.shipName!.Text);

        // The left arrow on the last shows the first; the keyboard's arrows are the same buttons.
        rig.key(Key.Left);
        Assert.Equal(0, game.currentVehicle);
        Assert.True(rig.host.RunUntil(() => !home.isLerp, 5f));
        Assert.Equal(Vector3.Zero, home.vehicleContainer.LocalPosition);
        rig.key(Key.Left);
        Assert.Equal(1, game.currentVehicle);
        Assert.True(rig.host.RunUntil(() => !home.isLerp, 5f));
        rig.key(Key.Right);
        Assert.Equal(0, game.currentVehicle);
        // The selection is kept in two places, by name in Registry and by id in PlayerModel, and
        // both must agree with the row.
        Assert.Equal("Royal Warrior", Registry.getSelectedVehicle());
        Assert.Equal(0, PlayerModel.instance.selectedVehicleId);
    }

    [Fact]
    public void The_view_buttons_turn_the_camera_to_their_view()
    {
        using var rig = new MenuRig();
        var turntable = rig.home.rotateScript!;
        Assert.Equal(RotateScript.State.Rotate, turntable.state);
        // The expected angles come from the turntable's own settings, so changing a view there
        // needs no change here.
        foreach (var (button, state, euler) in new[]
        {
            ("HomeMenu_FrontButton", RotateScript.State.Front, turntable.rotations.front),
            ("HomeMenu_TopButton", RotateScript.State.Top, turntable.rotations.top),
            ("HomeMenu_SideButton", RotateScript.State.Side, turntable.rotations.side),
        })
        {
            Assert.Contains(SoundBank.buttonClick2, rig.tap(button));
            Assert.Equal(state, turntable.state);
            rig.host.RunFor(4f);
            // Comparing whole rotations avoids false failures when different Euler angles describe
            // the same pose. The turn has had four seconds to settle, and less than one degree may
            // remain.
            float angle = Quat.Angle(turntable.Transform.LocalRotation, Quat.Euler(euler));
            Assert.True(angle < 1f, $"{state}: {angle}° from its view");
        }
    }

    [Fact]
    public void Buying_needs_the_price_and_exactly_the_price_is_enough()
    {
        using var rig = new MenuRig();
        var home = rig.home;
        // Two left presses lead from vehicle 0 to vehicle 2, each followed by a wait, because a
        // second press during the slide would be lost.
        rig.tap("HomeMenu_LeftArrowButton");
        rig.host.RunUntil(() => !home.isLerp, 5f);
        rig.tap("HomeMenu_LeftArrowButton");
        rig.host.RunUntil(() => !home.isLerp, 5f);
        var king = Vehicles.instance.getByIndex(2)!;
        Assert.Equal("GOLDEN KING", home.shipName!.Text);
        Assert.Equal("PRICE: 60000$", home.priceText!.Text);
        Assert.True(MenuRig.active(home.lockIcon) && MenuRig.active(home.buyButton));
        Assert.False(MenuRig.active(home.battleButton) || MenuRig.active(home.freeButton) || MenuRig.active(home.onlineButton));

        // One coin short of 60,000: the failing sound and hint come, and neither the coins nor the
        // ownership may change.
        PlayerModel.instance.coins = 59_999;
        Assert.Contains(SoundBank.buttonClickFail, rig.tap("HomeMenu_BuyButton"));
        Assert.Equal("No Money!", rig.hint);
        Assert.False(king.isBought);
        Assert.Equal(59_999, PlayerModel.instance.coins);

        // The exact price leaves 0 coins. The buy button and the lock must then give way to the
        // three play buttons without leaving the page.
        PlayerModel.instance.coins = 60_000;
        Assert.Contains(SoundBank.buttonClick2, rig.tap("HomeMenu_BuyButton"));
        Assert.Equal("Purchase Successfull!", rig.hint);
        Assert.Equal("Purchase Successfull!", rig.menu.hintMessage!.textMesh!.Text); // not the "No Money!" still fading
        Assert.True(king.isBought);
        Assert.Equal(0, PlayerModel.instance.coins);
        Assert.False(MenuRig.active(home.buyButton) || MenuRig.active(home.lockIcon));
        Assert.True(MenuRig.active(home.battleButton) && MenuRig.active(home.freeButton) && MenuRig.active(home.onlineButton));
        Assert.Equal("0$", rig.shown(home.menuParams.coinsCountText));
    }

    [Fact]
    public void Enter_on_the_hangar_sets_sail_in_free_sailing_through_the_loading_page()
    {
        using var rig = new MenuRig();
        rig.host.PressKey(Key.Enter);
        rig.host.Step(1);
        rig.host.ReleaseKey(Key.Enter);
        // One frame after Enter the game type is set and the loading page is up. The ocean scene
        // only becomes active in the steps that follow, so the pages have to be checked first.
        Assert.Equal(GameManager.GameType.FREE, GameManager.instance.gameType);
        Assert.True(rig.menu.pages.LoadingMenu!.ActiveSelf);
        Assert.False(rig.menu.pages.HomeMenu!.ActiveSelf);
        Assert.True(MusicScript.audioSource!.IsPaused);
        rig.host.Step(3);
        Assert.Equal("ocean", SceneManager.ActiveSceneName);
        Assert.StartsWith("Royal Warrior", GameManager.instance.currentVehicleScript!.Name);
        Assert.Empty(rig.log.errors);
    }

    [Fact]
    public void A_vehicle_not_owned_cannot_set_sail_by_key()
    {
        using var rig = new MenuRig();
        // The right arrow wraps from the owned first ship to the last, which is not owned here.
        // Enter, which sets sail from the first ship, must leave the hangar open.
        rig.tap("HomeMenu_RightArrowButton");
        rig.key(Key.Enter);
        Assert.False(rig.menu.pages.LoadingMenu!.ActiveSelf);
        Assert.True(rig.menu.pages.HomeMenu!.ActiveSelf);
    }
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    public void The_play_buttons_keep_clear_of_the_corner_buttons_and_answer(int width, int height)
    {
        using var rig = new MenuRig();
        Screen.SetSize(width, height);
        rig.host.RunFor(1.5f); // the corner groups follow the window every second
        // Gives the x of a button's side: its centre plus half its width at the current scale,
        // with side 1 for the right edge and -1 for the left. At scale 1 the top-view button's
        // right edge lies 0.0375 right of its centre.
        float edge(string name, float halfWidth, int side)
        {
            var t = GameObject.Find(name)!.Transform;
            return t.Position.X + side * halfWidth * t.LossyScale.X;
        }
        Assert.True(edge("HomeMenu_TopButton", 0.0375f, 1) < edge("HomeMenu_PlayButton", 0.13f, -1));
        Assert.True(edge("HomeMenu_OnlineButton", 0.13f, 1) < edge("Leaderboard", 0.0375f, -1));
        // The tap repeats the check in practice: at this window size the battle button must still
        // receive a touch on its centre.
        rig.tap("HomeMenu_BattleButton");
        rig.host.Step(1);
        Assert.True(MenuRig.active(rig.menu.pages.BattleMenu));
    }
}
