namespace Broadside.Game.Tests;

public class DeterminismTests
{
    static List<ulong> battle(int seed)
    {
        using var b = new BattleHashes(seed);
        return b.run();
    }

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
        Assert.Equal(first, battleInAnotherProcess(11, ProcessHashSeed.value));
        var other = battle(12);
        Assert.NotEqual(first[^1], other[^1]);
    }

    // The battle as it was before the code's reshaping; the reshaping must not move it.
    static readonly ulong[] pinned =
    [
        0xd106c88ae2b323a7UL,
        0x9f250795d9cc2e7fUL,
        0xaf0ad77da18762c3UL,
        0x93579a5e8652d7f1UL,
        0x66872a8a5aefd5c9UL,
        0xb1b4528d4bc18076UL,
        0xc29bd67709f6b07cUL,
        0xdb9912ef02cb6bcfUL,
        0xd5d513bae969bc54UL,
        0x1c93bbc61c9d62c2UL,
        0xf393dea7ce270e3dUL,
        0x2a1bd621465452ccUL,
    ];

    [Fact]
    public void DeterminismTheReshapedCodeFightsThePinnedBattle()
    {
        var hashes = battleInAnotherProcess(11, 0x5eed5eed);
        Assert.Equal(pinned, hashes.ToArray());
    }

    [Fact]
    public void DeterminismTwoBattlesSteppedInTurnsInOneThreadEachFightTheirOwnBattle()
    {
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
