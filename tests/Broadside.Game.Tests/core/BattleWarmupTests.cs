namespace Broadside.Game.Tests;

public class BattleWarmupTests
{
    [Fact]
    public async Task TheWarmupBattleOnItsThreadLeavesThePlayersBattleAsItWouldBeAndSaysNothing()
    {
        List<ulong> alone;
        using (var b = new BattleHashes(11)) alone = b.run();

        var lines = new List<string>();
        // Other test classes log on their own threads meanwhile: only lines of a thread made by the warm-up count.
        Action<Engine.LogEntry> listen = e => { if (Thread.CurrentThread.Name == "battle warm-up") lock (lines) lines.Add(e.Message); };
        Engine.Log.Written += listen;
        try
        {
            var warmup = BattleWarmup.start();
            List<ulong> beside;
            using (var b = new BattleHashes(11)) beside = b.run();
            Assert.True(await warmup.WaitAsync(TimeSpan.FromMinutes(3)), "the warm-up battle was not played through");
            Assert.Equal(alone, beside);
            Assert.Empty(lines);
        }
        finally { Engine.Log.Written -= listen; }
    }
}
