using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Development scene "ServicesPreview": the game-services front over a sample account in the data folder,
/// showing the achievements page for the first 60 frames and the leaderboard page after them.
/// </summary>
public class ServicesPreview : Behaviour
{
    public const string sceneName = "ServicesPreview";
    public const int leaderboardFrom = 60;

    LocalGameServices? account;

    public static void build()
    {
        new GameObject("PlayServices").AddComponent<PlayServiceUtilScript>();
        new GameObject(sceneName).AddComponent<ServicesPreview>();
    }

    protected override void Awake()
    {
        // A sample account of its own in the data folder, made afresh each time; the player's account is untouched.
        string path = Path.Combine(Engine.Engine.Current.Options.DataDirectory, "services-preview.json");
        File.Delete(path);
        File.Delete(path + ".bak");
        string name = "";
        account = new LocalGameServices(path, () => name);
        Services.GameServices = account;
        account.Authenticate((_, _) => { });
        foreach (var id in new[] { "achievement_lieutenant", "achievement_commander", "achievement_captain", "achievement_golden_king", "achievement_kraken" })
            account.ReportAchievementProgress(id, 100, (_, _) => { });
        account.ReportAchievementProgress("achievement_rear_admiral", 45, (_, _) => { });
        var scores = new (string, long)[]
        {
            ("Admiral Nelson", 1240), ("<Color=Red>Red Baron</Color>", 980), ("Grace O'Malley", 755), ("Jean Bart", 610),
            ("Øyvind", 433), ("Zheng He", 402), ("Blackbeard", 260), ("Yi Sun-sin", 177), ("Mary Read", 64), ("Cabin Boy", 18),
        };
        foreach (var (player, score) in scores)
        {
            name = player;
            account.ReportScore(PlayServiceUtilScript.leaderboardId, score, (_, _) => { });
        }
    }

    protected override void Update()
    {
        if (PlayServiceUtilScript.instance is not { } front || account == null || !front.isConnected()) return;
        var wanted = Time.FrameCount < leaderboardFrom ? GameServicesViewKind.Achievements : GameServicesViewKind.Leaderboard;
        if (account.OpenView?.Kind == wanted) return;
        if (wanted == GameServicesViewKind.Achievements) front.showAchievementsUI();
        else front.showLeaderBoard();
    }
}
