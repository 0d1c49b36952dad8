using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The game-services front: signs the player in, submits scores to the game's leaderboard, reports achievements once
/// per installation and opens the leaderboard and achievements views. A call that needs a sign-in while signed out
/// becomes the one pending action (a later one replaces it) and runs after the next successful sign-in.
/// Whatever could not be delivered because no front or no game services were there (an achievement earned, a large rank gain) is
/// delivered after the next sign-in. The first instance survives scene changes; later copies remove their scene object.
/// </summary>
public class PlayServiceUtilScript : Behaviour
{
    public const string leaderboardId = "leaderboard_admirals_list";
    const string reportedKeyPrefix = "achievement_reported_";
    /// <summary>The largest rank gain submitted while no front or no game services were there, sent after the next sign-in.</summary>
    const string unsentScoreKey = "leaderboard_unsent_score";

    static readonly EngineLocal<bool> isConnectedPerEngine = new();
    static bool _isConnected { get => isConnectedPerEngine.Value; set => isConnectedPerEngine.Value = value; }
    static readonly EngineLocal<bool> firstObjectPerEngine = new(() => true);
    public static bool firstObject { get => firstObjectPerEngine.Value; set => firstObjectPerEngine.Value = value; }
    static readonly EngineLocal<PlayServiceUtilScript?> instancePerEngine = new();
    public static PlayServiceUtilScript? instance { get => instancePerEngine.Value; set => instancePerEngine.Value = value; }

    public string afterConnectActionName = "";
    public string currentAchievementIdToUnlock = "";
    public string currentLeaderboardNameToSubmitScore = "";
    public int currentLeaderboardScoreToSubmit;

    protected override void Awake()
    {
        if (!firstObject)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        firstObject = false;
        // The local account's views are drawn in the game, over whatever scene is showing.
        GameObject.AddComponent<LeaderboardPage>();
        GameObject.AddComponent<AchievementsPage>();
        GameObject.AddComponent<RatePrompt>();
    }

    protected override void Start()
    {
        if (instance != this) return;
        if (Services.GameServices.IsAvailable) connect();
    }

    protected override void Update()
    {
        if (instance != this) return;
        if (pressButton(InputManager.clickedButton)) InputManager.clickedButton = "";
    }

    /// <summary>Acts on the game-services buttons; true when the button was one of them.</summary>
    bool pressButton(string button)
    {
        if (button == "Leaderboard")
        {
            playClick();
            if (isConnected()) showLeaderBoard();
            else connect("showLeaderBoard");
            NativeController.trackEvent("play_services_clicked_button_leaderboard");
            return true;
        }
        if (button == "Achievements")
        {
            playClick();
            if (isConnected()) showAchievementsUI();
            else connect("showAchievementsUI");
            NativeController.trackEvent("play_services_clicked_button_achievements");
            return true;
        }
        return false;
    }

