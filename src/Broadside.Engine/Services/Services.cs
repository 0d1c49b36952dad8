using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Broadside.Engine;

/// <summary>
/// Where the executable plugs in the outside services, and the queue that hands their callbacks to the game
/// thread: callbacks posted from any thread run at the start of the next engine frame, in order.
/// </summary>
public static class Services
{
    static IGameServices? gameServices;
    static IAnalyticsSink? analytics;
    static INetworkReachability? reachability;
    static IMultiplayerService? multiplayer;
    static readonly ConcurrentQueue<(Engine? Owner, Action Callback)> callbacks = new();

    /// <summary>The game-services account; an unavailable one until set (null sets that back).</summary>
    [AllowNull] public static IGameServices GameServices { get => gameServices ?? Unavailable.Instance; set => gameServices = value; }
    /// <summary>The analytics sink; one that drops events until set (null sets that back).</summary>
    [AllowNull] public static IAnalyticsSink Analytics { get => analytics ?? Dropping.Instance; set => analytics = value; }
    /// <summary>The network reachability query; the operating system's until set (null sets that back).</summary>
    [AllowNull] public static INetworkReachability Reachability { get => reachability ??= new SystemReachability(); set => reachability = value; }

    /// <summary>The multiplayer service, or null when the executable installed none; the engine updates it every frame.</summary>
    public static IMultiplayerService? Multiplayer { get => multiplayer; set => multiplayer = value; }

    /// <summary>Queues a callback for the game thread; it runs at the start of the next frame of the engine running now.</summary>
    public static void Post(Action callback) => callbacks.Enqueue((Engine.IsRunning ? Engine.Current : null, callback));

    /// <summary>Runs the queued callbacks; the engine calls this once per frame. Callbacks of an engine that has ended are dropped.</summary>
    internal static void DeliverCallbacks()
    {
        try { multiplayer?.Update(); }
        catch (Exception ex) { Log.Error($"multiplayer update failed: {ex}"); }
        // Callbacks queued while delivering wait for the next frame.
        int count = callbacks.Count;
        var engine = Engine.IsRunning ? Engine.Current : null;
        for (int i = 0; i < count && callbacks.TryDequeue(out var entry); i++)
        {
            if (entry.Owner != engine) continue;
            try { entry.Callback(); }
            catch (Exception ex) { Log.Error($"service callback failed: {ex}"); }
        }
    }

    sealed class Unavailable : IGameServices
    {
        public static readonly Unavailable Instance = new();
        const string Reason = "game services are not available";
        public bool IsAvailable => false;
        public void Authenticate(Action<bool, string> completion) => Post(() => completion(false, Reason));
        public string DescribeLocalUser() => "(no user)";
        public void ReportAchievementProgress(string achievementId, double percent, Action<bool, string> completion) => Post(() => completion(false, Reason));
        public void ReportScore(string leaderboardId, long score, Action<bool, string> completion) => Post(() => completion(false, Reason));
        public void ShowLeaderboard(string leaderboardId, LeaderboardTimeScope scope, Action<string> closed) => Post(() => closed(Reason));
        public void ShowAchievements(Action<string> closed) => Post(() => closed(Reason));
        public void RequestReview() { }
    }

    sealed class Dropping : IAnalyticsSink
    {
        public static readonly Dropping Instance = new();
        public void Track(string name) { }
    }
}
