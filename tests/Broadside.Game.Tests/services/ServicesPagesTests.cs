/*
 * Checks the overlay pages for the leaderboard, the achievements and the rate prompt by reading
 * the GUI commands they draw. A test opens a page through the front or RateUsUtil, steps the host,
 * and looks for texts; press finds a button by its label and touches it, so closing and answering
 * go through real input.
 */
using System.Numerics;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Game.Tests;

public class ServicesPagesTests
{
    static IReadOnlyList<GuiCommand> draw(ServicesFixture f) => f.host.Engine.DrawGui().Commands;

    /// <summary>Touches the button labelled text on the overlay for one frame.</summary>
    static void press(ServicesFixture f, string text)
    {
        // Single makes the helper fail if the label is missing or appears twice, so a test cannot
        // press the wrong button unnoticed.
        var label = draw(f).OfType<GuiText>().Single(t => t.Text == text);
        var c = label.Rect.Center;
        // GUI y and touch y run in opposite directions, so y is mirrored: on a screen 720 high, a
        // label centred at 100 is touched at 620.
        f.host.TouchDown(0, new Vector2(c.X, Screen.Height - c.Y));
        f.host.Step();
        f.host.TouchUp(0);
        f.host.Step(2);
    }

    [Fact]
    public void The_leaderboard_page_shows_names_as_typed_and_closes_with_its_button()
    {
        using var f = new ServicesFixture();
        var front = f.front();
        // The name is read when a score is submitted, so changing it between the two calls gives
        // two differently named rows.
        Prefs.SetString("userName", "<Color=Red>Rex");
        PlayServiceUtilScript.submitScore(42);
        Prefs.SetString("userName", "Bartholomew Roberts the Black");
        PlayServiceUtilScript.submitScore(17);
        f.host.Step();
        Assert.Empty(draw(f).OfType<GuiText>()); // nothing drawn while no view is open

        front.showLeaderBoard();
        f.host.Step();
        var texts = draw(f).OfType<GuiText>().ToList();
        var name = Assert.Single(texts, t => t.Text == "<Color=Red>Rex");
        // Rich text must be off, or the markup in a player's name would be interpreted instead of
        // shown.
        Assert.False(name.Rich);
        Assert.Contains(texts, t => t.Text == "Bartholomew Roberts…"); // cut to its column
        Assert.Contains(texts, t => t.Text == "42");
        Assert.Contains("play_services_show_leaderboard", f.events);

        press(f, "Close");
        Assert.Null(f.account.OpenView);
        Assert.Contains("Leaderboard view dismissed.", f.log);
    }

    [Fact]
    public void The_achievements_page_lists_every_achievement_with_the_unlocked_ones_marked()
    {
        using var f = new ServicesFixture();
        var front = f.front();
        PlayServiceUtilScript.reportAchievement("achievement_kraken");
        f.host.Step();
        front.showAchievementsUI();
        f.host.Step();
        var texts = draw(f).OfType<GuiText>().Select(t => t.Text).ToList();
        Assert.Contains($"1 of {AchievementsPage.achievements.Length} unlocked", texts);
        Assert.All(AchievementsPage.achievements, a => Assert.Contains(a.title, texts));
        // Exactly one row carries an unlock mark; the summary line does not match because it
        // starts with the count.
        Assert.Single(texts, t => t.StartsWith("Unlocked "));

        press(f, "Close");
        Assert.Contains("Achievements view dismissed.", f.log);
        Assert.Contains("play_services_show_achievements", f.events);
    }

    [Fact]
    public void The_rate_prompt_remembers_a_declined_answer()
    {
        using var f = new ServicesFixture();
        f.front();
        RateUsUtil.showDialog();
        f.host.Step();
        press(f, "No, thanks");
        Assert.Equal(ReviewAnswer.Declined, f.account.ReviewAnswer);
        RateUsUtil.showDialog();
        f.host.Step();
        // The stored answer makes the second request draw nothing at all.
        Assert.Empty(draw(f).OfType<GuiText>());
    }
}
