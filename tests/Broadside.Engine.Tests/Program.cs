using System.Globalization;
using Broadside.Engine;

namespace Broadside.Engine.Tests;

/// <summary>
/// Entry point of the test assembly when it is started as a program: `save-loop DIR` saves a large profile in DIR
/// over and over, printing the counter of each save once it is on disk, until it is killed.
/// </summary>
static class Program
{
    /// <summary>Keys of the profile besides the counter, each holding a 1 KB text.</summary>
    public const int LargeKeys = 1000;

    static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "save-loop")
        {
            Console.Error.WriteLine("usage: Broadside.Engine.Tests save-loop DIR");
            return 2;
        }
        var store = new PreferenceStore(Path.Combine(args[1], "preferences.json"));
        string filler = new('x', 1000);
        for (int counter = store.GetInt("counter") + 1; ; counter++)
        {
            store.SetInt("counter", counter);
            // Every save rewrites a different part of the profile too.
            store.SetString("key" + (counter % LargeKeys).ToString(CultureInfo.InvariantCulture), counter.ToString(CultureInfo.InvariantCulture) + filler);
            for (int k = 0; k < LargeKeys && counter == 1; k++) store.SetString("key" + k.ToString(CultureInfo.InvariantCulture), filler);
            store.Flush();
            Console.Out.WriteLine(counter);
            Console.Out.Flush();
        }
    }
}
