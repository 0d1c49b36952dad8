using System.Diagnostics;
using Broadside.Bots;
using Broadside.Engine;
using Broadside.Game;
using Broadside.Net;
using LiteNetLib.Layers;

namespace Broadside.Online.Tests;

/// <summary>
/// A real room server on 127.0.0.1 (on its own thread) and game instances, each on an engine of its own, stepped
/// in turns on the test thread. Waits are on conditions, with generous limits in real time.
/// </summary>
sealed class OnlineRig : IDisposable
{
    public const string Version = "online-test";
    public readonly RoomServer server;
    public readonly List<GameInstance> games = new();
    public readonly List<string> serverLines = new();

    public OnlineRig(PacketLayerBase? serverLayer = null)
    {
        var lines = serverLines;
        server = new RoomServer(new ServerSettings { GameVersion = Version, LogLine = l => { lock (lines) lines.Add(l); } }, serverLayer);
        server.StartThread();
    }

    public MultiplayerSettings settings(string userId = "") => new() { Host = "127.0.0.1", Port = server.Port, GameVersion = Version, UserId = userId };

    /// <summary>A game with a profile (prepare runs with its engine current) that opens scene.</summary>
    public GameInstance game(string scene, Action? prepare = null, int seed = 1, RoomClientOptions? options = null, string userId = "")
    {
        var g = new GameInstance(settings(userId), seed, 1f / 30f, prepare, options);
        games.Add(g);
        Assert.True(g.Open(scene));
        return g;
    }

    /// <summary>
    /// How many times faster than real time the games may run. The service works in real time (state at 10 Hz,
    /// timeouts), so games far ahead of it would end their matches before their last states could arrive.
    /// </summary>
    public double speedup = 5;
    readonly Stopwatch clock = Stopwatch.StartNew();
    long frames;

    /// <summary>One frame of every game, in turn.</summary>
    public void step()
    {
        foreach (var g in games.ToArray()) g.Step();
        frames++;
        double ahead = frames / 30.0 / speedup - clock.Elapsed.TotalSeconds;
        if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        else if (ahead < -1) frames = (long)(clock.Elapsed.TotalSeconds * 30.0 * speedup); // running behind: no catching up in a burst
    }

    /// <summary>Steps until condition holds; fails after seconds of real time.</summary>
    public void until(Func<bool> condition, string what, double seconds = 30, Func<string>? describe = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"waited {seconds} s for: {what} {describe?.Invoke()}");
            step();
        }
    }

    /// <summary>Steps for frames frames.</summary>
    public void run(int frames)
    {
        for (int i = 0; i < frames; i++) step();
    }

    /// <summary>Removes a game as if its window closed (its connection ends abruptly or politely).</summary>
    public void close(GameInstance g)
    {
        games.Remove(g);
        g.Dispose();
    }

    public void Dispose()
    {
        foreach (var g in games) g.Dispose();
        server.Shutdown();
    }
}

/// <summary>What a test reads off one game.</summary>
static class Look
{
    public static OnlineBaseController.State state(this GameInstance g) => g.Run(() => OnlineBaseController.instance?.state ?? OnlineBaseController.State.NONE);
    public static string message(this GameInstance g) => g.Run(() => GameMenuController.instance?.playerUIMessage?.textMesh?.Text ?? "");
    public static bool finished(this GameInstance g) => g.Run(() => GameManager.instance.isGameFinished);
    public static ShipScript? own(this GameInstance g) => g.Run(() => GameManager.instance.currentVehicleScript as ShipScript);
    public static ShipScript[] copies(this GameInstance g) => g.Run(() => GameObject.FindObjectsOfType<OnlineBehaviourScript>().Select(p => p.GetComponent<ShipScript>()!).Where(s => s != null).ToArray());

    /// <summary>A profile with a name, a flag (0: none stored), an emblem (0: none stored) and a vehicle.</summary>
    public static Action profile(string name, int flag, int emblem, int vehicle = 0) => () =>
    {
        if (name.Length > 0) Prefs.SetString("userName", name);
        if (flag > 0) Prefs.SetInt("player_flag", flag);
        if (emblem > 0) Prefs.SetInt("player_emblema", emblem);
        PlayerModel.instance.selectedVehicleId = vehicle;
    };
}
