/*
 * Exercises LocalGameServices, an account kept in a JSON file in the host's data directory:
 * sign-in, achievements, scores, views, the review question and recovery from damaged files.
 * Results reach callbacks only when the host steps, so tests step before looking at them, though
 * the account's own state can change at once. A second account made on the same data directory
 * plays the part of a later run, because both use the same file.
 */
using Broadside.Engine;

namespace Broadside.Engine.Tests;

public class LocalGameServicesTests
{
    /// <summary>
    /// The name is passed as a function, so the account can ask for it when needed. Accounts made
    /// for one host share a path and so read each other's saves.
    /// </summary>
    static LocalGameServices Account(HeadlessHost host, string name = "Ann")
        => new(Path.Combine(host.DataDirectory, "game-services.json"), () => name);

    /// <summary>
    /// Signs in, steps the host and returns what the callback received. It also asserts that the
    /// callback came exactly once, so each test using it checks that as well.
    /// </summary>
    static (bool Success, string Error)? SignIn(HeadlessHost host, LocalGameServices account)
    {
        (bool, string)? result = null;
        // Counting over three steps catches a callback that is delivered again in a later frame.
        int calls = 0;
        account.Authenticate((ok, error) => { result = (ok, error); calls++; });
        Assert.Null(result); // completions arrive between frames, never inside the call
        host.Step(3);
        Assert.Equal(1, calls);
        return result;
    }

    [Fact]
    public void A_failed_sign_in_can_be_retried()
    {
        using var host = new HeadlessHost();
        var account = Account(host);
        account.SignInFailure = "offline";
        Assert.Equal((false, "offline"), SignIn(host, account));
        Assert.False(account.IsSignedIn);

        account.SignInFailure = null;
        // The same account object is used again, so the earlier failure must leave nothing that
        // blocks a second attempt.
        Assert.Equal((true, ""), SignIn(host, account));
        Assert.True(account.IsSignedIn);
    }

    [Fact]
    public void An_unreadable_account_fails_the_sign_in()
    {
        using var host = new HeadlessHost();
        var account = Account(host);
        Directory.CreateDirectory(account.AccountPath); // cannot be read as a file
        var result = SignIn(host, account);
        Assert.False(result!.Value.Success);
        Assert.Contains("cannot be read", result.Value.Error);
    }

