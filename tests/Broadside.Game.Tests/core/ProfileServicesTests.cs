/*
 * Checks what the profile and a won battle send to the local game-services account. Actions are
 * made on the models, the host is stepped so that requests can complete, and the account's records
 * are then compared.
 */
namespace Broadside.Game.Tests;

/// <summary>The profile and game state over the local game-services account.</summary>
public class ProfileServicesTests
{
    [Fact]
    public void OnlyRankIncreasesOfSixteenOrMoreReachTheLeaderboard()
    {
        using var f = new ServicesFixture();
        var front = f.front();
        Assert.True(front.isConnected());
        var player = PlayerModel.instance;
        player.rank = 500;

        player.increaseRank(15);
        player.increaseRank(16);
        player.increaseRank(40);
        f.host.Step(2);

        // The scores are the single increases, not the total rank: 15 is left out, while 16 and 40
        // arrive. The rank still counts all three: 500 + 71 = 571.
        Assert.Equal(new[] { 16L, 40L }, f.account.Scores("leaderboard_admirals_list").Select(s => s.Score).Order());
        Assert.Equal(571, player.rank);
    }

    [Fact]
    public void AWinReportsTheReachedAchievementsToTheAccountOnce()
    {
        using var f = new ServicesFixture();
        f.front();
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.BATTLE;
        PlayerModel.instance.ships = 25;
        // Two wins before the account answers: only the game's own flags keep the second from reporting again.
        for (int battle = 0; battle < 2; battle++)
        {
            game.awakeGame();
            game.battleRankAward = 30;
            game.doWinAction();
        }
        f.host.Step(2);

        Assert.Equal(new[] { "achievement_commander", "achievement_lieutenant" }, f.account.Achievements.Select(a => a.Id).Order());
        // Two events for two achievements: the second win added none.
        Assert.Equal(2, f.events.Count(e => e == "play_services_report_achievement"));
    }
}
