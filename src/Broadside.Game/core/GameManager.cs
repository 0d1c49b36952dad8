using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The application-wide game state: the kind of game, the offline battle set-up (persisted), the counters and
/// awards of the running battle, and the battle's two endings, the player's death and win. One instance per
/// engine run, created on first access (see EngineLocal), so it outlives every scene of the run.
/// Online win awards by the vehicle's remaining health: 90 or more pays 3000 coins and 15 rank points, 50 up to
/// 90 pays 2500 and 10, and below 50 (the tier of 20 and the health below it) pays 1500 and 5; a win without a
/// vehicle left counts as no health.
/// </summary>
public class GameManager
{
    public enum GameType { FREE = 0, BATTLE = 1, ONLINE_BATTLE = 2, ONLINE_ARENA = 3 }
    public enum Difficulty { EASY = 0, MEDIUM = 1, HARD = 2 }
    public enum DeathReason { TIME = 0, DESTROY = 1, WATER = 2 }

    static readonly EngineLocal<GameManager> _instance = new(() => new GameManager());

    public bool isGameFinished;
    public float timerTime;
    public float shotCount;
    public float hitCount;
    public float receivedHitCount;
    public WaterVehicleScript? currentVehicleScript;
    public int createdCharactersCount;
    public GameType gameType = GameType.ONLINE_ARENA;
    int _difficulty = -1;
    public int destroyedEnemyCount;
    public int battleCoinAward;
    public int battleRankAward;

    const string difficultyKey = "difficulty";
    const string worldNameKey = "WorldName";
    const string enemyCountKey = "EnemyCount";
    const string friendCountKey = "FriendCount";
    const string defaultWorldName = "Ocean-Battle";

    static readonly string[] usernameTitles = { "Capitan", "Admiral", "Lieutenant", "Commander", "Boatswain", "Commodore", "Master" };

    // Rank and destroyed-ship achievements, checked in this order after every win.
    static readonly (bool byRank, int threshold, string id)[] achievements =
    {
        (true, 30, "achievement_lieutenant"),
        (false, 20, "achievement_commander"),
        (true, 120, "achievement_captain"),
        (false, 120, "achievement_rear_admiral"),
        (true, 1000, "achievement_admiral"),
    };

    /// <summary>The identifiers of the rank and destruction achievements.</summary>
    internal static IEnumerable<string> achievementIds => achievements.Select(a => a.id);

    static readonly Color deathColor = new(0.9f, 0.01f, 0.01f, 1f);
    static readonly Color winColor = new(0.01f, 0.9f, 0.01f, 1f);

    GameManager() { }

    /// <summary>The single game state, created on first access.</summary>
    public static GameManager instance => _instance.Value;

    /// <summary>True for the two online game types.</summary>
    public static bool isOnline() => instance.gameType is GameType.ONLINE_BATTLE or GameType.ONLINE_ARENA;

    /// <summary>Catalogue index of the player's vehicle (the profile's selected vehicle).</summary>
    public int currentVehicle
    {
        get => PlayerModel.instance.selectedVehicleId;
        set => PlayerModel.instance.selectedVehicleId = value;
    }

    /// <summary>Offline battle difficulty; MEDIUM until chosen.</summary>
    public Difficulty difficulty
    {
        get
        {
            if (_difficulty == -1) _difficulty = StoredPrefs.getInt(difficultyKey, (int)Difficulty.MEDIUM, v => Enum.IsDefined((Difficulty)v));
            return (Difficulty)_difficulty;
        }
        set
        {
            _difficulty = (int)value;
            Prefs.SetInt(difficultyKey, (int)value);
        }
    }

    /// <summary>Scene name of the offline battle world; an empty stored name reads as the default world.</summary>
    public string worldName
    {
        get
        {
            string name = StoredPrefs.getString(worldNameKey, defaultWorldName);
            if (name.Length > 0) return name;
            StoredPrefs.warn(worldNameKey, "is empty");
            return defaultWorldName;
        }
        set => Prefs.SetString(worldNameKey, value);
    }

