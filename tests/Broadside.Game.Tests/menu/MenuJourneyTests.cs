/*
 * Plays one long session from hangar to battle and back, then starts the game again on the same
 * data directory to prove that everything was saved. The first MenuRig buys a ship, upgrades and
 * arms it, sets the player's identity and the battle, wins and returns to the menu. The second
 * only reads, and its expected values are the sums of what the first one did. A changed price,
 * award or choice in the first half therefore has to be carried through to the second.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class MenuJourneyTests
{
    [Fact]
    public void A_player_buys_upgrades_arms_sets_up_wins_and_finds_it_all_after_a_restart()
    {
        // A fresh GUID keeps the saves of other runs out, so the starting state is that of a new
        // player.
        string dir = Path.Combine(Path.GetTempPath(), "broadside-journey-" + Guid.NewGuid().ToString("N"));
        // The directory is removed even when an assertion fails, and only after both rigs inside
        // have been disposed.
        try
        {
            // The block ends the first session: its host is disposed before the second one opens
            // the same directory.
            using (var rig = new MenuRig(dir))
            {
                var home = rig.home;
                PlayerModel.instance.coins = 100_000;

                // Hangar: browse to "Golden King" and buy it.
                rig.key(Key.Left);
                Assert.True(rig.host.RunUntil(() => !home.isLerp, 5f));
                rig.tap("HomeMenu_LeftArrowButton");
                Assert.True(rig.host.RunUntil(() => !home.isLerp, 5f));
                Assert.Equal("GOLDEN KING", home.shipName!.Text);
                rig.tap("HomeMenu_BuyButton");
                // The ship costs 60,000 of the 100,000 coins.
                Assert.Equal(40_000, PlayerModel.instance.coins);

                // Market: one engine upgrade; weapons: fit the large gun and buy a lot of shot for it.
                rig.tap("SelectParamEngine");
                rig.tap("ParamUpdateButton");
                rig.tap("SelectWeaponLargeGun");
                rig.tap("EnableWeaponButton");
                rig.tap("BuyWeaponButton");
                var king = Vehicles.instance.getByName("Golden King")!;
                Assert.Equal((5f, 110), (king.engine.value, king.largeGun.count));
                // Upgrade 1000, fitting 7000 and one lot of shot 150, which leaves 31,850.
                Assert.Equal(40_000 - 1000 - 7000 - 150, PlayerModel.instance.coins);

                // Settings: flag 12, emblem 5 and a name; then back with Esc.
                rig.tap("HomeMenu_SettingsButton");
                // Gives the page just opened a frame of its own before the next tap looks for a
                // button on it.
                rig.host.Step(1);
                // Button suffixes count from 0 but the stored flag and emblem from 1: suffix 11 is
                // read back as flag 12, and suffix 4 as emblem 5.
                rig.tap(FlagMenuSettings.prefix + "11");
                rig.tap("SettingsMenu_EmblemasButton");
                rig.host.Step(1);
                rig.tap(EmblemaMenuSettings.prefix + "4");
                rig.tap("SettingsMenu_PlayerButton");
                rig.host.Step(1);
                rig.tap(PlayerUsername.fieldName);
                // The captain's given name goes first.
                for (int i = PlayerModel.instance.getPlayerUsername().Length; i > 0; i--) rig.key(Key.Backspace);
                rig.host.Type("Hornblower");
                rig.host.Step(1);
                rig.key(Key.Enter);
                rig.key(Key.Escape);
                Assert.True(rig.menu.pages.HomeMenu!.ActiveSelf);

                // Set-up: hard, two enemies, no friends, the ocean world; Enter starts, through the loading page.
                rig.tap("HomeMenu_BattleButton");
                rig.host.Step(1);
                rig.tap("BattleMenu_HardButton");
                // The two rows count differently: enemy suffix 1 means two enemies, while friend
                // suffix 0 means no friends.
                rig.tap(BattleMenuScript.enemyPrefix + "1");
                rig.tap(BattleMenuScript.friendPrefix + "0");
                rig.tap(BattleMenuScript.worldPrefix + "Ocean-Battle");
                var game = GameManager.instance;
                Assert.Equal((4800, 24), (game.battleCoinAward, game.battleRankAward));
                // Pressed by hand because rig.key() would step a second frame on release. After
                // exactly one frame the loading page is up and the menu is still the active scene;
                // the three further frames bring in the battle.
                rig.host.PressKey(Key.Enter);
                rig.host.Step(1);
                rig.host.ReleaseKey(Key.Enter);
                Assert.True(rig.menu.pages.LoadingMenu!.ActiveSelf);
                Assert.Equal(MenuScene.sceneName, SceneManager.ActiveSceneName);
                rig.host.Step(3);
                Assert.Equal("Ocean-Battle", SceneManager.ActiveSceneName);
                Assert.Equal(GameManager.GameType.BATTLE, game.gameType);
                Assert.Equal((2, 0, GameManager.Difficulty.HARD), (game.enemyCount, game.friendCount, game.difficulty));
                Assert.True(game.currentVehicleScript.Exists());
                Assert.StartsWith("Golden King", game.currentVehicleScript!.Name);

                // The win pays the award shown on the set-up page; the win page leads back to the hangar.
                rig.host.RunFor(2f);
                // The win is triggered directly instead of being fought for; its page comes up
                // later, hence the wait.
                game.doWinAction();
                var battleMenu = GameMenuController.instance!;
                Assert.True(rig.host.RunUntil(() => battleMenu.pages.winMenu!.ActiveSelf, 5f));
                // The award of 4800 is cut to whole thousands here, not rounded.
                Assert.Equal("4K$", rig.shown(battleMenu.rewardCoinsText));
                HudRig.press(rig.host, "MenuButton");
                rig.host.Step(3);
                Assert.Equal(MenuScene.sceneName, SceneManager.ActiveSceneName);
                // 31,850 left after shopping plus the award makes 36,650.
                Assert.Equal(31_850 + 4800, PlayerModel.instance.coins);
                // Uses rig.home, which looks the page up anew on each call; the local home was
                // taken from the menu scene before the battle.
                Assert.Equal("GOLDEN KING", rig.home.shipName!.Text);
                Assert.True(rig.home.battleButton!.ActiveSelf);
                // Unlike the reward text, this display shows 36,650 as 37K$, so the two formats
                // must not be swapped.
                Assert.Equal("37K$", rig.shown(rig.home.menuParams.coinsCountText));
                // The capture began with the rig, so this covers the battle as well as both visits
                // to the menu.
                Assert.Empty(rig.log.errors);
            }

            using (var rig = new MenuRig(dir))
            {
                // After a restart: the coins, the ship and its upgrades and guns, the set-up and the identity are all there.
                Assert.Equal(36_650, PlayerModel.instance.coins);
                // The rank award of the single win, 24, is the whole rank.
                Assert.Equal(24, PlayerModel.instance.rank);
                Assert.Equal("GOLDEN KING", rig.home.shipName!.Text);
                var king = Vehicles.instance.getByName("Golden King")!;
                Assert.True(king.isBought);
                Assert.Equal((5f, 1, true, 110), (king.engine.value, king.engine.level, king.largeGun.enabled, king.largeGun.count));
                Assert.Equal((12, 5, "Hornblower"), (PlayerModel.instance.getPlayerFlag(), PlayerModel.instance.getPlayerEmblema(), PlayerModel.instance.getPlayerUsername()));
                var game = GameManager.instance;
                Assert.Equal((2, 0, GameManager.Difficulty.HARD, "Ocean-Battle"), (game.enemyCount, game.friendCount, game.difficulty, game.worldName));
                // The name must also reach the hangar's captain badge, not just the player's data.
                Assert.Equal("Hornblower", GameObject.Find("Captain")!.GetComponent<CaptainBadge>()!.userName!.Text);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
