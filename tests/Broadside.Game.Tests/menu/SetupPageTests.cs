/*
 * Checks the battle setup page: taps on difficulty, enemy and friend icons must reach GameManager,
 * move the marks on the page and change the award shown. Enemy icon i stands for i + 1 enemies,
 * but friend icon i for i friends, because a battle may have no friends but needs an enemy. One
 * test opens two rigs in turn on the same directory to see the choices saved, and the last
 * measures the page against several window sizes.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class SetupPageTests
{
    [Fact]
    public void A_fresh_installation_shows_medium_four_enemies_three_friends_the_ocean_and_4500()
    {
        using var rig = new MenuRig();
        rig.tap("HomeMenu_BattleButton");
        rig.host.Step(1);
        var setup = rig.setup;
        Assert.True(MenuRig.active(setup.difficultySelectors[1]));
        Assert.False(MenuRig.active(setup.difficultySelectors[0]) || MenuRig.active(setup.difficultySelectors[2]));
        // Icon 3 is marked in both rows, yet it means four enemies and three friends.
        for (int i = 0; i < 8; i++)
        {
            Assert.Same(i == 3 ? setup.enemyTexture : setup.defaultTexture, setup.enemiesSelectedIcons[i]!.Material!.Texture);
            Assert.Same(i == 3 ? setup.friendTexture : setup.defaultTexture, setup.friendsSelectedIcons[i]!.Material!.Texture);
        }
        Assert.True(MenuRig.active(setup.worldSelectedIcons["Ocean-Battle"]));
        Assert.All(setup.worldSelectedIcons.Where(w => w.Key != "Ocean-Battle"), w => Assert.False(w.Value.ActiveSelf));
        Assert.Equal("4500$", rig.shown(setup.coinAwardText));
        Assert.Equal("22 pts", setup.rankAwardText!.GetComponent<TextLabel>()!.Text);
        Assert.Equal((4500, 22), (GameManager.instance.battleCoinAward, GameManager.instance.battleRankAward));
        Assert.Equal("2K$", setup.coinCountText!.GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// The hard row is (8 * 1100 + 1000) * 1.5 = 14700 coins, with eight enemies and no friends.
    /// </summary>
    [Theory]
    [InlineData("BattleMenu_MediumButton", 3, 3, 4, 3, 4500, 22)]
    [InlineData("BattleMenu_HardButton", 7, 0, 8, 0, 14_700, 74)]
    [InlineData("BattleMenu_EasyButton", 0, 7, 1, 7, 1000, 5)]
    public void Every_choice_is_stored_and_the_award_follows_at_once(string difficulty, int enemyIcon, int friendIcon, int enemies, int friends, int coins, int rank)
    {
        using var rig = new MenuRig();
        rig.tap("HomeMenu_BattleButton");
        rig.host.Step(1);
        Assert.Contains(SoundBank.buttonClick2, rig.tap(difficulty));
        rig.tap(BattleMenuScript.enemyPrefix + enemyIcon);
        rig.tap(BattleMenuScript.friendPrefix + friendIcon);
        var game = GameManager.instance;
        Assert.Equal((enemies, friends), (game.enemyCount, game.friendCount));
        Assert.Equal((coins, rank), (game.battleCoinAward, game.battleRankAward));
        Assert.Same(rig.setup.enemyTexture, rig.setup.enemiesSelectedIcons[enemyIcon]!.Material!.Texture);
        Assert.Same(rig.setup.friendTexture, rig.setup.friendsSelectedIcons[friendIcon]!.Material!.Texture);
        // Read straight after the last tap, with no step of the test's own between, so the label
        // can't lag behind the stored award.
        Assert.Equal(coins + "$", rig.shown(rig.setup.coinAwardText));
    }

    [Fact]
    public void The_choices_survive_leaving_and_coming_back()
    {
        // A fresh name for each run keeps choices saved by another run out of this one.
        string dir = Path.Combine(Path.GetTempPath(), "broadside-setup-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This rig has to be disposed before the second one opens the directory, which is why
            // each has a block of its own.
            using (var rig = new MenuRig(dir))
            {
                rig.tap("HomeMenu_BattleButton");
                rig.host.Step(1);
                rig.tap("BattleMenu_HardButton");
                rig.tap(BattleMenuScript.enemyPrefix + "5");
                rig.tap(BattleMenuScript.friendPrefix + "0");
            }
            using (var rig = new MenuRig(dir))
            {
                rig.tap("HomeMenu_BattleButton");
                rig.host.Step(1);
                Assert.True(MenuRig.active(rig.setup.difficultySelectors[2]));
                Assert.Same(rig.setup.enemyTexture, rig.setup.enemiesSelectedIcons[5]!.Material!.Texture);
                // First against the game's own formula, then against the sum by hand, (6 * 1100 +
                // 1000) * 1.5 = 11400, so that a changed formula can't confirm itself.
                Assert.Equal(BattleMenuScript.calculateAward(), GameManager.instance.battleCoinAward);
                Assert.Equal((int)Math.Round((6 * 1100 + 1000) * 1.5), GameManager.instance.battleCoinAward);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 576)]
    [InlineData(1920, 1080)]
    public void The_page_fits_the_window_and_its_buttons_still_answer(int width, int height)
    {
        using var rig = new MenuRig();
        Screen.SetSize(width, height);
        rig.tap("HomeMenu_BattleButton");
        rig.host.Step(1);
        // Half the window's width, taking its height as 1 with x = 0 in the middle: 800 by 600
        // gives 0.667, 1920 by 1080 gives 0.889. The card's 0.82 fits the wide windows as it is,
        // but has to shrink in the narrow one.
        float half = (float)width / height / 2f;
        // The outermost things of the page: the card itself and the two buttons at its lower corners (the play button breathes by 6 %).
        foreach (var (name, halfWidth) in new[] { ("Card", 0.82f), ("BattleMenu_BackButton", 0.12f), ("BattleMenu_PlayButton", 0.17f * 1.07f) })
        {
            // The card is looked up under its page because other panels have a child called "Card"
            // too.
            var t = name == "Card" ? rig.menu.pages.BattleMenu!.Transform.Find("Card")! : GameObject.Find(name)!.Transform;
            // The absolute value lets one sum serve the left and the right corner; LossyScale
            // brings in the shrinking of the parents.
            float reach = MathF.Abs(t.Position.X) + halfWidth * t.LossyScale.X;
            Assert.True(reach <= half, $"{name} reaches {reach:0.000}, the window {half:0.000}");
        }
        // A tap after the resize shows that the buttons' touch areas moved along with their
        // pictures.
        rig.tap(BattleMenuScript.enemyPrefix + 7);
        Assert.Equal(8, GameManager.instance.enemyCount);
    }
}
