using Broadside.Bench;

// Runs one benchmark by name: dotnet run -c Release --project bench -- NAME (battle takes a world name after it,
// rooms --procs N and the room counts to try)
var benchmarks = new Dictionary<string, Action>
{
    ["engine"] = EngineBench.Run,
    ["fleet"] = FleetBench.Run,
    ["battle"] = () => BattleBench.Run(args.Length > 1 ? args[1] : Broadside.Game.Worlds.defaultBattleWorld),
    ["relay"] = RelayBench.Run,
    ["rooms"] = () => RoomsBench.Run(args[1..]),
    ["rooms-bots"] = () => RoomsBench.RunBots(args[1..]), // a child process of the rooms benchmark
    ["scale"] = ScaleBench.Run,
    ["floor"] = FloorBench.Run,
    ["online"] = OnlineBench.Run,
    ["directory"] = DirectoryBench.Run,
    ["lod"] = () => LodBench.Run(args[1..]),
    ["spawn"] = SpawnBench.Run,
    ["churn"] = ChurnBench.Run,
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