    /// <summary>Most enemies and friends the set-up page offers (its eight icons stand for 1–8 enemies and 0–7 friends).</summary>
    public const int maxEnemyCount = 8, maxFriendCount = 7;

    /// <summary>Enemies in an offline battle, 1–8; a stored value outside that reads as 4 (a huge one would make a battle that never ends).</summary>
    public int enemyCount
    {
        get => StoredPrefs.getInt(enemyCountKey, 4, v => v >= 1 && v <= maxEnemyCount);
        set => Prefs.SetInt(enemyCountKey, Math.Clamp(value, 1, maxEnemyCount));
    }

    /// <summary>Friends in an offline battle, 0–7; a stored value outside that reads as 3.</summary>
    public int friendCount
    {
        get => StoredPrefs.getInt(friendCountKey, 3, v => v >= 0 && v <= maxFriendCount);
        set => Prefs.SetInt(friendCountKey, Math.Clamp(value, 0, maxFriendCount));
    }

    /// <summary>The catalogue entry of the player's vehicle, or null when the index is not in the catalogue.</summary>
    public Vehicle? getCurrentVehicleModel() => Vehicles.instance.getByIndex(currentVehicle);

    /// <summary>Prepares the state for a new battle scene; the scene's bootstrap calls it when it is created.</summary>
    public void awakeGame()
    {
        Time.TargetFrameRate = 47;
        // Templates and clips are built by code and held by their owners, so there are no loaded resources to release.
        BattleManager.instance.reset();
        destroyedEnemyCount = 0;
        createdCharactersCount = 0;
        MusicScript.pause();
        Time.TimeScale = 1f;
        isGameFinished = false;
        setPlayerUsername();
        if (gameType == GameType.ONLINE_BATTLE) renewHitCount();
        NativeController.trackEvent(gameType.ToString().ToLowerInvariant() + "_start");
    }

    /// <summary>Ends the battle as a loss; ignored once the battle has ended.</summary>
    public void doDeathAction(DeathReason reason)
    {
        if (isGameFinished) return;
        playSound(SoundEffects.instance?.deathSound);
        showMessage("Game Over", deathColor);
        hideWaypointer();
        switch (gameType)
        {
            case GameType.FREE:
            case GameType.ONLINE_ARENA:
                invokeMenu("openGameFinishedMenu", 8f);
                break;
            case GameType.ONLINE_BATTLE:
                // The result page shows what the opponent won, by the health its ship kept; the award left in the
                // state is the offline set-up's.
                setOnlineAwards(OnlineBehaviourScript.health);
                setBattleParams();
                invokeMenu("openOnlineDeathMenu", 10f);
                break;
            default:
                invokeMenu("openDeathMenu", 8f);
                break;
        }
        NativeController.trackEvent("loose_reason_" + reason);
        NativeController.trackEvent("death_" + gameType.ToString().ToLowerInvariant());
        isGameFinished = true;
    }

    /// <summary>Ends the battle as a win, crediting the awards; ignored once the battle has ended.</summary>
    public void doWinAction()
    {
        if (isGameFinished) return;
        if (isOnline()) setOnlineAwards(currentVehicleScript.Exists() ? currentVehicleScript.health : 0f);
        hideWaypointer();
        var player = PlayerModel.instance;
        player.earnCoins(battleCoinAward);
        player.increaseRank(battleRankAward);
        distributeAchievemnts();
        showMessage("You Won!!!", winColor);
        if (player.rank > 14) RateUsUtil.showDialog();
        playSound(SoundEffects.instance?.winSound);
        if (gameType == GameType.ONLINE_BATTLE)
        {
            setBattleParams();
            invokeMenu("openOnlineWinMenu", 10f);
        }
        else invokeMenu("openWinMenu", 3f);
        NativeController.trackEvent("win_" + gameType.ToString().ToLowerInvariant());
        isGameFinished = true;
    }