    // The living front leaves with its engine: the class-wide state goes back to "no front, signed out".
    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        firstObject = true;
        _isConnected = false;
    }

    public bool isConnected() => _isConnected;

    public void connect(string action)
    {
        afterConnectActionName = action;
        connect();
    }

    public void connect()
    {
        var services = Services.GameServices;
        // A run without game services (a headless battle, a bot) has no account to sign in to: nothing failed.
        if (!services.IsAvailable) return;
        services.Authenticate((success, error) =>
        {
            _isConnected = success;
            if (success)
            {
                if (!IsDestroyed) connected();
                Log.Info("Sign-In Successfully");
                Log.Info("Local User Details : " + services.DescribeLocalUser());
            }
            else Log.Info("Sign-In Failed with error " + error);
        });
    }

    public void connected()
    {
        string action = afterConnectActionName;
        if (action == "UnlockAchievement" && currentAchievementIdToUnlock != "") reportAchievement(currentAchievementIdToUnlock);
        else if (action == "SubmitScore" && currentLeaderboardScoreToSubmit > 0) submitScore(currentLeaderboardScoreToSubmit);
        else if (action != "") runAction(action);
        string justReported = action == "UnlockAchievement" ? currentAchievementIdToUnlock : "";
        afterConnectActionName = "";
        currentAchievementIdToUnlock = "";
        currentLeaderboardNameToSubmitScore = "";
        currentLeaderboardScoreToSubmit = 0;
        deliverUndelivered(justReported);
        NativeController.trackEvent("play_services_player_connected");
    }

    /// <summary>
    /// Reports every achievement the player earned (its flag is set) whose report was never confirmed, and submits the
    /// rank gain kept while no front lived. The achievement just reported is left out: its confirmation is on its way.
    /// </summary>
    void deliverUndelivered(string justReported)
    {
        var earned = GameManager.achievementIds.Concat(Vehicles.instance.vehicles.Values.Select(v => v.achievementName ?? ""));
        foreach (var id in earned.Distinct())
            if (id != "" && id != justReported && StoredPrefs.getInt(id, 0) != 0) reportAchievement(id);
        int unsent = StoredPrefs.getInt(unsentScoreKey, 0);
        if (unsent <= 0) return;
        Prefs.DeleteKey(unsentScoreKey);
        submitScore(unsent);
    }

    // Only the views can be pending by name: running any method by name could run connected() inside itself.
    void runAction(string action)
    {
        switch (action)
        {
            case "showLeaderBoard": showLeaderBoard(); break;
            case "showLeaderBoardsUI": showLeaderBoardsUI(); break;
            case "showAchievementsUI": showAchievementsUI(); break;
            default: Log.Info("No game-services action named " + action); break;
        }
    }

    public static void reportAchievement(string achievementId)
    {
        var front = instance;
        // Without a front or game services the earned flag stays, and the next sign-in reports it.
        if (front == null || !Services.GameServices.IsAvailable || Prefs.GetInt(reportedKeyPrefix + achievementId) != 0) return;
        if (front.isConnected())
        {
            Services.GameServices.ReportAchievementProgress(achievementId, 100, (success, error) =>
            {
                if (success) Prefs.SetInt(reportedKeyPrefix + achievementId, 1);
                else Log.Info("Achievement " + achievementId + " not reported: " + error);
            });
            NativeController.trackEvent("play_services_report_achievement");
        }
        else
        {
            front.currentAchievementIdToUnlock = achievementId;
            front.connect("UnlockAchievement");
            NativeController.trackEvent("play_services_achievement_connect");
        }
    }

    public static void submitScore(int score)
    {
        var front = instance;
        if (front == null || !Services.GameServices.IsAvailable)
        {
            // Leaderboards keep a player's best, so the largest gain is the one worth keeping.
            if (score > StoredPrefs.getInt(unsentScoreKey, 0)) Prefs.SetInt(unsentScoreKey, score);
            return;
        }
        if (!front.isConnected())
        {
            front.currentLeaderboardNameToSubmitScore = leaderboardId;
            front.currentLeaderboardScoreToSubmit = score;
            front.connect("SubmitScore");
            NativeController.trackEvent("play_services_submit_score_connect");
        }
        else Services.GameServices.ReportScore(leaderboardId, score, (_, _) => { });
    }

    public void showLeaderBoard()
    {
        Services.GameServices.ShowLeaderboard(leaderboardId, LeaderboardTimeScope.AllTime, error =>
        {
            Log.Info("Leaderboard view dismissed.");
            if (error != "") Log.Info(error);
        });
        NativeController.trackEvent("play_services_show_leaderboard");
    }

    public void showLeaderBoardsUI() => showLeaderBoard();

    public void showAchievementsUI()
    {
        Services.GameServices.ShowAchievements(error =>
        {
            Log.Info("Achievements view dismissed.");
            if (error != "") Log.Info(error);
        });
        NativeController.trackEvent("play_services_show_achievements");
    }

    static void playClick()
    {
        if (SoundEffects.instance is { } sounds) sounds.playSound(sounds.buttonClick);
    }
}
