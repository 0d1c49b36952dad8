using Broadside.Bench;

// Runs one benchmark by name: dotnet run -c Release --project bench -- NAME
var benchmarks = new Dictionary<string, Action>
{
    ["engine"] = EngineBench.Run,
    ["fleet"] = FleetBench.Run,
    ["battle"] = BattleBench.Run,
    ["scale"] = ScaleBench.Run,
};

string name = args.Length > 0 ? args[0] : "";
if (!benchmarks.TryGetValue(name, out var run))
{
    Console.Error.WriteLine($"usage: bench <{string.Join("|", benchmarks.Keys)}>");
    return 2;
}
Broadside.Engine.Log.ToConsole = false;
run();
return 0;
