using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Broadside.Engine;

/// <summary>
/// Where the executable plugs in the outside services of the current engine, and the queue that hands their
/// callbacks to its game thread: callbacks posted from any thread run at the start of the engine's next frame, in order.
/// </summary>
public static class Services
{
    static ServiceSet S => Engine.Current.ServiceSet;

    /// <summary>The game-services account; an unavailable one until set (null sets that back).</summary>
    [AllowNull] public static IGameServices GameServices { get => S.GameServices ?? Unavailable.Instance; set => S.GameServices = value; }
    /// <summary>The analytics sink; one that drops events until set (null sets that back).</summary>
    [AllowNull] public static IAnalyticsSink Analytics { get => S.Analytics ?? Dropping.Instance; set => S.Analytics = value; }
    /// <summary>The network reachability query; the operating system's until set (null sets that back).</summary>
    [AllowNull] public static INetworkReachability Reachability { get => S.Reachability ??= new SystemReachability(); set => S.Reachability = value; }

    /// <summary>The multiplayer service, or null when the executable installed none; the engine updates it every frame.</summary>
    public static IMultiplayerService? Multiplayer { get => S.Multiplayer; set => S.Multiplayer = value; }

    /// <summary>Queues a callback for the current engine's game thread; it runs at the start of its next frame.</summary>
    public static void Post(Action callback) => Engine.Current.Post(callback);

    /// <summary>Runs the queued callbacks; the engine calls this once per frame.</summary>
    internal static void DeliverCallbacks()
    {
        var set = S;
        try { set.Multiplayer?.Update(); }
        catch (Exception ex) { Log.Error($"multiplayer update failed: {ex}"); }
        // Callbacks queued while delivering wait for the next frame.
        int count = set.Callbacks.Count;
        for (int i = 0; i < count && set.Callbacks.TryDequeue(out var callback); i++)
        {
            try { callback(); }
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

/// <summary>One engine's services and its queue of their callbacks.</summary>
internal sealed class ServiceSet
{
    public IGameServices? GameServices;
    public IAnalyticsSink? Analytics;
    public INetworkReachability? Reachability;
    public IMultiplayerService? Multiplayer;
    public readonly ConcurrentQueue<Action> Callbacks = new();
}
