/*
 * Checks that a battle depends on its seed alone, by comparing the hash lists that BattleHashes
 * collects while it steps a battle. The same seed is replayed in this process, in a child process,
 * with the drawn effects switched, and interleaved with another battle. An unequal list means that
 * something outside the seed reached the simulation.
 */
namespace Broadside.Game.Tests;

public class DeterminismTests
{
    static List<ulong> battle(int seed)
    {
        using var b = new BattleHashes(seed);
        return b.run();
    }

    /// <summary>
    /// The child prints one hexadecimal hash per line, and its error output is appended to the same
    /// text. The hash seed is sent in hexadecimal because the child parses it so.
    /// </summary>
    static List<ulong> battleInAnotherProcess(int seed, uint hashSeed)
    {
        var (exit, output) = OtherProcess.run("battle-hashes", seed.ToString(), hashSeed.ToString("x8"));
        Assert.True(exit == 0, $"the other process failed: {output}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => Convert.ToUInt64(l.Trim(), 16)).ToList();
    }

    [Fact]
    public void DeterminismSameSeedSameBattleInOneProcessAndAnotherAnotherSeedAnotherBattle()
    {
        var first = battle(11);
        Assert.Equal(BattleHashes.Hashes, first.Count);
        Assert.Equal(first, battle(11));
        // The child takes over this process's hash seed, without which contacts could be solved in
        // another order.
        Assert.Equal(first, battleInAnotherProcess(11, ProcessHashSeed.value));
        var other = battle(12);
        Assert.NotEqual(first[^1], other[^1]);
    }

    // The shake moves only the drawn picture: the battle is the same with it on or off.
    [Fact]
    public void DeterminismTheCameraShakeShakesTheViewAndLeavesTheBattleAsItIs()
    {
        using var on = new BattleHashes(11, cameraShake: true, lookAbeam: true);
        using var off = new BattleHashes(11, cameraShake: false, lookAbeam: true);
        var shaken = on.run();
        Assert.True(on.mostShake > 0.05f, $"the view shook at most {on.mostShake} in a battle of broadsides");
        Assert.Equal(shaken, off.run());
        Assert.Equal(0f, off.mostShake);
    }

    [Fact]
    public void DeterminismParticlesSimulatedOrNotTheBattleIsTheSame()
    {
        // Headless nothing draws the particles, so they are not simulated; drawn, they are, and draw their own numbers.
        using var watched = new BattleHashes(11) { watchParticles = true };
        watched.run();
        Assert.True(watched.particlesSeen > 50, $"{watched.particlesSeen} particles seen at most");
        Assert.Equal(battle(11), watched.hashes);
    }

    [Fact]
    public void DeterminismTwoBattlesSteppedInTurnsInOneThreadEachFightTheirOwnBattle()
    {
        // The reference runs finish before the interleaved pair is created, so they cannot be
        // disturbed by it.
        var alone = (a: battle(11), b: battle(12));
        using var a = new BattleHashes(11);
        using var b = new BattleHashes(12);
        while (!a.done || !b.done)
        {
            if (!a.done) a.step();
            if (!b.done) b.step();
        }
        Assert.Equal(alone.a, a.hashes);
        Assert.Equal(alone.b, b.hashes);
    }
}
