using System.Globalization;
using System.Runtime.CompilerServices;

namespace Broadside.Game.Tests;

/// <summary>
/// Entry point of the test assembly when it is started as a program: `battle-hashes SEED HASHSEED` prints the
/// hashes of that battle, so a test can compare a battle run in another process with its own.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args.Length != 3 || args[0] != "battle-hashes" || !int.TryParse(args[1], out int seed)
            || !uint.TryParse(args[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint hashSeed))
        {
            Console.Error.WriteLine("usage: Broadside.Game.Tests battle-hashes SEED HASHSEED");
            return 2;
        }
        // Before anything hashes: see ProcessHashSeed.
        ProcessHashSeed.value = hashSeed;
        using var battle = new BattleHashes(seed);
        foreach (ulong h in battle.run()) Console.WriteLine(h.ToString("x16"));
        return 0;
    }
}

/// <summary>
/// The physics library orders the contact pairs it finds by System.HashCode, whose seed is drawn anew for every
/// process, and the order in which contacts are solved shows in the last bits of every pose. A battle is the same
/// from process to process only under the same seed, so the process that replays a battle takes the seed of the
/// one it is compared with.
/// </summary>
static class ProcessHashSeed
{
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    static extern ref uint seed(HashCode owner);

    public static uint value
    {
        get => seed(default);
        set => seed(default) = value;
    }
}
