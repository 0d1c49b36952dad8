using System.Diagnostics;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Bots;

/// <summary>
/// A bot: a headless game of its own that connects to a room server like any player, joins a room of its mode (it
/// never opens one), sails and fights with a computer pilot, and publishes a name, flag, emblem and earnings. It
/// runs in real time on a thread of its own until its match is over, it finds no room, or it is stopped.
/// </summary>
public sealed class BotClient : IDisposable
{
    /// <summary>Seconds a bot searches for a room before it gives up.</summary>
    public const float SearchSeconds = 15f;
    /// <summary>Seconds a bot stays after its match ended, so its statistics and result reach the others.</summary>
    public const float LingerSeconds = 12f;
    const float FrameTime = 1f / 30f;

    readonly MultiplayerSettings settings;
    readonly string scene;
    readonly int seed;
    readonly CancellationTokenSource stop = new();
    Thread? thread;

    /// <summary>A bot of scene ("Mountains" for the battle, "Arena"), connecting as userId.</summary>
    public BotClient(MultiplayerSettings settings, string scene, int seed)
    {
        this.settings = settings;
        this.scene = scene;
        this.seed = seed;
    }

    /// <summary>The user id the bot connects with.</summary>
    public string UserId => settings.UserId;
    /// <summary>True until the bot has ended.</summary>
    public bool IsRunning => thread is { IsAlive: true };

    /// <summary>Starts the bot on its own thread.</summary>
    public void Start()
    {
        thread = new Thread(() =>
        {
            try { Run(stop.Token, searchLimit: SearchSeconds); }
            catch (Exception ex) { Log.Error($"bot {UserId} stopped by an error: {ex}"); }
        }) { IsBackground = true, Name = "bot " + UserId };
        thread.Start();
    }

    /// <summary>Plays on the calling thread until stopped, the match is over (plus a linger), or no room was found in searchLimit seconds (null: search on).</summary>
    public void Run(CancellationToken token, float? searchLimit)
    {
        using var game = new GameInstance(settings, seed, FrameTime, prepare: () =>
        {
            BotProfile.prepare();
            // A bot talks only to the server it was given; the machine's other networks do not matter to it.
            Services.Reachability = new Reachable();
        });
        if (!game.Open(scene)) { Log.Error($"bot {UserId}: no scene '{scene}'"); return; }
        var clock = Stopwatch.StartNew();
        long frame = 0;
        double finishedAt = double.NaN, lastInRoom = 0;
        while (!token.IsCancellationRequested)
        {
            game.Step();
            frame++;
            double now = clock.Elapsed.TotalSeconds;
            if (game.Client.InRoom) lastInRoom = now;
            else if (searchLimit is { } limit && now - lastInRoom > limit) { Log.Info($"bot {UserId}: no room found; leaving"); break; }
            bool finished = game.Run(() => GameManager.instance.isGameFinished);
            if (finished && double.IsNaN(finishedAt)) finishedAt = now;
            if (!double.IsNaN(finishedAt) && now - finishedAt > LingerSeconds) break;
            var ahead = TimeSpan.FromSeconds(frame * FrameTime) - clock.Elapsed;
            if (ahead > TimeSpan.Zero) token.WaitHandle.WaitOne(ahead);
        }
        game.Client.Disconnect();
        game.Client.Update();
    }

    /// <summary>Stops the bot and waits for it to leave.</summary>
    public void Dispose()
    {
        stop.Cancel();
        thread?.Join(TimeSpan.FromSeconds(10));
        stop.Dispose();
    }

    sealed class Reachable : INetworkReachability
    {
        public bool IsReachable => true;
    }
}
