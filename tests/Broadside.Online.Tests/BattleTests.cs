using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Broadside.Game;
using Broadside.Net;
using State = Broadside.Game.OnlineBaseController.State;

namespace Broadside.Online.Tests;

/// <summary>A one-versus-one battle fought to the end between two games: a bot-piloted one sinks a player's ship.</summary>
public class BattleTests
{
    static string text(Component? c) => c!.GetComponent<TextLabel>()!.Text;
    static string[] shown(GameObject? container) => container!.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.Name).ToArray();

    sealed record Outcome(double worstHealthLagSeconds, int healthChanges);

    // Bob (no flag, no emblem) opens the room and sits still; Ann's bot pilot finds him, fights and sinks him.
    static Outcome fight(OnlineRig rig, Net.RoomClientOptions? options = null, float health = 9f)
    {
        var bob = rig.game("Mountains", Look.profile("Bob", 0, 0), seed: 3, options: options);
        rig.until(() => bob.Client.InRoom, "Bob's room", 60);
        var ann = rig.game("Mountains", () => { BotProfile.prepare(); Prefs.SetString("userName", "Ann"); Prefs.SetInt("player_flag", 6); Prefs.SetInt("player_emblema", 2); }, seed: 4, options: options);
        rig.until(() => ann.state() == State.STARTED && bob.state() == State.STARTED && ann.copies().Length == 1 && bob.copies().Length == 1, "the match with both ships", 60);

        // Bob's ship comes to lie 180 to Ann's right, heading −90° (west), with the given health left.
        var (annAt, annRight) = ann.Run(() => (ann.own()!.position, ann.own()!.right));
        bob.Run(() =>
        {
            var ship = bob.own()!;
            ship.Transform.Position = new Vector3(annAt.X + annRight.X * 180f, ship.position.Y, annAt.Z + annRight.Z * 180f);
            ship.Transform.Rotation = Quat.Euler(0f, -90f, 0f);
            if (ship.thisRigidbody is { } body) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
            ship.health = health;
        });

        // The owner's health reaches the copy within a state period or so.
        var clock = Stopwatch.StartNew();
        var changes = new List<(double at, float health)>();
        double worst = 0;
        float lastOwner = 100f;
        rig.until(() =>
        {
            double now = clock.Elapsed.TotalSeconds;
            float owner = bob.Run(() => bob.own()!.health);
            if (owner != lastOwner) { changes.Add((now, owner)); lastOwner = owner; }
            float copy = ann.Run(() => ann.copies()[0].health);
            foreach (var c in changes.ToArray())
                if (copy <= c.health) { worst = Math.Max(worst, now - c.at); changes.Remove(c); }
            return bob.finished() && ann.finished() && changes.Count == 0;
        }, "Bob sunk and both battles over", 120, () =>
            $"(Bob {bob.Run(() => bob.own()!.health)} finished {bob.finished()}, Ann's copy {ann.Run(() => ann.copies()[0].health)}, Ann finished {ann.finished()}, " +
            $"apart {ann.Run(() => Vector3.Distance(ann.own()!.position, ann.copies()[0].position))}, Ann shots {ann.Run(() => GameManager.instance.shotCount)}, " +
            $"Bob hit {bob.Run(() => GameManager.instance.receivedHitCount)}, simulated {ann.Run(() => Time.Elapsed)} s)");
        return new Outcome(worst, changes.Count);
    }

    [Fact]
    public void TheWinnerAndTheLoserSeeTheSameHealthAndEachOthersStatisticsOnTheirResultPages()
    {
        using var rig = new OnlineRig();
        // Two broadsides: the second sinks Bob, and its last shell, a frame behind the others, strikes Ann's copy of him
        // while his health of 0 is still on its way to her.
        var outcome = fight(rig, health: 40f);
        var (bob, ann) = (rig.games[0], rig.games[1]);
        Assert.InRange(outcome.worstHealthLagSeconds, 0, 1.0);
        Assert.True(bob.Run(() => bob.own()!.health) <= 0f);
        Assert.Equal("Game Over", bob.message());
        Assert.Equal("You Won!!!", ann.message());

        // Ann's copy of Bob arrived heading 270 and keeps its last pose while the wreck's owner sends new ones.
        var copyPose = ann.Run(() => (ann.copies()[0].onlinePosition, ann.copies()[0].Transform.Rotation.EulerAngles().Y));
        Assert.InRange(copyPose.Y, 265f, 275f);
        var ownerBefore = bob.Run(() => bob.own()!.position);
        rig.run(60);
        Assert.Equal(copyPose.onlinePosition, ann.Run(() => ann.copies()[0].onlinePosition));
        Assert.NotEqual(ownerBefore, bob.Run(() => bob.own()!.position));

        // Ten seconds after each end, the result pages: each shows the other's statistics from the room.
        rig.until(() => ann.Run(() => GameMenuController.instance!.pages.onlineWinMenu!.ActiveSelf)
            && bob.Run(() => GameMenuController.instance!.pages.onlineWinMenu!.ActiveSelf), "both result pages", 60);
        var annStats = ann.Run(() => (GameManager.instance.shotCount, GameManager.instance.hitCount, GameManager.instance.receivedHitCount));
        var bobStats = bob.Run(() => (GameManager.instance.shotCount, GameManager.instance.hitCount, GameManager.instance.receivedHitCount));
        Assert.True(annStats.shotCount > 0 && annStats.hitCount > 0 && bobStats.receivedHitCount > 0, $"Ann {annStats}, Bob {bobStats}");
        string n(float v) => ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture);
        ann.Run(() =>
        {
            var m = GameMenuController.instance!;
            Assert.Equal("YOU WON!", m.winLooseText!.Text);
            Assert.Equal(("Ann", "Bob"), (m.winnerName!.Text, m.looserName!.Text));
            // Each side's hits are the hits the other took, as counted where they did their damage.
            Assert.Equal((n(annStats.shotCount), n(bobStats.receivedHitCount), n(annStats.receivedHitCount)), (text(m.winnerShotCount), text(m.winnerHitCount), text(m.winnerReceivedHitCount)));
            Assert.Equal((n(bobStats.shotCount), n(annStats.receivedHitCount), n(bobStats.receivedHitCount)), (text(m.looserShotCount), text(m.looserHitCount), text(m.looserReceivedHitCount)));
            Assert.Equal(new[] { "no_flag" }, shown(m.looserFlagContainer));
            Assert.Equal(new[] { "1" }, shown(m.looserEmblemaContainer));
            Assert.Equal(new[] { "flag_6" }, shown(m.winnerFlagContainer));
        });
        bob.Run(() =>
        {
            var m = GameMenuController.instance!;
            Assert.Equal("GAME OVER", m.winLooseText!.Text);
            Assert.Equal(("Ann", "Bob"), (m.winnerName!.Text, m.looserName!.Text));
            Assert.Equal((n(annStats.shotCount), n(bobStats.receivedHitCount), n(annStats.receivedHitCount)), (text(m.winnerShotCount), text(m.winnerHitCount), text(m.winnerReceivedHitCount)));
            Assert.Equal((n(bobStats.shotCount), n(annStats.receivedHitCount), n(bobStats.receivedHitCount)), (text(m.looserShotCount), text(m.looserHitCount), text(m.looserReceivedHitCount)));
            Assert.Equal(new[] { "flag_6" }, shown(m.winnerFlagContainer));
            Assert.Equal(new[] { "2" }, shown(m.winnerEmblemaContainer));
        });
    }

    [Fact]
    public void ABattleEndsForBothSidesWhenAFifthOfAllDatagramsIsLost()
    {
        using var rig = new OnlineRig(new LossyLayer(0.2, seed: 11));
        var outcome = fight(rig, new RoomClientOptions { Layer = new LossyLayer(0.2, seed: 12) });
        Assert.Equal(0, outcome.healthChanges);
        Assert.True(rig.games[0].finished() && rig.games[1].finished());
        Assert.Equal("You Won!!!", rig.games[1].message());
    }
}
