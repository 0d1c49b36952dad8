/*
 * Runs the menu and battle scenes headlessly and checks services that outlive a single screen:
 * music, mute, achievements, storm rain, the rating prompt and the vehicle pop-up. Tests that
 * begin in the menu mostly go through MenuRig and tap buttons by name, while those that need a
 * rank or game type in place before the scene loads build a HeadlessHost themselves. Player and
 * game state sits in singletons that the tests write directly, so the order of setup, scene load
 * and stepping matters. Results are read from live objects, the audio engine or the drawn GUI.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The scene-wide services as a player meets them: through the real menu and battle scenes, not a stand-in.</summary>
public class SceneServicesTests
{
    [Fact]
    public void The_menu_music_plays_on_the_first_start_of_a_fresh_installation()
    {
        using var rig = new MenuRig();
        var music = MusicScript.audioSource;
        Assert.NotNull(music);
        // PlayCount is checked apart from IsPlaying, so a failure tells music that was never
        // started from music that started and then stopped or was paused.
        Assert.True(music!.PlayCount >= 1, "the menu never started its music");
        Assert.True(music.IsPlaying && !music.IsPaused);
    }

    [Fact]
    public void The_mute_pressed_in_one_run_silences_the_next_start_of_the_menu()
    {
        var folder = Path.Combine(Path.GetTempPath(), "broadside-mute-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both rigs use one folder, and the first is disposed before the second opens, so the
            // second start acts as a new run over the same saved data.
            using (var rig = new MenuRig(folder))
            {
                Assert.False(rig.host.Engine.Audio.Paused);
                rig.tap("MuteUnmuteWidget_MuteButton");
                Assert.True(rig.host.Engine.Audio.Paused);
            }
            using (var rig = new MenuRig(folder))
            {
                Assert.True(rig.host.Engine.Audio.Paused);
                // The widget has to show its unmute side as well; a paused engine alone would
                // leave the player no matching button.
                Assert.True(MenuRig.active(GameObject.Find("MuteUnmuteWidget_UnmuteButton")));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void An_achievement_reached_in_a_battle_started_from_the_menu_is_held_by_the_account_after_the_battle()
    {
        using var rig = new MenuRig();
        var account = LocalServices.install(rig.host.DataDirectory);
        PlayerModel.instance.rank = 29; // one win more makes a lieutenant
        var game = GameManager.instance;
        rig.tap("HomeMenu_BattleButton");
        rig.host.Step(1);
        rig.tap("BattleMenu_EnemyCount_0");
        rig.tap("BattleMenu_PlayButton");
        Assert.True(rig.host.RunUntil(() => SceneManager.ActiveSceneName == Worlds.defaultBattleWorld && BattleManager.instance.enemyList.Count > 0, 60f));
        Assert.NotNull(PlayServiceUtilScript.instance); // the front came along from the menu

        // Health is set directly, so no shooting is needed, and looping over a copy stays valid if
        // a sinking enemy leaves the collection. The game itself must then notice the end within
        // 10 seconds.
        foreach (var enemy in BattleManager.instance.enemyList.Values.ToList()) enemy.health = 0f;
        Assert.True(rig.host.RunUntil(() => game.isGameFinished, 10f), "the battle did not end with its enemy sunk");
        Assert.True(PlayerModel.instance.rank >= 30);
        // The unlock is awaited separately, since it may reach the account some frames after the
        // battle is marked finished.
        Assert.True(rig.host.RunUntil(() => account.Achievements.Any(a => a.Id == "achievement_lieutenant" && a.Unlocked != null), 5f),
            "the account does not hold the achievement");
        Assert.True(ratePromptShown(rig.host), "a captain above rank 14 who wins is not asked for a rating");
    }

    [Fact]
    public void The_storm_rain_falls_over_the_player_wherever_the_ship_goes()
    {
        using var host = new HeadlessHost(seed: 2);
        Content.register();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        Assert.True(host.LoadScene("Storm-Battle"));
        host.Step(3);
        var rain = GameObject.Find("Rain")!;
        var ship = GameManager.instance.currentVehicleScript!;
        Assert.Same(ship.GameObject, rain.GetComponent<AnimatedProjector_Movement>()!.player);
        Assert.True(rain.GetComponent<ParticleEmitter>()!.IsPlaying);

        // The jump is about 472 units across the water (400 and 250 at right angles), so rain left
        // at the old place would far exceed the limit of 30 below.
        ship.Transform.Position += new System.Numerics.Vector3(400f, 0f, -250f);
        host.Step(1);
        var over = rain.Transform.Position;
        Assert.Equal(95f, over.Y);
        Assert.True(System.Numerics.Vector2.Distance(new(over.X, over.Z), new(ship.Transform.Position.X, ship.Transform.Position.Z)) < 30f);
    }

    /// <summary>
    /// Searches the text in the GUI's draw commands, so the prompt counts only when it is really
    /// drawn; rewording its title means changing this string too.
    /// </summary>
    static bool ratePromptShown(HeadlessHost host) =>
        host.Engine.DrawGui().Commands.OfType<GuiText>().Any(t => t.Text == "Enjoying Broadside?");

    /// <summary>
    /// The two ranks straddle the limit: 14 is still not asked, 15 is the first that is.
    /// </summary>
    [Theory]
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void The_menu_asks_for_a_rating_when_it_opens_for_a_captain_above_rank_14(int rank, bool asked)
    {
        using var host = new HeadlessHost();
        LocalServices.install(host.DataDirectory);
        Content.register();
        // The rank has to be in place before the menu loads, because the prompt is decided as the
        // menu opens.
        PlayerModel.instance.rank = rank;
        Assert.True(host.LoadScene(MenuScene.sceneName));
        host.Step(3);
        Assert.Equal(asked, ratePromptShown(host));
    }

    [Fact]
    public void The_vehicle_info_pop_up_tells_about_the_vehicle_shown_and_OK_closes_it()
    {
        using var rig = new MenuRig();
        // What tap returns is searched for the click sound, so this one tap both opens the pop-up
        // and checks that the button was heard.
        Assert.Contains(SoundBank.buttonClick, rig.tap(VehicleInfoButton.buttonName));
        var popup = GameObject.Find("InfoPopup")!;
        Assert.Equal("ROYAL WARRIOR", popup.Transform.Find("Title")!.GetComponent<TextLabel>()!.Text);
        Assert.StartsWith("Surface ship  ·  In your fleet", popup.Transform.Find("Text")!.GetComponent<TextLabel>()!.Text);
        rig.tap("InfoPopup_OK");
        Assert.False(popup.ActiveSelf);
        Assert.Equal("", InputManager.clickedButton);
    }
}
