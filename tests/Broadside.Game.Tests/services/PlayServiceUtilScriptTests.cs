/*
 * Drives the game-services front through sign-in, achievement reports, score submission and views,
 * mostly against the local account that ServicesFixture installs. A test sets SignInFailure to
 * choose whether sign-in works, calls the static front methods, steps the host so the work can
 * run, and then checks the account, the stored flags and the tracked events. A request made while
 * signed out goes into one pending slot on the front, and what was earned is kept separately, so
 * the two delivery paths are tested apart. The frames between a request and its assertions are
 * part of each test.
 */
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Game.Tests;

public class PlayServiceUtilScriptTests
{
    [Fact]
    public void Achievements_are_reported_once_per_installation()
    {
        // Both fixtures below use this folder, which is how the second one sees what the first
        // stored; the random name keeps parallel runs apart.
        string data = Path.Combine(Path.GetTempPath(), "broadside-svc-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var f = new ServicesFixture(data))
            {
                var front = f.front();
                Assert.True(front.isConnected());
                PlayServiceUtilScript.reportAchievement("achievement_captain");
                f.host.Step();
                // The flag's key is "achievement_reported_" followed by the achievement id, and 1
                // means the report was confirmed.
                Assert.Equal(1, Prefs.GetInt("achievement_reported_achievement_captain"));
                DateTime unlocked = f.account.Achievements.Single().Unlocked!.Value;

                PlayServiceUtilScript.reportAchievement("achievement_captain");
                f.host.Step();
                // The second request sends nothing: one event in all, and the unlock time stays
                // that of the first report.
                Assert.Single(f.events, "play_services_report_achievement");
                Assert.Equal(unlocked, f.account.Achievements.Single().Unlocked);
            }
            // Another run, signed out: the stored confirmation still stops the report (and its sign-in).
            using (var f = new ServicesFixture(data, signInFailure: "offline"))
            {
                f.front();
                // Starting the front may track events of its own, so the list is emptied to leave
                // only what the report causes.
                f.events.Clear();
                PlayServiceUtilScript.reportAchievement("achievement_captain");
                f.host.Step(2);
                Assert.Empty(f.events);
                // An empty action name shows that the report was dropped before it could become a
                // pending action, so no sign-in is started for it.
                Assert.Equal("", PlayServiceUtilScript.instance!.afterConnectActionName);
            }
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void A_failed_report_is_not_confirmed_and_is_sent_again_later()
    {
        using var f = new ServicesFixture();
        f.front();
        // Putting a directory where the account file belongs makes the write fail while the front
        // stays signed in, which separates a failed report from a failed sign-in.
        File.Delete(f.account.AccountPath);
        Directory.CreateDirectory(f.account.AccountPath); // the account cannot be written
        PlayServiceUtilScript.reportAchievement("achievement_admiral");
        f.host.Step();
        // The flag is set only after a successful report. Were it set on sending, this achievement
        // would be blocked for good by the once-per-installation check.
        Assert.Equal(0, Prefs.GetInt("achievement_reported_achievement_admiral"));

        Directory.Delete(f.account.AccountPath);
        PlayServiceUtilScript.reportAchievement("achievement_admiral");
        f.host.Step();
        Assert.Equal(1, Prefs.GetInt("achievement_reported_achievement_admiral"));
        // The event counts attempts, not successes: one for the failed report and one for the
        // repeated one.
        Assert.Equal(2, f.events.Count(e => e == "play_services_report_achievement"));
    }

    [Fact]
    public void A_later_pending_action_replaces_the_earlier_one_and_runs_after_sign_in()
    {
        using var f = new ServicesFixture(signInFailure: "offline");
        var front = f.front();
        Assert.False(front.isConnected());

        // With sign-in failing, both scores compete for the single pending slot; 20 is stored
        // first and 35 overwrites it.
        PlayServiceUtilScript.submitScore(20);
        PlayServiceUtilScript.submitScore(35);
        f.host.Step(2);
        // The action name and its arguments live in separate fields, so they are compared
        // together: a mix of old and new values would submit the wrong score.
        Assert.Equal(("SubmitScore", "leaderboard_admirals_list", 35),
            (front.afterConnectActionName, front.currentLeaderboardNameToSubmitScore, front.currentLeaderboardScoreToSubmit));
        // Each request tracks its own event, even the one whose score was replaced.
        Assert.Equal(2, f.events.Count(e => e == "play_services_submit_score_connect"));

        f.account.SignInFailure = null;
        // Clearing SignInFailure alone delivers nothing here; connect starts the new attempt and
        // the following frames complete it and run the pending action.
        front.connect();
        f.host.Step(3);
        Assert.True(front.isConnected());
        // Only 35 arrives, since 20 was overwritten before the sign-in.
        Assert.Equal(new[] { 35L }, f.account.Scores("leaderboard_admirals_list").Select(s => s.Score));
        // The slot must be emptied after it runs, arguments included, or the next sign-in would
        // submit the same score again.
        Assert.Equal(("", "", "", 0), (front.afterConnectActionName, front.currentAchievementIdToUnlock,
            front.currentLeaderboardNameToSubmitScore, front.currentLeaderboardScoreToSubmit));
        Assert.Contains("play_services_player_connected", f.events);

        // An achievement asked for while signed out replaces a pending score.
        f.account.SignInFailure = "offline";
        // Connecting again with a failure set takes the front back to signed out, so the next two
        // requests have to wait.
        front.connect();
        f.host.Step();
        PlayServiceUtilScript.submitScore(50);
        PlayServiceUtilScript.reportAchievement("achievement_lieutenant");
        f.host.Step();
        // The slot is shared by all kinds of action, so the achievement pushes out the score of 50
        // although the two have nothing in common.
        Assert.Equal("UnlockAchievement", front.afterConnectActionName);
        f.account.SignInFailure = null;
        front.connect();
        f.host.Step(3);
        Assert.Equal(1, Prefs.GetInt("achievement_reported_achievement_lieutenant"));
        // The leaderboard still has one entry, so the replaced score of 50 did not add a second.
        Assert.Single(f.account.Scores("leaderboard_admirals_list"));
    }

    [Fact]
    public void A_failed_sign_in_is_logged_keeps_the_action_and_is_retried_by_the_next_call()
    {
        using var f = new ServicesFixture(signInFailure: "no account file");
        var front = f.front();
        // The fixture's front() already runs the first sign-in attempt, so its failure is in the
        // log before anything is requested.
        Assert.Contains("Sign-In Failed with error no account file", f.log);

        PlayServiceUtilScript.reportAchievement("achievement_commander");
        f.host.Step(2);
        // The failed retry must leave both the action and its id in place, otherwise there would
        // be nothing to run once sign-in works.
        Assert.Equal(("UnlockAchievement", "achievement_commander"), (front.afterConnectActionName, front.currentAchievementIdToUnlock));
        Assert.Equal(0, Prefs.GetInt("achievement_reported_achievement_commander"));

        f.account.SignInFailure = null;
        // No explicit connect here: the request itself has to start another sign-in because the
        // front is signed out.
        PlayServiceUtilScript.reportAchievement("achievement_commander");
        f.host.Step(3);
        Assert.True(front.isConnected());
        Assert.Contains("Sign-In Successfully", f.log);
        Assert.Contains(f.log, l => l.StartsWith("Local User Details : "));
        Assert.Equal(1, Prefs.GetInt("achievement_reported_achievement_commander"));
    }

    /// <summary>
    /// Two different action names lead to the same leaderboard view. The rows with null stand for
    /// names that open nothing, including one that matches no action.
    /// </summary>
    [Theory]
    [InlineData("showLeaderBoard", GameServicesViewKind.Leaderboard)]
    [InlineData("showLeaderBoardsUI", GameServicesViewKind.Leaderboard)]
    [InlineData("showAchievementsUI", GameServicesViewKind.Achievements)]
    [InlineData("connected", null)]
    [InlineData("noSuchMethod", null)]
    public void A_pending_view_opens_after_sign_in_and_other_names_do_nothing(string action, GameServicesViewKind? opened)
    {
        using var f = new ServicesFixture(signInFailure: "offline");
        var front = f.front();
        f.account.SignInFailure = null;
        // The name passed to connect becomes the action to run after this sign-in, as if a button
        // had asked for it.
        front.connect(action);
        f.host.Step(3);
        // With no view open the left side is null, so the same comparison covers the rows that
        // expect nothing.
        Assert.Equal(opened, f.account.OpenView?.Kind);
        // The slot is cleared even for a name that does nothing, so an unknown action cannot
        // linger and be tried at each sign-in.
        Assert.Equal("", front.afterConnectActionName);
    }

    [Theory]
    [InlineData("Leaderboard", GameServicesViewKind.Leaderboard, "play_services_clicked_button_leaderboard", "play_services_show_leaderboard")]
    [InlineData("Achievements", GameServicesViewKind.Achievements, "play_services_clicked_button_achievements", "play_services_show_achievements")]
    public void Pressing_a_view_button_while_signed_out_signs_in_then_opens_the_view(string button, GameServicesViewKind view, string clicked, string shown)
    {
        using var f = new ServicesFixture(signInFailure: "offline");
        f.front();
        f.account.SignInFailure = null;
        // Drops the events of the first, failed start so that the exact sequence below can be
        // compared.
        f.events.Clear();
        InputManager.clickedButton = button;
        f.host.Step();
        Assert.Equal("", InputManager.clickedButton); // the press is consumed
        f.host.Step(2);
        Assert.Equal(view, f.account.OpenView?.Kind);
        // The order matters: the show event is tracked when the view is requested, before the
        // sign-in finishes, and opening the view afterwards does not track it again.
        Assert.Equal(new[] { clicked, shown, "play_services_player_connected" }, f.events);

        // Signed in now: the next press opens the view at once.
        f.account.CloseView();
        InputManager.clickedButton = button;
        f.host.Step();
        Assert.Equal(view, f.account.OpenView?.Kind);
    }

    [Fact]
    public void Other_buttons_are_left_for_their_owners()
    {
        using var f = new ServicesFixture();
        f.front();
        InputManager.clickedButton = "Play";
        f.host.Step();
        Assert.Equal("Play", InputManager.clickedButton);
        // clickedButton is static and nobody consumed this press, so the test clears it itself
        // rather than leave it for later code.
        InputManager.clickedButton = "";
    }

    [Fact]
    public void What_was_earned_before_the_front_existed_is_delivered_when_it_signs_in()
    {
        using var f = new ServicesFixture();
        // No front in this scene: a rank reached, a vehicle bought and two large rank gains.
        PlayerModel.instance.increaseRank(40);
        PlayerModel.instance.increaseRank(20);
        // Turns the rank reached so far into earned achievements; with no front present they can
        // only be remembered, not sent.
        GameManager.instance.distributeAchievemnts();
        Vehicles.instance.getByName("Golden King")!.reportBoughtAchievement("achievement_golden_king");
        PlayServiceUtilScript.reportAchievement("achievement_captain"); // never earned: no flag, nothing to keep
        f.host.Step(2);
        Assert.Empty(f.events);
        Assert.Empty(f.account.Achievements);

        f.front();
        f.host.Step(2);
        // Sorted by id because the order of delivery is not part of the rule. Captain is missing
        // as it was only requested, never earned.
        Assert.Equal(["achievement_golden_king", "achievement_lieutenant"],
            f.account.Achievements.Where(a => a.Unlocked != null).Select(a => a.Id).Order());
        Assert.Equal(1, Prefs.GetInt("achievement_reported_achievement_lieutenant"));
        Assert.Equal(1, Prefs.GetInt("achievement_reported_achievement_golden_king"));
        // Of the gains 40 and 20 only the larger is delivered, neither both nor their sum.
        Assert.Equal(new[] { 40L }, f.account.Scores("leaderboard_admirals_list").Select(s => s.Score));

        // Delivered once: the next sign-in sends nothing again.
        f.events.Clear();
        // A new sign-in runs the delivery again; the stored flags and the already delivered score
        // have to stop it from repeating itself.
        PlayServiceUtilScript.instance!.connect();
        f.host.Step(2);
        Assert.DoesNotContain("play_services_report_achievement", f.events);
        Assert.Single(f.account.Scores("leaderboard_admirals_list"));
    }

    [Fact]
    public void A_run_without_game_services_says_nothing_of_sign_in_and_keeps_what_was_earned_for_one_with_them()
    {
        // A plain host is used instead of ServicesFixture, because the fixture would install the
        // account whose absence is being tested.
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var front = new GameObject("PlayServices").AddComponent<PlayServiceUtilScript>();
        host.Step(2);
        // A headless battle won from the menu: a rank reached, a large rank gain, the views asked for.
        PlayerModel.instance.rank = 130;
        GameManager.instance.distributeAchievemnts();
        PlayServiceUtilScript.submitScore(70);
        InputManager.clickedButton = "Leaderboard";
        host.Step(3);
        // Without services there is nothing to sign in to, so neither success nor failure may be
        // logged, even though the requests and the button press would normally start a sign-in.
        Assert.DoesNotContain(log.lines, l => l.Contains("Sign-In", StringComparison.Ordinal));
        Assert.False(front.isConnected());

        // Game services come (the next run of a player's game): the next sign-in delivers it all.
        var account = LocalServices.install(host.DataDirectory);
        // The front that started without services is reused, so it has to look for them at connect
        // time and not only at its start.
        front.connect();
        host.Step(3);
        Assert.Equal(new[] { 70L }, account.Scores("leaderboard_admirals_list").Select(s => s.Score));
        Assert.Equal(1, Prefs.GetInt("achievement_reported_achievement_captain"));
    }

    [Fact]
    public void Achievements_whose_sign_in_failed_are_reported_after_the_next_sign_in()
    {
        using var f = new ServicesFixture(signInFailure: "offline");
        var front = f.front();
        PlayerModel.instance.rank = 130;
        GameManager.instance.distributeAchievemnts(); // lieutenant, then captain replaces it as the pending action
        f.host.Step(2);
        // Rank 130 earns two achievements but the slot holds one, so lieutenant is no longer
        // pending anywhere.
        Assert.Equal("achievement_captain", front.currentAchievementIdToUnlock);

        f.account.SignInFailure = null;
        // The button starts the sign-in by asking for a view, so lieutenant can only be delivered
        // from what was recorded as earned.
        InputManager.clickedButton = "Achievements";
        f.host.Step(3);
        Assert.Equal(1, Prefs.GetInt("achievement_reported_achievement_lieutenant"));
        Assert.Equal(1, Prefs.GetInt("achievement_reported_achievement_captain"));
        // One report each: captain, which had also been in the pending slot, must not be sent
        // twice.
        Assert.Equal(2, f.events.Count(e => e == "play_services_report_achievement"));
    }

    [Fact]
    public void The_first_front_survives_scene_changes_and_later_copies_remove_themselves()
    {
        // Scene b holds two analytics fronts of its own: neither may stay beside the first one.
        void build(int analytics)
        {
            // Each scene build creates a fresh front, as a real scene would, which produces the
            // duplicates that must remove themselves.
            new GameObject("PlayServices").AddComponent<PlayServiceUtilScript>();
            for (int i = 0; i < analytics; i++) new GameObject("Analytics").AddComponent<NativeController>();
        }
        using var f = new ServicesFixture();
        SceneManager.Register("svc-scene-a", () => build(1));
        SceneManager.Register("svc-scene-b", () => build(2));
        f.host.LoadScene("svc-scene-a");
        f.host.Step(2);
        var first = PlayServiceUtilScript.instance;
        Assert.NotNull(first);
        // Single throws unless exactly one analytics front exists, and the instance is kept to
        // prove later that this very one survived.
        var analytics = f.host.Engine.AllObjects.SelectMany(o => o.GetComponents<NativeController>()).Single();
        f.host.LoadScene("svc-scene-b");
        f.host.Step(2);
        // Loading the same scene again checks that the survivor also holds when copies arrive
        // repeatedly.
        f.host.LoadScene("svc-scene-b");
        f.host.Step(2);

        var fronts = f.host.Engine.AllObjects.SelectMany(o => o.GetComponents<PlayServiceUtilScript>()).ToList();
        // Checks identity as well as count: one remaining front would not be enough if a copy had
        // replaced the first and lost its pending state.
        Assert.Same(first, Assert.Single(fronts));
        Assert.Same(first, PlayServiceUtilScript.instance);
        Assert.Same(analytics, Assert.Single(f.host.Engine.AllObjects.SelectMany(o => o.GetComponents<NativeController>())));
        // One sign-in only: the copies did not start their own.
        Assert.Single(f.log, "Sign-In Successfully");
    }
}