    [Fact]
    public void Achievements_are_recorded_once_with_their_unlock_time_and_survive_a_restart()
    {
        string data;
        DateTime unlocked;
        // The directory is chosen here so that a second host can open it after the first is
        // disposed; the finally block at the end deletes it.
        using (var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "broadside-gs-" + Guid.NewGuid().ToString("N"))))
        {
            data = host.DataDirectory;
            var account = Account(host);
            var results = new List<bool>();
            account.ReportAchievementProgress("achievement_captain", 100, (ok, _) => results.Add(ok));
            host.Step();
            Assert.Equal(new[] { false }, results); // not signed in: nothing recorded

            SignIn(host, account);
            account.ReportAchievementProgress("achievement_captain", 100, (ok, _) => results.Add(ok));
            host.Step();
            // Taken after the first successful report and before the repeated one, so the check
            // after the restart would notice an unlock time that had been overwritten.
            unlocked = account.Achievements.Single().Unlocked!.Value;
            account.ReportAchievementProgress("achievement_captain", 100, (ok, _) => results.Add(ok));
            // Progress below 100 is stored but unlocks nothing, which is why the restarted account
            // must show 40 with a null unlock time.
            account.ReportAchievementProgress("achievement_kraken", 40, (ok, _) => results.Add(ok));
            host.Step();
            Assert.Equal(new[] { false, true, true, true }, results);
        }
        try
        {
            using var again = new HeadlessHost(data);
            var account = Account(again);
            SignIn(again, account);
            var captain = Assert.Single(account.Achievements, a => a.Id == "achievement_captain");
            Assert.Equal(unlocked, captain.Unlocked);
            var kraken = Assert.Single(account.Achievements, a => a.Id == "achievement_kraken");
            Assert.Equal((40.0, (DateTime?)null), (kraken.Percent, kraken.Unlocked));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void Scores_keep_the_players_name_as_given_best_first_and_bounded()
    {
        using var host = new HeadlessHost();
        // Markup, quotes and a backslash would each show if the name were stripped, or escaped
        // wrongly on its way through the JSON file.
        string name = "<Color=Red>Ann</Color> \"the\" \\ bold";
        var account = Account(host, name);
        SignIn(host, account);
        // The 17 multiples of 7 score 1007 to 1119 and the other 103 keep 1 to 118, so the 120
        // scores arrive out of order and the best is neither first nor last.
        for (int i = 1; i <= 120; i++) account.ReportScore("board", i % 7 == 0 ? 1000 + i : i, (_, _) => { });
        host.Step();

        // This account's own name is the default one, so finding the old name on the scores proves
        // that it is stored with each score.
        var again = Account(host);
        SignIn(host, again);
        var scores = again.Scores("board");
        Assert.Equal(100, scores.Count);
        Assert.Equal(1119, scores[0].Score);
        Assert.Equal(scores.OrderByDescending(s => s.Score).Select(s => s.Score), scores.Select(s => s.Score));
        Assert.All(scores, s => Assert.Equal(name, s.Name));
        Assert.Empty(again.Scores("other"));
    }

    [Fact]
    public void A_damaged_account_file_is_set_aside_and_a_new_account_starts()
    {
        using var host = new HeadlessHost();
        var account = Account(host);
        File.WriteAllText(account.AccountPath, "{\"achievements\": [ {\"id\": 3");
        var warnings = new List<string>();
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Written += Listen;
        try { Assert.Equal((true, ""), SignIn(host, account)); }
        finally { Log.Written -= Listen; }

        Assert.Contains(warnings, w => w.Contains("damaged"));
        var aside = Assert.Single(Directory.GetFiles(host.DataDirectory, "game-services.json.broken-*"));
        Assert.StartsWith("{\"achievements\"", File.ReadAllText(aside));
        Assert.Empty(account.Achievements);
        // No step is needed before the next check: the achievement is recorded within the call and
        // only its callback waits for a frame.
        account.ReportAchievementProgress("a", 100, (_, _) => { });
        Assert.Single(account.Achievements);
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("{\"achievements\": [ {\"id\": 3", "truncated")]
    [InlineData("[1, 2]", "wrong root type")]
    [InlineData("{\"leaderboards\": {\"b\": [{\"score\": 99999999999999999999}]}}", "score past 64 bits")]
    [InlineData("{\"review\": \"Maybe\"}", "unknown review answer")]
    [InlineData("{\"achievements\": [[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]}", "deep nesting")]
    [InlineData("\u00ff\u00fe", "invalid UTF-8")]
    public void A_damaged_account_file_is_set_aside_and_the_last_good_copy_is_read(string content, string what)
    {
        using var host = new HeadlessHost();
        var account = Account(host);
        Assert.Equal((true, ""), SignIn(host, account));
        account.ReportAchievementProgress("kept", 100, (_, _) => { });
        account.ReportAchievementProgress("later", 100, (_, _) => { }); // the save before this one is the last good copy
        // Latin-1 writes the two characters as the bytes FF FE, which are not valid UTF-8.
        // Encoding them as UTF-8 would give a well-formed file and miss the case.
        File.WriteAllBytes(account.AccountPath, what == "invalid UTF-8" ? System.Text.Encoding.Latin1.GetBytes(content) : System.Text.Encoding.UTF8.GetBytes(content));

        var again = Account(host);
        Assert.Equal((true, ""), SignIn(host, again));
        // The newest save held both achievements and was the one damaged, so "later" is lost and
        // the copy before it, with only "kept", is what comes back.
        Assert.Equal(new[] { "kept" }, again.Achievements.Select(a => a.Id));
        Assert.Single(Directory.GetFiles(host.DataDirectory, "game-services.json.broken-*"));
        again.ReportAchievementProgress("new", 100, (_, _) => { });
        // The "is var" pattern matches anything and serves only to name the third account within
        // the expression. If its sign-in fails, the null makes the assertion fail.
        Assert.Equal(new[] { "kept", "new" }, Account(host) is var third && SignIn(host, third) is { Success: true } ? third.Achievements.Select(a => a.Id) : null);
    }

    [Fact]
    public void An_achievement_with_a_progress_past_any_number_is_dropped_and_the_account_still_saves()
    {
        using var host = new HeadlessHost();
        var account = Account(host);
        // 1e999 is beyond the range of a double, so that entry goes, while 250 is a usable number
        // and is capped at 100.
        File.WriteAllText(account.AccountPath, "{\"achievements\": [{\"id\": \"a\", \"percent\": 1e999}, {\"id\": \"b\", \"percent\": 250}]}");
        Assert.Equal((true, ""), SignIn(host, account));
        Assert.Equal(new[] { ("b", 100.0) }, account.Achievements.Select(a => (a.Id, a.Percent)));
        // Starting from null tells a callback that did not run apart from one that reported
        // success with an empty error.
        string? error = null;
        account.ReportAchievementProgress("c", 100, (_, e) => error = e);
        host.Step();
        Assert.Equal("", error);
    }

    [Fact]
    public void Views_open_one_at_a_time_and_report_their_closing()
    {
        using var host = new HeadlessHost();
        var account = Account(host);
        var closed = new List<string>();
        account.ShowLeaderboard("board", LeaderboardTimeScope.AllTime, e => closed.Add("leaderboard" + e));
        Assert.Equal(new GameServicesView(GameServicesViewKind.Leaderboard, "board"), account.OpenView);
        // Opening a second view replaces the first, which counts as closing it; its callback is
        // queued and so comes before the achievements' one.
        account.ShowAchievements(e => closed.Add("achievements" + e));
        Assert.Equal(GameServicesViewKind.Achievements, account.OpenView?.Kind);
        account.CloseView();
        Assert.Null(account.OpenView);
        Assert.Empty(closed);
        host.Step();
        // Each entry ends with the error text it was given, so the bare names also show that both
        // views closed without one.
        Assert.Equal(new[] { "leaderboard", "achievements" }, closed);
    }

    [Theory]
    [InlineData(ReviewAnswer.Rated, false)]
    [InlineData(ReviewAnswer.Declined, false)]
    [InlineData(ReviewAnswer.Later, true)]
    public void The_review_answer_is_remembered(ReviewAnswer answer, bool askedInALaterRun)
    {
        using var host = new HeadlessHost();
        var account = Account(host);
        account.RequestReview();
        Assert.Equal(GameServicesViewKind.Review, account.OpenView?.Kind);
        account.AnswerReview(answer);
        Assert.Null(account.OpenView);
        account.RequestReview();
        Assert.Null(account.OpenView); // not again in this run

        // A new account on the same file stands for the next run: the answer is read back, while
        // the limit of one request per run starts afresh.
        var later = Account(host);
        later.RequestReview();
        Assert.Equal(askedInALaterRun, later.OpenView != null);
        Assert.Equal(answer, later.ReviewAnswer);
    }

    [Fact]
    public void Callbacks_of_an_ended_engine_are_dropped()
    {
        int calls = 0;
        // The host is disposed right after the post and without a step, so the callback is still
        // waiting when its engine ends. If it stayed queued, the second host's steps would run it.
        using (var first = new HeadlessHost()) Services.Post(() => calls++);
        using var second = new HeadlessHost();
        second.Step(2);
        Assert.Equal(0, calls);
    }
}
