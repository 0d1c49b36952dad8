namespace Broadside.Engine;

/// <summary>Time span a leaderboard view covers.</summary>
public enum LeaderboardTimeScope { Today, Week, AllTime }

/// <summary>
/// A game-services account: sign-in, achievements and leaderboard scores by the game's own identifiers,
/// the leaderboard and achievements views and the review prompt. Every completion is called exactly once,
/// on the game thread between frames (see <see cref="Services.Post"/>).
/// </summary>
public interface IGameServices
{
    /// <summary>True when the service can be used on this installation.</summary>
    bool IsAvailable { get; }
    /// <summary>Signs the local user in; completion gets (success, error text).</summary>
    void Authenticate(Action<bool, string> completion);
    /// <summary>A text about the signed-in user, for the log.</summary>
    string DescribeLocalUser();
    /// <summary>Reports progress (0–100 percent) of an achievement; success means it was recorded.</summary>
    void ReportAchievementProgress(string achievementId, double percent, Action<bool, string> completion);
    /// <summary>Submits a score to a leaderboard.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool, string> completion);
    /// <summary>Opens the leaderboard view; closed gets the error text (empty when none) when it closes.</summary>
    void ShowLeaderboard(string leaderboardId, LeaderboardTimeScope scope, Action<string> closed);
    /// <summary>Opens the achievements view; closed gets the error text (empty when none) when it closes.</summary>
    void ShowAchievements(Action<string> closed);
    /// <summary>Asks the player to rate the game, when the service thinks it fitting.</summary>
    void RequestReview();
}
