namespace Broadside.Engine;

/// <summary>Which view of the game services is open.</summary>
public enum GameServicesViewKind { Leaderboard, Achievements, Review }

/// <summary>An open view: its kind and, for a leaderboard, which one.</summary>
public sealed record GameServicesView(GameServicesViewKind Kind, string LeaderboardId = "");

/// <summary>
/// A game-services account kept on this machine in one JSON file: achievements with their unlock time,
/// leaderboards of submitted scores with the player's name, and the answer to the review prompt.
/// Its views are drawn by the game: it only says which view is open (<see cref="OpenView"/>) and is told
/// when the player closes it (<see cref="CloseView"/>). Completions run on the game thread between frames.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    readonly Func<string> playerName;
    GameServicesAccount? account;
    Action<string>? viewClosed;
    bool reviewDeferred;

    /// <summary>An account in the file at accountPath; new scores carry the name playerName gives at the time.</summary>
    public LocalGameServices(string accountPath, Func<string> playerName)
    {
        AccountPath = Path.GetFullPath(accountPath);
        this.playerName = playerName;
    }

    /// <summary>The account file.</summary>
    public string AccountPath { get; }
    /// <summary>When set, every sign-in fails with this error text (to try the game's offline paths).</summary>
    public string? SignInFailure { get; set; }
    /// <summary>True after a successful sign-in.</summary>
    public bool IsSignedIn { get; private set; }
    /// <summary>The view the game should draw now, or null.</summary>
    public GameServicesView? OpenView { get; private set; }

    public bool IsAvailable => true;

    /// <summary>The achievements recorded so far (empty until the account has been read).</summary>
    public IReadOnlyList<AchievementRecord> Achievements => account?.Achievements ?? (IReadOnlyList<AchievementRecord>)Array.Empty<AchievementRecord>();
    /// <summary>The scores of a leaderboard, best first.</summary>
    public IReadOnlyList<ScoreRecord> Scores(string leaderboardId)
        => account != null && account.Leaderboards.TryGetValue(leaderboardId, out var list) ? list : Array.Empty<ScoreRecord>();
    /// <summary>The player's last answer to the review prompt.</summary>
    public ReviewAnswer ReviewAnswer => account?.Review ?? ReviewAnswer.None;

    public void Authenticate(Action<bool, string> completion)
    {
        string error = SignInFailure ?? Read() ?? "";
        IsSignedIn = error.Length == 0;
        bool success = IsSignedIn;
        Services.Post(() => completion(success, error));
    }

    public string DescribeLocalUser() => IsSignedIn
        ? $"local account of '{playerName()}' ({Achievements.Count(a => a.Unlocked != null)} achievements) in {AccountPath}"
        : "not signed in";

    public void ReportAchievementProgress(string achievementId, double percent, Action<bool, string> completion)
    {
        string error = IsSignedIn ? Record(achievementId, percent) : "not signed in";
        Services.Post(() => completion(error.Length == 0, error));
    }

    public void ReportScore(string leaderboardId, long score, Action<bool, string> completion)
    {
        string error = IsSignedIn ? Submit(leaderboardId, score) : "not signed in";
        Services.Post(() => completion(error.Length == 0, error));
    }

    public void ShowLeaderboard(string leaderboardId, LeaderboardTimeScope scope, Action<string> closed)
        => Open(new GameServicesView(GameServicesViewKind.Leaderboard, leaderboardId), closed);

    public void ShowAchievements(Action<string> closed) => Open(new GameServicesView(GameServicesViewKind.Achievements), closed);

    /// <summary>Opens the review prompt unless the player rated, declined, or asked for later during this run, or another view is open.</summary>
    public void RequestReview()
    {
        if (OpenView != null || reviewDeferred) return;
        if (account == null && Read() is { } error) { Log.Warning($"review prompt skipped: {error}"); return; }
        if (ReviewAnswer is ReviewAnswer.Rated or ReviewAnswer.Declined) return;
        OpenView = new GameServicesView(GameServicesViewKind.Review);
        viewClosed = null;
    }

    /// <summary>Records the player's answer to the review prompt and closes it.</summary>
    public void AnswerReview(ReviewAnswer answer)
    {
        if (OpenView?.Kind != GameServicesViewKind.Review || account == null) return;
        account.Review = answer;
        reviewDeferred = answer == ReviewAnswer.Later;
        Save();
        CloseView();
    }

    /// <summary>Closes the open view; its closed callback runs between frames.</summary>
    public void CloseView()
    {
        var closed = viewClosed;
        OpenView = null;
        viewClosed = null;
        if (closed != null) Services.Post(() => closed(""));
    }

    void Open(GameServicesView view, Action<string> closed)
    {
        if (account == null && Read() is { } error) { Services.Post(() => closed(error)); return; }
        CloseView();
        OpenView = view;
        viewClosed = closed;
    }

    /// <summary>Reads the account file; returns the error text, or null when it could be read.</summary>
    string? Read()
    {
        try
        {
            account = GameServicesAccount.Load(AccountPath);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"game-services account '{AccountPath}' cannot be read: {ex.Message}");
            return $"account file cannot be read: {ex.Message}";
        }
    }

    string Record(string id, double percent)
    {
        if (string.IsNullOrEmpty(id)) return "no achievement identifier";
        var list = account!.Achievements;
        percent = Math.Clamp(double.IsFinite(percent) ? percent : 0, 0, 100);
        int i = list.FindIndex(a => a.Id == id);
        var old = i >= 0 ? list[i] : new AchievementRecord(id, 0, null);
        // Recorded once: a later report never moves progress back or the unlock time forward.
        var now = old with
        {
            Percent = Math.Max(old.Percent, percent),
            Unlocked = old.Unlocked ?? (percent >= 100 ? DateTime.UtcNow : null),
        };
        if (i >= 0) list[i] = now; else list.Add(now);
        return Save();
    }

    string Submit(string leaderboardId, long score)
    {
        if (string.IsNullOrEmpty(leaderboardId)) return "no leaderboard identifier";
        if (!account!.Leaderboards.TryGetValue(leaderboardId, out var list))
            account.Leaderboards[leaderboardId] = list = new List<ScoreRecord>();
        list.Add(new ScoreRecord(playerName() ?? "", score, DateTime.UtcNow));
        list.Sort((a, b) => b.Score.CompareTo(a.Score));
        if (list.Count > GameServicesAccount.MaxScores) list.RemoveRange(GameServicesAccount.MaxScores, list.Count - GameServicesAccount.MaxScores);
        return Save();
    }

    string Save()
    {
        try
        {
            account!.Save(AccountPath);
            return "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"game-services account '{AccountPath}' cannot be written: {ex.Message}");
            return $"account file cannot be written: {ex.Message}";
        }
    }
}
