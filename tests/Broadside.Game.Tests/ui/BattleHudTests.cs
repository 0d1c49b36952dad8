/*
 * Drives the real battle interface in a headless host and checks what the player sees, hears and
 * spends. A test sets weapon stocks and game state first, then builds a HudRig, taps buttons with
 * HudRig.press or lets time run, and reads back labels, icons, sounds, stock and coins. Weapon
 * flags have to be set before the rig, because the buttons are built from them. HudRig.press lifts
 * the finger without stepping the host, so a frame is stepped between two taps. The later classes
 * check the layout at several window sizes and the camera's zoom and under-water buttons.
 */
using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class BattleHudTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the culture is set before each one and
    /// the number texts compared here don't depend on the machine's language.
    /// </summary>
    public BattleHudTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    /// <summary>
    /// The two message colours tell the refusals apart: white for an empty weapon, black for a
    /// rocket without a target.
    /// </summary>
    static readonly Color white = new(1f, 1f, 1f, 1f), black = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// These strings are the names of the button objects, which HudRig.press looks up on screen,
    /// and also the keys of weaponOf.
    /// </summary>
    public static readonly TheoryData<string> weaponButtons = new() { "Shoot_Small_Gun", "Shoot_Gun", "Shoot_Large_Gun", "Release_Rocket" };

    /// <summary>
    /// Maps a button to the weapon whose stock it spends. Any name without a case of its own falls
    /// through to the rocket, so a new button needs its own line here.
    /// </summary>
    static Vehicle.Weapon weaponOf(string button) => button switch
    {
        "Shoot_Small_Gun" => HudRig.model.distantGun,
        "Shoot_Gun" => HudRig.model.standardGun,
        "Shoot_Large_Gun" => HudRig.model.largeGun,
        _ => HudRig.model.rocket,
    };

    /// <summary>
    /// Enables all four weapons and gives each the same stock. Called before the HudRig is built,
    /// since a weapon disabled at that point gets no button.
    /// </summary>
    static void arm(int stock)
    {
        foreach (var w in new[] { HudRig.model.distantGun, HudRig.model.standardGun, HudRig.model.largeGun, HudRig.model.rocket })
        {
            w.enabled = true;
            w.count = stock;
        }
    }

    /// <summary>
    /// Works only while the button is showing, because Find passes over inactive objects; a hidden
    /// or missing button ends the test with an exception.
    /// </summary>
    static UIWeaponScript buttonOf(HudRig rig, string name) => GameObject.Find(name)!.GetComponent<UIWeaponScript>()!;

    /// <summary>
    /// Runs once for each of the four buttons, so the rocket has to report an empty stock in the
    /// same way as the guns, before it looks for a target.
    /// </summary>
    [Theory]
    [MemberData(nameof(weaponButtons))]
    public void AnEmptyWeaponSaysNoAmmoAndFiresNothing(string button)
    {
        using var host = new HeadlessHost();
        arm(0);
        var rig = new HudRig(host);
        HudRig.press(host, button);

        Assert.Equal(("No Ammo!", white), rig.message);
        Assert.Equal(1, rig.failSounds());
        Assert.Empty(rig.gunner!.shots);
        Assert.Equal(0, weaponOf(button).count);
        // The weapon icon still showing means the refused press began no reload.
        Assert.True(buttonOf(rig, button).weaponIcon!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the button, the shell type the gunner must be asked for, and the reload time
    /// in seconds.
    /// </summary>
    [Theory]
    [InlineData("Shoot_Small_Gun", "smallGun", 0.5f)]
    [InlineData("Shoot_Gun", "gun", 1f)]
    [InlineData("Shoot_Large_Gun", "largeGun", 1.5f)]
    public void AShotCountsDownReloadsAndIgnoresPressesUntilReady(string button, string shell, float interval)
    {
        // A fixed frame of 0.02 s makes the reload arithmetic below exact enough to check just
        // before and just after the weapon is ready.
        using var host = new HeadlessHost(frameTime: 0.02f);
        arm(10);
        var rig = new HudRig(host);
        using var analytics = new AnalyticsRecorder();
        var ui = buttonOf(rig, button);

        HudRig.press(host, button);
        Assert.Equal(new[] { shell }, rig.gunner!.shots);
        // The ScriptedGunner releases 3 shells by default, and the stock falls by what was
        // released rather than by one per press: 10 − 3 = 7.
        Assert.Equal(7, weaponOf(button).count);
        // The new stock is also stored under the weapon's name straight away. The fallback of −1
        // can't be mistaken for a stored count.
        Assert.Equal(7, Prefs.GetInt(weaponOf(button).name, -1));
        Assert.False(ui.weaponIcon!.ActiveSelf);
        Assert.True(ui.reloadIcon!.ActiveSelf);
        // The event name is the button name in lower case, so Shoot_Small_Gun gives
        // shoot_small_gun.
        Assert.Equal(new[] { "shoot_" + button["Shoot_".Length..].ToLowerInvariant() }, analytics.events);

        // Pressed while reloading: consumed, and nothing else at all.
        host.Step(2);
        HudRig.press(host, button);
        Assert.Single(rig.gunner.shots);
        Assert.Null(rig.message);
        Assert.Equal(0, rig.failSounds());
        Assert.Equal(7, weaponOf(button).count);

        // Three frames, 0.06 s, have passed since the shot. This brings the time to interval −
        // 0.14 s, still reloading, and the next run to interval + 0.11 s, ready again. For the 0.5
        // s gun that is 0.36 s and 0.61 s.
        host.RunFor(interval - 0.2f);
        Assert.True(ui.reloadIcon.ActiveSelf);
        host.RunFor(0.25f);
        Assert.True(ui.weaponIcon.ActiveSelf);
        Assert.False(ui.reloadIcon.ActiveSelf);
        // The label gets another half second before it is read, so the test doesn't demand that it
        // changes on the very frame of the shot.
        host.RunFor(0.5f);
        Assert.Equal("7", ui.text!.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// With 2 shells in stock and 3 released, a plain subtraction would give −1. The model, the
    /// stored value and the label must all hold 0.
    /// </summary>
    [Fact]
    public void ABroadsideLargerThanTheStockLeavesZeroNotLess()
    {
        using var host = new HeadlessHost();
        arm(2);
        var rig = new HudRig(host);
        rig.gunner!.released = 3;
        HudRig.press(host, "Shoot_Gun");
        host.RunFor(0.5f);

        Assert.Equal(0, HudRig.model.standardGun.count);
        Assert.Equal(0, Prefs.GetInt(HudRig.model.standardGun.name, -1));
        Assert.Equal("0", buttonOf(rig, "Shoot_Gun").text!.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Covers a pilot whose doShoot returns 0. The stock is not empty, so no message appears, and
    /// nothing is spent.
    /// </summary>
    [Fact]
    public void AShotThatReleasesNothingOnlySoundsTheFailure()
    {
        using var host = new HeadlessHost();
        arm(5);
        var rig = new HudRig(host);
        rig.gunner!.released = 0;
        HudRig.press(host, "Shoot_Gun");

        Assert.Equal(1, rig.failSounds());
        Assert.Null(rig.message);
        Assert.Equal(5, HudRig.model.standardGun.count);
        Assert.True(buttonOf(rig, "Shoot_Gun").weaponIcon!.ActiveSelf);

        // No reload started: the next press fires at once.
        rig.gunner.released = 2;
        host.Step(1);
        HudRig.press(host, "Shoot_Gun");
        Assert.Equal(3, HudRig.model.standardGun.count);
    }

    /// <summary>
    /// The rig's scene holds no enemy, so the rocket has nothing to aim at. The refusal must cost
    /// no rocket, start no reload and record no analytics event.
    /// </summary>
    [Fact]
    public void ARocketWithoutATargetStaysInStock()
    {
        using var host = new HeadlessHost();
        arm(2);
        var rig = new HudRig(host);
        using var analytics = new AnalyticsRecorder();
        HudRig.press(host, "Release_Rocket");

        Assert.Equal(("enemies too far", black), rig.message);
        Assert.Equal(1, rig.failSounds());
        Assert.Equal(2, HudRig.model.rocket.count);
        Assert.True(buttonOf(rig, "Release_Rocket").weaponIcon!.ActiveSelf);
        Assert.Empty(analytics.events);
    }

    [Fact]
    public void WithoutAVehicleOrWithASunkOneGunPressesWithAmmunitionAreIgnored()
    {
        using var host = new HeadlessHost();
        arm(5);
        var rig = new HudRig(host, withVehicle: false);
        // The rig leaves currentVehicleScript alone when built without a vehicle, so it is cleared
        // here rather than relying on what was there before.
        GameManager.instance.currentVehicleScript = null;
        HudRig.press(host, "Shoot_Gun");
        Assert.Null(rig.message);
        Assert.Equal(0, rig.failSounds());
        Assert.Equal(5, HudRig.model.standardGun.count);
        // The ignored press must still be consumed; a name left in clickedButton could be acted on
        // in a later frame.
        Assert.Equal("", InputManager.clickedButton);
    }

    [Fact]
    public void TheHealthBarFollowsTheVehicleAndTurnsRedBelowHalf()
    {
        using var host = new HeadlessHost();
        arm(1);
        var rig = new HudRig(host);
        var bar = rig.ui.healthProgressBar!;
        var look = bar.GetComponent<MeshRenderer>()!.Material!;
        // The bar is given a second to reach the vehicle's health before it is read, here and
        // after the change below.
        host.RunFor(1f);
        Assert.Equal(100f, bar.shownPercent);
        Assert.Same(HudArt.healthGreen, look.Texture);

        rig.vehicle!.health = 40f;
        host.RunFor(1f);
        Assert.Equal(40f, bar.shownPercent);
        Assert.Same(HudArt.healthRed, look.Texture);
        // The bar keeps its left end where the full bar starts.
        float leftEnd(ProgressBarScript b) => b.Transform.LocalPosition.X - b.Transform.LocalScale.X / 2f;
        // At 40 of 100 the width is 0.33 × 0.4 = 0.132. Scaling works about the centre, so the
        // centre has to move to −0.165 + 0.066 = −0.099 for the left end to stay at −0.165.
        Assert.Equal(0.33f * 0.4f, bar.Transform.LocalScale.X, 3);
        Assert.Equal(-0.33f / 2f, leftEnd(bar), 4);
    }

    [Fact]
    public void DisabledWeaponsHaveNoButton()
    {
        using var host = new HeadlessHost();
        arm(3);
        // Switched off after arm, which enables every weapon, and before the rig builds the
        // buttons.
        HudRig.model.largeGun.enabled = false;
        var rig = new HudRig(host);
        Assert.Null(GameObject.Find("Shoot_Large_Gun"));
        Assert.NotNull(GameObject.Find("Shoot_Gun"));
        // A button hidden later through setActive must vanish from Find as well, just like one
        // that was never built.
        buttonOf(rig, "Shoot_Gun").setActive(false);
        Assert.Null(GameObject.Find("Shoot_Gun"));
    }

    [Fact]
    public void PauseStopsTheOfflineGameAndResumeRestoresIt()
    {
        using var host = new HeadlessHost();
        arm(1);
        var rig = new HudRig(host);
        HudRig.press(host, "PauseButton");
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(rig.menu.pages.gameUI!.ActiveSelf);
        Assert.True(rig.menu.pages.pauseMenu!.ActiveSelf);
        Assert.False(GameObject.Find("ResetPositionButton").Exists()); // hidden in a battle

        // The lifted finger has to reach the interface in a frame of its own before the next tap
        // counts as new. Stepping frames still works with the time scale at 0.
        host.Step(1);
        HudRig.press(host, "ResumeButton");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(rig.menu.pages.gameUI.ActiveSelf);
        Assert.False(rig.menu.pages.pauseMenu.ActiveSelf);
    }

    [Fact]
    public void TheEnemyCounterCountsSunkShipsOfThoseThatCame()
    {
        using var host = new HeadlessHost();
        GameManager.instance.enemyCount = 8;
        var rig = new HudRig(host);
        var registry = BattleManager.instance;
        registry.createdEnemiesCount = 5;
        // Two entries stay in the list of living enemies. Sunk ships are those created less those
        // still listed, 5 − 2 = 3, shown against the 8 planned for the battle. One vehicle can
        // stand for both, as only the number of entries matters.
        for (int i = 0; i < 2; i++) registry.enemyList["waterVehicle_" + i] = rig.vehicle!;
        host.RunFor(1.1f);
        Assert.Equal("3/8", GameObject.Find("EnemyCounter")!.GetComponent<TextLabel>()!.Text);
        // Sunk by anyone, unlike the result page's count of the player's own kills.
        Assert.Equal("Enemies sunk", GameObject.Find("EnemyCaption")!.GetComponent<TextLabel>()!.Text);
        rig.menu.openWinMenu();
        Assert.Equal("Your kills", GameObject.Find("Your killsCaption")!.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Amounts stay in full up to 9999, then are cut, not rounded, to whole thousands or millions:
    /// 999,999 gives 999K and 2,500,000 gives 2M. The result page already switches to K at 1000.
    /// </summary>
    [Theory]
    [InlineData(9999, "Earnings: 9999$")]
    [InlineData(10_000, "Earnings: 10K$")]
    [InlineData(999_999, "Earnings: 999K$")]
    [InlineData(1_000_000, "Earnings: 1M$")]
    [InlineData(2_500_000, "Earnings: 2M$")]
    public void EarningsAreWrittenInDollarsThousandsOrMillions(int coins, string expected)
    {
        using var host = new HeadlessHost();
        var rig = new HudRig(host, GameManager.GameType.FREE);
        var counter = CoinsUIScript.instance!;
        counter.setCoins(coins);
        Assert.Equal(expected, counter.textMesh!.Text);
        // A new amount flashes green; after about a second the text must be white again and the
        // scale back at its resting 0.99.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), counter.textMesh.Color);
        Assert.Equal(coins, counter.totalEarned);
        host.RunFor(1.1f);
        Assert.Equal(Color.White, counter.textMesh.Color);
        Assert.Equal(0.99f, counter.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void SailedDistancePaysEachUnitALittleMore()
    {
        using var host = new HeadlessHost();
        HudRig.model.pastDistanceReward = 10;
        var rig = new HudRig(host, GameManager.GameType.FREE);
        var counter = CoinsUIScript.instance!;
        int start = PlayerModel.instance.coins;
        // Five units are sailed at once, but they are paid one at a time, about every half second,
        // so each run below takes in one more payment.
        PlayerModel.instance.distance += 5f;
        host.RunFor(0.6f);
        // With a reward of 10, unit n pays (n/50 + 1) × 10n, cut to whole coins: 10.2 gives 10 for
        // the first and 20.8 gives 20 for the second.
        Assert.Equal(start + 10, PlayerModel.instance.coins);
        host.RunFor(0.5f);
        Assert.Equal(start + 10 + 20, PlayerModel.instance.coins);
        // (3/50 + 1) × 30 = 31.8: the bonus grows with every unit, not in steps of fifty.
        host.RunFor(0.5f);
        Assert.Equal(start + 10 + 20 + 31, PlayerModel.instance.coins);
        // 10 + 20 + 31 = 61. A bonus that rose only every fifty units would give 60, so the total
        // tells the two rules apart.
        Assert.Equal(61, counter.totalEarned);
    }

    /// <summary>
    /// CoinsUIScript belongs to free sailing, so in both game types here it must pay nothing and
    /// remove itself.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GameType.BATTLE)]
    [InlineData(GameManager.GameType.ONLINE_ARENA)]
    public void AnEarningsCounterOutsideItsGameTypeCreditsNothing(GameManager.GameType type)
    {
        using var host = new HeadlessHost();
        var coins = new GameObject("Coins");
        // The object stays inactive until the label, the game type and both counters are in place,
        // so nothing starts on a half-built object.
        coins.SetActive(false);
        coins.AddComponent<TextLabel>();
        GameManager.instance.gameType = type;
        var counter = coins.AddComponent<CoinsUIScript>();
        var arena = coins.AddComponent<ArenaUIScript>();
        coins.SetActive(true);
        int start = PlayerModel.instance.coins;
        counter.setCoins(500);
        // The arena counter is at home in ONLINE_ARENA and may credit coins there, so it is only
        // tried in the other game type.
        if (type != GameManager.GameType.ONLINE_ARENA) arena.setCoins(500);
        host.Step(1);
        Assert.Equal(start, PlayerModel.instance.coins);
        Assert.Equal(0, counter.totalEarned);
        Assert.True(counter.IsDestroyed);
    }
}

/// <summary>
/// Checks that the side controls follow the window's edges. Screen's size is static and outlives
/// the host, so it is put back to 1280 × 720 even when an assertion fails.
/// </summary>
public class HudLayoutTests
{
    [Theory]
    [InlineData(1024, 576)]
    [InlineData(2560, 1440)]
    [InlineData(800, 1000)]
    [InlineData(0, 0)]
    public void TheSideControlsFollowTheWindowEdgesAndTheGameRunsAtAnySize(int width, int height)
    {
        using var host = new HeadlessHost();
        try
        {
            var rig = new HudRig(host);
            var left = GameObject.Find("LeftControls")!.Transform;
            var right = GameObject.Find("RightControls")!.Transform;
            float before = right.Position.X;
            Screen.SetSize(width, height);
            host.RunFor(1.2f);
            if (width > 0)
            {
                // The interface is one unit high whatever the window, so its half width is half
                // the aspect ratio: 1024 × 576 gives 0.889 and 800 × 1000 gives 0.4.
                float half = (float)width / height / 2f;
                Assert.Equal(-half, left.Position.X, 4);
                Assert.Equal(half, right.Position.X, 4);
            }
            else Assert.Equal(before, right.Position.X); // a minimised window keeps the last layout
            Assert.True(rig.menu.pages.gameUI!.ActiveSelf);
            // Time must go on passing after the resize, even in a window of no size.
            float t = Time.Elapsed;
            host.Step(5);
            Assert.True(Time.Elapsed > t);
        }
        finally { Screen.SetSize(1280, 720); }
    }
}

/// <summary>
/// Checks the zoom and under-water buttons against a real ShipCameraScript. Each test calls rig
/// first and camera second, because camera sets up the existing ShipCameraScript instance and
/// doesn't create one.
/// </summary>
public class HudCameraButtonTests
{
    // A battle camera on three mounts of a stand-in vehicle; the view buttons show from the next frame.
    static ShipCameraScript camera(HeadlessHost host)
    {
        var cam = ShipCameraScript.instance!;
        var pivot = new GameObject("Pivot");
        var view = new GameObject("Default", pivot.Transform);
        var zoom = new GameObject("Zoom");
        var under = new GameObject("Under");
        cam.setup(view.Transform, zoom.Transform, under.Transform, 0.1f);
        host.Step(1);
        return cam;
    }

    /// <summary>
    /// The main camera is made in the before callback, so it exists by the time BattleHud.build
    /// runs. Its field of view of 60 is the widest zoom the zoom test starts from and returns to.
    /// </summary>
    static HudRig rig(HeadlessHost host)
    {
        foreach (var w in new[] { HudRig.model.distantGun, HudRig.model.standardGun, HudRig.model.largeGun, HudRig.model.rocket }) w.enabled = true;
        return new HudRig(host, before: () => new GameObject("Main Camera").AddComponent<Camera>().FieldOfView = 60f);
    }

    [Fact]
    public void TheViewButtonsWaitForTheVehiclesMounts()
    {
        using var host = new HeadlessHost();
        rig(host);
        host.Step(2); // an online battle still finding players: no vehicle, no mounts to look from
        Assert.Null(GameObject.Find("ZoomButton"));
        Assert.Null(GameObject.Find("UnderWaterButton"));
        camera(host);
        Assert.NotNull(GameObject.Find("ZoomButton"));
        Assert.NotNull(GameObject.Find("UnderWaterButton"));
    }

    /// <summary>
    /// One step changes the field of view by 5: 60 to 55 going in, 55 to 60 coming out. Only a
    /// further step out at 60 leaves the sight.
    /// </summary>
    [Fact]
    public void TheZoomButtonsStepTheSightAndZoomOutAtTheWidestLeavesIt()
    {
        using var host = new HeadlessHost();
        var hud = rig(host);
        var cam = camera(host);
        var zoomUI = hud.ui.zoomUI!;

        HudRig.press(host, "ZoomButton");
        Assert.True(cam.isZoomed);
        Assert.True(zoomUI.ActiveSelf);
        host.Step(1);
        HudRig.press(host, "ZoomIn");
        Assert.Equal(55f, cam.currentZoom);
        host.Step(1);
        HudRig.press(host, "ZoomOut");
        Assert.Equal(60f, cam.currentZoom);
        Assert.True(zoomUI.ActiveSelf); // only a step
        host.Step(1);
        HudRig.press(host, "ZoomOut");
        Assert.False(cam.isZoomed);
        Assert.False(zoomUI.ActiveSelf);
    }

    [Fact]
    public void UnderWaterHidesTheSightTheGunAndRocketButtonsAndTheZoomButtonUntilBack()
    {
        using var host = new HeadlessHost();
        var hud = rig(host);
        var cam = camera(host);
        // The button always pictures its next action: down into the waves on the surface, up out of them under water.
        Assert.False(arrowPointsUp(hud.ui.underWaterButton!.Material!.Texture!));
        // The sight is opened first, so that its disappearance under water is a real change.
        HudRig.press(host, "ZoomButton");
        host.Step(1);

        HudRig.press(host, "UnderWaterButton");
        Assert.True(cam.isUnderwater);
        Assert.False(hud.ui.zoomUI!.ActiveSelf);
        Assert.Null(GameObject.Find("Shoot_Gun"));
        Assert.Null(GameObject.Find("Release_Rocket"));
        Assert.Null(GameObject.Find("ZoomButton"));
        Assert.NotNull(GameObject.Find("Shoot_Small_Gun"));
        // Go by the arrow: under water the button carries toUnderWater, whose arrow points up, and
        // on the surface toOnWater, whose arrow points down.
        Assert.Same(HudArt.toUnderWater, hud.ui.underWaterButton!.Material!.Texture);
        Assert.True(arrowPointsUp(hud.ui.underWaterButton.Material!.Texture!));

        host.Step(1);
        HudRig.press(host, "UnderWaterButton");
        Assert.False(cam.isUnderwater);
        Assert.NotNull(GameObject.Find("Shoot_Gun"));
        Assert.NotNull(GameObject.Find("Release_Rocket"));
        Assert.NotNull(GameObject.Find("ZoomButton"));
        Assert.Same(HudArt.toOnWater, hud.ui.underWaterButton.Material!.Texture);
        Assert.False(arrowPointsUp(hud.ui.underWaterButton.Material!.Texture!));
    }

    [Fact]
    public void TheWheelTurnedHalfRoundAtFullRudderDoesNotLookAmidships()
    {
        // Full rudder turns the helm picture 180°: it must differ from itself turned half round.
        var helm = HudArt.helm;
        int w = helm.Width, h = helm.Height, differ = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The pixel mirrored through the centre is the one that lands here after a half
                // turn. Differences are summed over the four channels, and more than 1% of all
                // pixels must differ clearly.
                Color a = helm.GetPixel(x, y), b = helm.GetPixel(w - 1 - x, h - 1 - y);
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) > 0.5f) differ++;
            }
        Assert.True(differ > w * h / 100, $"only {differ} pixels tell the wheel at full rudder from amidships");
    }

    /// <summary>True when the ivory arrow of a button picture has its broad head in the upper part of its length.</summary>
    static bool arrowPointsUp(Texture t)
    {
        // Counts ivory pixels per row, row 0 being the top, then compares the first and last
        // thirds of the arrow's length; the broad head has more pixels than the shaft. The picture
        // needs at least one ivory pixel, since top would otherwise be −1.
        var rows = new int[t.Height];
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y) is { A: > 0.5f, R: > 0.9f, G: > 0.88f, B: > 0.78f }) rows[y]++;
        int top = Array.FindIndex(rows, n => n > 0), bottom = Array.FindLastIndex(rows, n => n > 0);
        // With ivory from row 10 to row 69, a third is 59 / 3 = 19 rows, so rows 10 to 28 are
        // weighed against rows 51 to 69.
        int third = (bottom - top) / 3;
        int upper = rows[top..(top + third)].Sum(), lower = rows[(bottom - third + 1)..(bottom + 1)].Sum();
        // One end must outweigh the other by half again, so a vague shape fails rather than giving
        // a chance answer: 300 against 180 passes, 300 against 220 doesn't.
        Assert.True(upper > 1.5f * lower || lower > 1.5f * upper, $"no clear arrow: {upper} ivory pixels in the upper third, {lower} in the lower");
        return upper > lower;
    }
    /// <summary>
    /// The stale figure of 80 is static state, so the interface must judge by the presence of an
    /// opponent and not by whether a health value exists.
    /// </summary>
    [Fact]
    public void OnlineNothingAboutAnEnemyShowsBeforeThereIsOneAndItsHealthStartsAtItsValue()
    {
        using var host = new HeadlessHost();
        var rig = new HudRig(host, GameManager.GameType.ONLINE_BATTLE);
        rig.vehicle!.health = 100f;
        // Matchmaking: no room yet, and a health figure left from an earlier match.
        OnlineBehaviourScript.health = 80f;
        host.Step(3);
        Assert.False(rig.ui.enemyHealth!.GameObject.ActiveSelf);
        Assert.True(rig.ui.onlineMessage!.GameObject.ActiveSelf);

        // The opponent shows up: the figure is its health at once, not a count up from 0.
        rig.ui.setEnemyHealthMessage(80f);
        Assert.True(rig.ui.enemyHealth.GameObject.ActiveSelf);
        Assert.Equal("Enemy Health: 80", rig.ui.enemyHealth.Text);
    }
}
