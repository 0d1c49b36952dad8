/*
 * Plays a whole battle through simulated keys and touches, then follows the player through the
 * result page, a restart, a pause, the menu and a second battle on the same host. The test calls
 * ScriptedPlayer.play from the condition it gives RunUntil, so each check first decides the input
 * and then asks whether the game is finished. The script keeps its finger state between calls, and
 * release must follow the loop so that no steering key or look finger stays down for the menu
 * steps. Winning and losing both count as a proper end.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// A scripted player that plays "Ocean-Battle" the way a person does: the keyboard steers and opens the throttle, a
/// finger on the look pad turns the view onto the nearest enemy, and taps on "Shoot_Gun" fire whenever the sight is
/// on it.
/// </summary>
sealed class ScriptedPlayer(HeadlessHost host)
{
    /// <summary>
    /// Separate touch ids let a tap on the gun button happen while the look finger stays down.
    /// </summary>
    const int lookFinger = 1, tapFinger = 0;
    /// <summary>
    /// The last position sent for the look finger; it means something only while looking is true.
    /// </summary>
    Vector2 lookTouch;
    bool looking, tapped;
    float nextTap;
    /// <summary>
    /// Counts presses of the gun button, not shots; the test checks the ammunition separately.
    /// </summary>
    public int taps;
    public readonly List<string> trace = new();

    public void play()
    {
        // The lift comes before every early return, so a tap lasts from one call to the next even
        // when the ship sinks or the battle ends in between.
        if (tapped) { host.TouchUp(tapFinger); tapped = false; }
        var game = GameManager.instance;
        var vehicle = game.currentVehicleScript;
        if (!vehicle.Exists() || vehicle.health <= 0f || game.isGameFinished)
        {
            release();
            return;
        }
        if (Time.Elapsed < 1f) host.PressKey(Key.W); // the throttle lever travels to full ahead
        else host.ReleaseKey(Key.W);

        var enemy = BattleManager.instance.getPlayerNearestEnemyTransform();
        var camera = ShipCameraScript.instance;
        if (enemy == null || !camera.Exists())
        {
            // With no target or camera the rudder is centred and the view left alone, but the
            // throttle key is not touched.
            steer(0f);
            liftLookFinger();
            return;
        }
        var toEnemy = enemy.Position - vehicle.position;
        float distance = toEnemy.Length();
        // Far off, head for it; close, keep it abeam.
        float bearing = Vec3.SignedAngle(Flat(vehicle.forward), Flat(toEnemy), Vector3.UnitY);
        // Subtracting 90 degrees with the sign of the bearing keeps the enemy on the side it is
        // already on. At distance 300 a bearing of 120 gives 30, a turn with D; a bearing of 60
        // gives -30, a turn away with A.
        float wanted = distance > 350f ? bearing : bearing - MathF.CopySign(90f, bearing);
        // The dead band of 10 degrees keeps the rudder from flicking between the two keys once the
        // course is nearly right.
        steer(MathF.Abs(wanted) < 10f ? 0f : MathF.Sign(wanted));

        // The view: yaw onto the enemy, pitch onto its waterline.
        var sight = camera.Transform.Forward;
        // Measured from the camera rather than the ship, as it is the camera's line of sight that
        // has to meet the target.
        var aim = enemy.Position + Vector3.UnitY * 2f - camera.Transform.Position;
        float yawError = Vec3.SignedAngle(Flat(sight), Flat(aim), Vector3.UnitY);
        // In radians, unlike the yaw error. The clamps keep rounding just past 1 from turning Asin
        // into NaN.
        float pitchError = MathF.Asin(Math.Clamp(Vector3.Normalize(aim).Y, -1f, 1f)) - MathF.Asin(Math.Clamp(sight.Y, -1f, 1f));
        // Moves the finger half a pixel per degree of error, capped so the view does not swing
        // past the enemy: a yaw error of 20 would give 10 and is cut to 6, while an error of 4
        // gives 2. The factor 57.3 turns the pitch error into degrees first.
        look(new Vector2(Math.Clamp(yawError * 0.5f, -6f, 6f), Math.Clamp(pitchError * 57.3f * 0.5f, -4f, 4f)));
        if (Time.FrameCount % 60 == 0) trace.Add($"t={Time.Elapsed:0} d={distance:0} yawErr={yawError:0} pitchErr={pitchError * 57.3f:0} look={InputManager.lookDirection} thrust={InputManager.thrust:0.0} roll={InputManager.roll:0.0} hp={vehicle.health:0}");

        // Only yaw and range decide the shot; pitch is not checked. The range of 450 exceeds the
        // 350 at which the ship turns broadside, so firing can begin during the approach.
        if (distance < 450f && MathF.Abs(yawError) < 8f && Time.Elapsed >= nextTap && GameObject.Find("Shoot_Gun") is { } gun)
        {
            host.TouchDown(tapFinger, HudRig.pixel(gun));
            tapped = true;
            taps++;
            nextTap = Time.Elapsed + 0.6f;
        }
    }

    /// <summary>
    /// Each call sets both keys, so A and D are never held together and zero lets go of both.
    /// </summary>
    void steer(float side)
    {
        if (side < 0f) host.PressKey(Key.A); else host.ReleaseKey(Key.A);
        if (side > 0f) host.PressKey(Key.D); else host.ReleaseKey(Key.D);
    }

    // The finger rests high in the middle of the screen, over nothing but the look pad; it is put down afresh before it wanders far.
    void look(Vector2 pixels)
    {
        var home = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.62f);
        // At the largest step, 6 by 4 pixels, a steady drag passes the 200 pixel limit after about
        // 28 moves. The call that puts the finger down drops its own movement, and turning resumes
        // with the next one.
        if (!looking || Vector2.Distance(lookTouch, home) > 200f)
        {
            lookTouch = home;
            host.TouchDown(lookFinger, home);
            looking = true;
            return;
        }
        lookTouch += pixels;
        host.TouchMove(lookFinger, lookTouch);
    }

    /// <summary>
    /// Does nothing to the host when the finger is already up, so it can be called on every idle
    /// frame.
    /// </summary>
    void liftLookFinger()
    {
        if (looking) host.TouchUp(lookFinger);
        looking = false;
    }

    /// <summary>
    /// Leaves the tap finger alone; play lifts that one at its start.
    /// </summary>
    public void release()
    {
        liftLookFinger();
        steer(0f);
        host.ReleaseKey(Key.W);
    }

    /// <summary>
    /// Drops the height so that the signed angles measure heading only, whatever the pitch of ship
    /// or camera.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

public class PlayableBattleTests
{
    [Fact]
    public void APlayerFightsTheBattleToItsResultPageThenRestartsAndGoesToTheMenu()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 30f);
        using var log = new LogCapture();
        Content.register();
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.BATTLE;
        (game.enemyCount, game.friendCount) = (3, 2);
        var model = game.getCurrentVehicleModel()!;
        model.standardGun.enabled = true;
        // A known starting count, compared after the battle to prove that taps really fired the
        // guns.
        model.standardGun.count = 400;
        Assert.True(host.LoadScene(Worlds.defaultBattleWorld));
        host.Step(2);
        var menu = GameMenuController.instance!;
        Assert.True(menu.pages.gameUI!.ActiveSelf);
        var player = game.currentVehicleScript!;
        Assert.IsType<HumanBehaviourScript>(player.behaviourScript);
        Assert.NotNull(ShipCameraScript.instance);

        var script = new ScriptedPlayer(host);
        // The limit is 20 minutes of game time; play must run before the finished check so that
        // the last call already lets go of the controls.
        bool ended = host.RunUntil(() => { script.play(); return game.isGameFinished; }, 20f * 60f);
        script.release();
        Assert.True(ended, $"no end after 20 minutes: {BattleManager.instance.enemyList.Count} enemies left, player health {player.health}");
        // Checked before the ammunition, so a script that never got its aim is told apart from
        // guns that did not answer; the trace shows the last aiming errors.
        Assert.True(script.taps > 0, "the player never had an enemy in the sight\n" + string.Join("\n", script.trace.TakeLast(40)) + $"\nend t={Time.Elapsed} hp={player.health}");
        Assert.True(model.standardGun.count < 400, "no shot left the guns");
        bool won = player.health > 0f;
        var result = won ? menu.pages.winMenu! : menu.pages.deathMenu!;
        Assert.True(host.RunUntil(() => result.ActiveSelf, 9f), "no result page");
        Assert.False(menu.pages.gameUI.ActiveSelf);
        if (won) Assert.Equal(game.destroyedEnemyCount.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.destoryedShipsCountText!.GetComponent<TextLabel>()!.Text);

        // Restart from the result page: a fresh battle with its own HUD and vehicle, the game running.
        host.Step(1);
        HudRig.press(host, "RestartButton");
        // Read on the old menu before any further step, while its scene is still there; the three
        // steps below bring in the new one.
        Assert.True(menu.pages.loadingMenu!.ActiveSelf);
        host.Step(3);
        var next = GameMenuController.instance!;
        Assert.NotSame(menu, next);
        Assert.True(next.pages.gameUI!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.isGameFinished);
        // New menu and vehicle objects prove that the battle was rebuilt rather than resumed.
        Assert.NotSame(player, game.currentVehicleScript);
        Assert.True(game.currentVehicleScript.Exists());

        // Pause, then leave for the menu, and start a battle from there.
        HudRig.press(host, "PauseButton");
        host.Step(1);
        HudRig.press(host, "MenuButton");
        host.Step(2);
        Assert.Equal(MenuScene.sceneName, SceneManager.ActiveSceneName);
        HudRig.press(host, "HomeMenu_BattleButton");
        host.Step(1);
        HudRig.press(host, "BattleMenu_PlayButton");
        host.Step(3);
        Assert.Equal(Worlds.defaultBattleWorld, SceneManager.ActiveSceneName);
        // The player left from the pause page, so this shows that the stopped time did not carry
        // over into the next battle.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(GameMenuController.instance!.pages.gameUI!.ActiveSelf);
        Assert.Empty(log.errors);
    }
}
