/*
 * Edits the battle settings held by GameManager and keeps the page's markers and award texts in
 * step with them. Start paints the page from the stored settings; after that, Update handles at
 * most one button name per frame from InputManager.clickedButton and clears it once recognised.
 * Each setting is written to GameManager before changed() runs, because the award is calculated
 * from those stored values. Play sets the game type and opens the scene named by the chosen world.
 */
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The offline battle set-up page: difficulty, number of enemies (1–8) and friends (0–7) and world, each stored at
/// once, the award of the battle so configured shown live (and credited by a later win), and the start of the battle.
/// </summary>
public class BattleMenuScript : Behaviour
{
    public NumberTextChangeScript? coinAwardText, rankAwardText;
    public NumberTextChangeScript? coinCountText, rankCountText;
    public Texture? defaultTexture, friendTexture, enemyTexture;
    /// <summary>
    /// Slots are in the order easy, medium, hard, the same numbers that are cast to and from
    /// GameManager.Difficulty.
    /// </summary>
    public GameObject?[] difficultySelectors = new GameObject?[3];
    public Transform? friendsConainer, enemyConainer, worldConainer;
    public MeshRenderer?[] enemiesSelectedIcons = new MeshRenderer?[8];
    public MeshRenderer?[] friendsSelectedIcons = new MeshRenderer?[8];
    /// <summary>
    /// Maps the world name, which is the button's name without worldPrefix, to the marker object
    /// that is the button's first child.
    /// </summary>
    public readonly Dictionary<string, GameObject> worldSelectedIcons = new();

    public const string enemyPrefix = "BattleMenu_EnemyCount_", friendPrefix = "BattleMenu_FriendCount_", worldPrefix = "BattleMenu_World_";

    protected override void Start()
    {
        var game = GameManager.instance;
        selectDifficulty((int)game.difficulty);
        SelectedIcons.collect(enemyConainer, enemyPrefix, enemiesSelectedIcons);
        SelectedIcons.collect(friendsConainer, friendPrefix, friendsSelectedIcons);
        if (worldConainer != null)
            foreach (var child in worldConainer.Children)
                if (child.Name.StartsWith(worldPrefix, StringComparison.Ordinal) && child.ChildCount > 0)
                    worldSelectedIcons[child.Name[worldPrefix.Length..]] = child.GetChild(0).GameObject;
        // Enemies start at 1 but icons at 0, so 3 enemies light icon 2. Friends may be 0, so their
        // count is the icon index itself.
        SelectedIcons.highlight(enemiesSelectedIcons, game.enemyCount - 1, enemyTexture, defaultTexture);
        SelectedIcons.highlight(friendsSelectedIcons, game.friendCount, friendTexture, defaultTexture);
        selectWorld(game.worldName);
        int c = PlayerModel.instance.coins;
        // Integer division drops the remainder: 1,999 coins show as 1K$, 999,999 as 999K$ and
        // 2,750,000 as 2M$.
        var (coins, unit) = c > 999_999 ? (c / 1_000_000, "M$") : c >= 1000 ? (c / 1000, "K$") : (c, "$");
        if (coinCountText != null)
        {
            coinCountText.unitText = unit;
            coinCountText.set(coins);
        }
        rankCountText?.set(PlayerModel.instance.rank);
        // Also stores the award, so a battle started without touching any setting pays for the
        // current configuration.
        refreshRewardTexts();
    }

