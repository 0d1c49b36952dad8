/*
 * Checks the status line that tells the player how the saved profile is doing, by damaging or
 * blocking preferences.json on disk and reading the texts the engine draws. One test starts from a
 * torn file with a good backup; the other makes saving fail in mid-battle and then lets it succeed
 * again.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class ProfileStatusLineTests
{
    /// <summary>
    /// Draws the interface once and keeps only the text commands, so a test sees exactly the
    /// strings on screen.
    /// </summary>
    static string[] drawnText(HeadlessHost host) => host.Engine.DrawGui().Commands.OfType<GuiText>().Select(t => t.Text).ToArray();

    [Fact]
    public void TheMenuSaysTheProfileWasRestoredForAWhile()
    {
        string data = Path.Combine(Path.GetTempPath(), "broadside-status-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // The main file is cut off and can't be parsed, so the 900 coins checked below can
            // only come from the .bak copy.
            File.WriteAllText(Path.Combine(data, "preferences.json"), "{ torn");
            File.WriteAllText(Path.Combine(data, "preferences.json.bak"), """{"own_coins": {"type": "int", "value": 900}}""");
            using var host = new HeadlessHost(data);
            Content.register();
            host.LoadScene(MenuScene.sceneName);
            host.Step(2);
            Assert.Contains("Profile restored from the last good copy", drawnText(host));
            Assert.Equal(900, PlayerModel.instance.coins);
            host.RunFor(ProfileStatusLine.noticeSeconds + 1f);
            Assert.DoesNotContain("Profile restored from the last good copy", drawnText(host));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void TheBattleShowsThatProgressIsNotSavedUntilASaveSucceeds()
    {
        using var host = new HeadlessHost();
        string prefs = Path.Combine(host.DataDirectory, "preferences.json");
        Content.register();
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        host.LoadScene(Worlds.defaultBattleWorld);
        // The file has to go first, because a folder can't be created under a name already in use.
        File.Delete(prefs);
        Directory.CreateDirectory(prefs); // the profile can no longer be written
        PlayerModel.instance.earnCoins(10);
        // The warning is not immediate: it must be absent after 5 s and present after 12 s.
        host.RunFor(5f);
        Assert.DoesNotContain(drawnText(host), t => t.StartsWith(ProfileStatusLine.unsavedPrefix, StringComparison.Ordinal));
        host.RunFor(7f);
        Assert.Contains(drawnText(host), t => t.StartsWith(ProfileStatusLine.unsavedPrefix, StringComparison.Ordinal) && t.Contains("folder"));

        Directory.Delete(prefs);
        // With the folder gone a later save succeeds by itself within 2 s, and the warning goes.
        host.RunFor(2f);
        Assert.DoesNotContain(drawnText(host), t => t.StartsWith(ProfileStatusLine.unsavedPrefix, StringComparison.Ordinal));
        // A fresh store reads the file from disk, which proves the coins were written and are not
        // just held in memory.
        Assert.Equal(PlayerModel.instance.coins, new PreferenceStore(prefs).GetInt("own_coins"));
    }
}