    void setOnlineAwards(float health)
    {
        (battleCoinAward, battleRankAward) = health switch
        {
            >= 90f => (3000, 15),
            >= 50f => (2500, 10),
            _ => (1500, 5),
        };
    }

    /// <summary>Reports each rank and destruction achievement whose threshold is reached, once per installation.</summary>
    public void distributeAchievemnts()
    {
        var player = PlayerModel.instance;
        foreach (var (byRank, threshold, id) in achievements)
        {
            int counter = byRank ? player.rank : player.ships;
            if (counter < threshold || StoredPrefs.getInt(id, 0) != 0) continue;
            PlayServiceUtilScript.reportAchievement(id);
            Prefs.SetInt(id, 1);
        }
    }

    /// <summary>Publishes the player's shot statistics and name as custom properties on the multiplayer service.</summary>
    public void setBattleParams()
    {
        OnlineBaseController.setProperties(new Dictionary<string, object?>
        {
            ["player_shots"] = shotCount,
            ["player_hits"] = hitCount,
            ["player_received_hits"] = receivedHitCount,
            ["player_name"] = PlayerModel.instance.getPlayerUsername(),
        });
    }

    /// <summary>Stores a generated player name when none (or an empty one) is stored.</summary>
    public void setPlayerUsername()
    {
        if (PlayerModel.instance.getPlayerUsername().Length == 0)
            Prefs.SetString(PlayerModel.userNameKey, generateRandomUsername());
    }

    /// <summary>A random title followed by a number from 121 to 998, such as "Commodore512".</summary>
    public string generateRandomUsername()
    {
        string title = usernameTitles[Rng.Range(0, usernameTitles.Length)];
        int number = Rng.Range(121, 999);
        return title + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The battle's record of a sinking: the player's kill counts in the profile and in this battle.</summary>
    internal void recordSunk(BattleEvents.Sunk e)
    {
        if (!e.byPlayer) return;
        PlayerModel.instance.increaseShips(1);
        destroyedEnemyCount++;
    }

    /// <summary>Online, the shells the player's own ship fires count for the match statistics.</summary>
    internal void recordFired(BattleEvents.Fired e)
    {
        if (isOnline() && e.shooter.isLocallyOwned && !isGameFinished) shotCount += e.shells;
    }

    /// <summary>
    /// A shell striking an enemy counts as a hit, one striking the player's vehicle as a received hit. The statistics
    /// are the battle's until it ends: they are published then, and shells still striking the wreck would otherwise make
    /// the player's own result page disagree with the opponent's.
    /// </summary>
    internal void recordHit(BattleEvents.Hit e)
    {
        if (isGameFinished) return;
        string layer = Layers.LayerToName(e.target.Layer);
        if (layer == "Enemy") hitCount += 1;
        else if (layer == "Player") receivedHitCount += 1;
    }

    public void renewHitCount()
    {
        shotCount = 0f;
        hitCount = 0f;
        receivedHitCount = 0f;
    }

    // The in-battle menu controller shows the outcome and the result pages; a scene without one skips these steps.
    static void invokeMenu(string method, float delay)
    {
        var menu = GameMenuController.instance;
        if (menu.Exists()) menu.invokeMethod(method, delay);
    }

    static void showMessage(string text, Color color)
    {
        var menu = GameMenuController.instance;
        if (menu.Exists() && menu.playerUIMessage.Exists()) menu.playerUIMessage.show(text, color);
    }

    static void hideWaypointer()
    {
        var menu = GameMenuController.instance;
        if (menu.Exists() && menu.waypointer.Exists()) menu.waypointer.SetActive(false);
    }

    static void playSound(AudioClip? clip)
    {
        var sound = SoundEffects.instance;
        if (sound.Exists()) sound.playSound(clip);
    }
}
