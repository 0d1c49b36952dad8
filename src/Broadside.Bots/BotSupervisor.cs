using System.Globalization;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Bots;

/// <summary>When a room server adds bots, and how many.</summary>
public sealed record BotSettings
{
    /// <summary>Seconds a battle room waits for a second player before a bot takes the seat; 0 turns battle bots off.</summary>
    public float BattleWaitSeconds { get; init; } = 20f;
    /// <summary>Bots fill an arena room with players up to this many; 0 turns arena bots off.</summary>
    public int ArenaMinimumPlayers { get; init; } = 4;
    /// <summary>Most bots at once.</summary>
    public int MaxBots { get; init; } = 12;
}

/// <summary>
/// Watches a room server and fills its rooms with bot clients: a battle room that has waited long enough for a
/// second player gets a bot, an arena room with players gets bots up to the minimum; bots whose room has no player
/// left are stopped. Bots connect to the server over UDP like every player.
/// </summary>
public sealed class BotSupervisor : IDisposable
{
    const string BattleScene = "Mountains", ArenaScene = "Arena";
    const string BotPrefix = "bot-";

    readonly RoomServer server;
    readonly BotSettings settings;
    readonly List<(BotClient Bot, string Scene)> bots = new();
    readonly Timer timer;
    readonly object gate = new();
    int botNumber;
    bool disposed;

    /// <summary>Starts watching server (which must be running) and checks its rooms every half second.</summary>
    public BotSupervisor(RoomServer server, BotSettings? settings = null)
    {
        this.server = server;
        this.settings = settings ?? new BotSettings();
        timer = new Timer(_ => Check(), null, 500, 500);
    }

    /// <summary>Bots running now.</summary>
    public int BotCount { get { lock (gate) return bots.Count(b => b.Bot.IsRunning); } }

    /// <summary>One look at the rooms: ended bots go, lonely bots stop, rooms that need bots get them.</summary>
    public void Check()
    {
        lock (gate)
        {
            if (disposed) return;
            var rooms = server.Rooms;
            if (rooms.Count == 0 && bots.Count == 0) return; // nothing to watch, as for most of a game's life: a look that makes no garbage
            foreach (var ended in bots.Where(b => !b.Bot.IsRunning).ToList()) { ended.Bot.Dispose(); bots.Remove(ended); }
            var seated = new HashSet<string>(rooms.SelectMany(r => r.UserIds), StringComparer.Ordinal);
            int pendingBattle = bots.Count(b => b.Scene == BattleScene && !seated.Contains(b.Bot.UserId));
            int pendingArena = bots.Count(b => b.Scene == ArenaScene && !seated.Contains(b.Bot.UserId));
            foreach (var room in rooms)
            {
                int players = room.UserIds.Count(u => !isBot(u));
                if (players == 0)
                {
                    foreach (var b in bots.Where(b => room.UserIds.Contains(b.Bot.UserId)).ToList()) { b.Bot.Dispose(); bots.Remove(b); }
                    continue;
                }
                if (!room.IsOpen || !room.Properties.TryGetValue("gametype", out var type)) continue;
                if (type is 0 && settings.BattleWaitSeconds > 0f && room.UserIds.Count == 1 && room.UnchangedSeconds >= settings.BattleWaitSeconds && pendingBattle == 0)
                {
                    start(BattleScene);
                    pendingBattle++;
                }
                else if (type is 1)
                {
                    for (int missing = settings.ArenaMinimumPlayers - room.UserIds.Count - pendingArena; missing > 0; missing--)
                    {
                        if (!start(ArenaScene)) break;
                        pendingArena++;
                    }
                }
            }
        }
    }

    static bool isBot(string userId) => userId.StartsWith(BotPrefix, StringComparison.Ordinal);

    bool start(string scene)
    {
        if (bots.Count >= settings.MaxBots) return false;
        int n = ++botNumber;
        var bot = new BotClient(new MultiplayerSettings
        {
            Host = "127.0.0.1",
            Port = server.Port,
            GameVersion = server.Settings.GameVersion,
            UserId = BotPrefix + n.ToString(CultureInfo.InvariantCulture),
        }, scene, seed: 7919 * n);
        bots.Add((bot, scene));
        bot.Start();
        Log.Info($"bot {bot.UserId} sent to the {(scene == BattleScene ? "battle" : "arena")}");
        return true;
    }

    /// <summary>Stops watching and stops every bot.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
        }
        timer.Dispose();
        List<(BotClient Bot, string Scene)> all;
        lock (gate) { all = bots.ToList(); bots.Clear(); }
        foreach (var b in all) b.Bot.Dispose();
    }
}
