using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Broadside.Game.Tests;

/// <summary>
/// Entry point of the test assembly when it is started as a program: `battle-hashes SEED HASHSEED` prints the
/// hashes of that battle, so a test can compare a battle run in another process with its own;
/// `stand-in-battle WORLD HASHSEED` fights a stand-in player's battle and prints why it failed, if it did;
/// `shore PATH HASHSEED` runs a vehicle aground on every island as the shore test does and prints each run.
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        if (args.Length != 3 || !uint.TryParse(args[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint hashSeed))
            return usage();
        // Before anything hashes: see ProcessHashSeed.
        ProcessHashSeed.value = hashSeed;
        switch (args[0])
        {
            case "battle-hashes" when int.TryParse(args[1], out int seed):
                using (var battle = new BattleHashes(seed))
                    foreach (ulong h in battle.run()) Console.WriteLine(h.ToString("x16"));
                return 0;
            case "stand-in-battle":
                try { OceanBattleTests.fight(args[1]); }
                catch (Exception ex)
                {
                    Console.WriteLine(ex.Message);
                    return 1;
                }
                return 0;
            case "shore":
                return ShoreTests.runAground(args[1], Console.WriteLine).Count == 0 ? 0 : 1;
            default:
                return usage();
        }
    }

    static int usage()
    {
        Console.Error.WriteLine("usage: Broadside.Game.Tests battle-hashes SEED HASHSEED | stand-in-battle WORLD HASHSEED | shore PATH HASHSEED");
        return 2;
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

/// <summary>This test assembly run as a program in a process of its own (see Program).</summary>
static class OtherProcess
{
    public static (int exit, string output) run(params string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(OtherProcess).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(300_000), "the other process did not finish");
        return (process.ExitCode, output + stderr.Result);
    }
}