    protected override void Update()
    {
        var game = GameManager.instance;
        string pressed = InputManager.clickedButton;
        int difficulty = pressed switch { "BattleMenu_EasyButton" => 0, "BattleMenu_MediumButton" => 1, "BattleMenu_HardButton" => 2, _ => -1 };
        if (difficulty >= 0)
        {
            InputManager.clickedButton = "";
            selectDifficulty(difficulty);
            game.difficulty = (GameManager.Difficulty)difficulty;
            changed();
        }
        else if (pressed == "BattleMenu_BackButton")
        {
            InputManager.clickedButton = "";
            var menu = MainMenuController.instance;
            menu?.showPage(GameObject, menu.pages.HomeMenu);
            playSound(SoundEffects.instance?.buttonClick2);
        }
        else if (pressed == "BattleMenu_PlayButton")
        {
            InputManager.clickedButton = "";
            // Set before the scene opens, so that the battle scene finds the game type already in
            // place.
            game.gameType = GameManager.GameType.BATTLE;
            string world = game.worldName;
            NativeController.trackEvent("battle_world_" + world);
            NativeController.trackEvent("battle_start_" + (Registry.getSelectedVehicle() ?? game.getCurrentVehicleModel()?.name ?? ""));
            playSound(SoundEffects.instance?.buttonClick);
            MainMenuController.instance?.openScene(GameObject, world);
        }
        else if (pressed.StartsWith("BattleMenu_EnemyCount", StringComparison.Ordinal))
        {
            InputManager.clickedButton = "";
            // The press is already consumed here, so a name without a usable final digit changes
            // nothing. The length check rejects 8 and 9, as there are eight icons.
            if (!lastDigit(pressed, out int index) || index >= enemiesSelectedIcons.Length) return;
            SelectedIcons.highlight(enemiesSelectedIcons, index, enemyTexture, defaultTexture);
            game.enemyCount = index + 1;
            changed();
        }
        else if (pressed.StartsWith("BattleMenu_FriendCount", StringComparison.Ordinal))
        {
            InputManager.clickedButton = "";
            if (!lastDigit(pressed, out int index) || index >= friendsSelectedIcons.Length) return;
            SelectedIcons.highlight(friendsSelectedIcons, index, friendTexture, defaultTexture);
            game.friendCount = index;
            changed();
        }
        else if (pressed.StartsWith("BattleMenu_World", StringComparison.Ordinal))
        {
            string world = pressed.Replace(worldPrefix, "");
            game.worldName = world;
            InputManager.clickedButton = "";
            selectWorld(world);
            changed();
        }
    }

    void changed()
    {
        playSound(SoundEffects.instance?.buttonClick2);
        refreshRewardTexts();
    }

    /// <summary>
    /// Reads only the last character: "BattleMenu_EnemyCount_4" gives 4, while a letter or an empty
    /// name gives false.
    /// </summary>
    static bool lastDigit(string name, out int index)
    {
        index = name.Length > 0 ? name[^1] - '0' : -1;
        return index is >= 0 and <= 9;
    }

    void selectDifficulty(int index)
    {
        for (int i = 0; i < difficultySelectors.Length; i++) difficultySelectors[i]?.SetActive(i == index);
    }

    /// <summary>
    /// A name without a marker leaves every marker off.
    /// </summary>
    void selectWorld(string world)
    {
        foreach (var (name, marker) in worldSelectedIcons) marker.SetActive(name == world);
    }

    /// <summary>Stores the award of the battle as configured (what a win credits) and shows it.</summary>
    public void refreshRewardTexts()
    {
        var game = GameManager.instance;
        // Stored even when the labels are missing, since the award is needed beyond this page.
        game.battleCoinAward = calculateAward();
        coinAwardText?.set(game.battleCoinAward);
        game.battleRankAward = calculateRankAward();
        rankAwardText?.set(game.battleRankAward);
    }

    /// <summary>Coins of a win: 1100 per enemy, less 300 per friend, plus 1000, scaled by the difficulty, at least 1000.</summary>
    public static int calculateAward()
    {
        var game = GameManager.instance;
        // With 3 enemies and 2 friends this is 3300 - 600 + 1000 = 3700: 2590 on easy, 5550 on
        // hard.
        double a = game.enemyCount * 1100 - game.friendCount * 300 + 1000;
        a = game.difficulty switch
        {
            GameManager.Difficulty.EASY => Math.Round(a * 0.7),
            GameManager.Difficulty.HARD => Math.Round(a * 1.5),
            _ => a,
        };
        // The floor applies after scaling: 1 enemy and 7 friends come to 0 and still pay 1000 at
        // any difficulty.
        return (int)Math.Max(a, 1000);
    }

    /// <summary>Rank points of a win: the coin award ÷ 200, at least 1 (below 2 it is 1).</summary>
    public static int calculateRankAward()
    {
        // Math.Round sends halves to the even number, so 3700 coins (18.5) give 18 points and 5550
        // (27.75) give 28. The 1000-coin floor gives 5.
        int b = (int)Math.Round(calculateAward() / 200.0);
        return b < 2 ? 1 : b;
    }

    static void playSound(AudioClip? clip) => SoundEffects.instance?.playSound(clip);
}
