using System.Diagnostics;
using System.Numerics;
using Broadside.Bots;
using Broadside.Engine;
using Broadside.Game;
using Broadside.Net;

namespace Broadside.Bench;

/// <summary>
/// A one-versus-one battle between two game instances (each on an engine of its own: a player sailing in circles at
/// full throttle, and a bot) and a room server on loopback, run as fast as the machine allows for 120 simulated seconds of battle. Prints
/// "online battle simulated/real: &lt;ratio&gt;", then runs 15 s more at the game's own pace and prints how old, in real
/// time, the other player's ship's pose is when a game draws a frame: after the copy's smoothing, and (last line,
/// "state lag p95 ms: &lt;n&gt;") the received state the copy steers towards.
/// </summary>
public static class OnlineBench
{
    // The frame rate a battle runs at.
    const float FrameTime = 1f / 47f;
    const int BattleSeconds = 120, PacedSeconds = 15;

    public static void Run()
    {
        var server = new RoomServer(new ServerSettings { LogLine = _ => { } });
        server.StartThread();
        var settings = new MultiplayerSettings { Host = "127.0.0.1", Port = server.Port, GameVersion = server.Settings.GameVersion };
        // The first opens the room as a player would and sails in circles; the second, a bot, fills it.
        using var a = new GameInstance(settings, 1, FrameTime, () => { BotProfile.prepare(); OnlineBaseController.isBot = false; });
        a.Host.PressKey(Key.W);
        a.Host.PressKey(Key.A);
        using var b = new GameInstance(settings, 2, FrameTime, BotProfile.prepare);
        a.Open("Mountains");
        var setup = Stopwatch.StartNew();
        while (!a.Client.InRoom && setup.Elapsed.TotalSeconds < 30) a.Step();
        b.Open("Mountains");
        while (!(copyOf(a) != null && copyOf(b) != null) && setup.Elapsed.TotalSeconds < 60) { a.Step(); b.Step(); }
        if (copyOf(a) == null || copyOf(b) == null) { Console.WriteLine("the two games never met"); server.Shutdown(); return; }

        var games = new[] { a, b };
        // The battle as fast as it goes, then a stretch at the game's own pace for the age of what is drawn.
        double real = battle(games, (int)(BattleSeconds / FrameTime), paced: false, lags: null);
        var lags = (state: new List<double>(), drawn: new List<double>());
        battle(games, (int)(PacedSeconds / FrameTime), paced: true, lags);
        server.Shutdown();
        string healths = string.Join(", ", games.Select(g => g.Run(() => GameManager.instance.currentVehicleScript?.health ?? 0f).ToString("F0")));
        Console.WriteLine($"{BattleSeconds} simulated s in {real:F2} real s; then {PacedSeconds} s in real time: {lags.state.Count} frames matched; healths {healths}");
        Console.WriteLine($"online battle simulated/real: {BattleSeconds / real:F1}");
        Console.WriteLine($"drawn pose lag p95 ms (after the copy's smoothing): {p95(lags.drawn):F0}");
        Console.WriteLine($"state lag p95 ms: {p95(lags.state):F0}");
    }

    // Runs both games for frames frames (in real time when paced); returns the real seconds taken. With lags, adds
    // per frame how old (real ms) the pose is that each game's copy of the other's ship steers towards (the last state
    // received), and the pose it draws, both matched against the owner's own track of its ship.
    static double battle(GameInstance[] games, int frames, bool paced, (List<double> state, List<double> drawn)? lags)
    {
        var track = new List<(double at, Vector3 position)>[] { new(), new() };
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < 2; i++)
            {
                var g = games[i];
                g.Step();
                if (lags == null) continue;
                double now = clock.Elapsed.TotalMilliseconds;
                var own = g.Run(() => GameManager.instance.currentVehicleScript);
                if (own != null) track[i].Add((now, g.Run(() => own.position)));
                var copy = copyOf(g);
                if (copy == null || g.Run(() => copy.dead)) continue;
                var (shown, steered) = g.Run(() => (copy.position, copy.onlinePosition));
                var other = track[1 - i];
                // Only a ship under way tells one moment of its track from another.
                if (other.Count < 2 || Vector3.DistanceSquared(other[^1].position, other[^2].position) < 1e-4f || f <= 30) continue;
                if (ageOf(other, steered, now) is { } state) lags.Value.state.Add(state);
                if (ageOf(other, shown, now) is { } drawn) lags.Value.drawn.Add(drawn);
            }
            if (paced)
            {
                var ahead = TimeSpan.FromSeconds((f + 1) * FrameTime) - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        return clock.Elapsed.TotalSeconds;
    }

    // Real milliseconds since the owner's ship was where the copy is (within 2 units, in the last 1.5 s); none when it never was.
    static double? ageOf(List<(double at, Vector3 position)> track, Vector3 seen, double now)
    {
        double best = double.MaxValue, at = 0;
        for (int k = track.Count - 1; k >= 0 && now - track[k].at < 1500; k--)
        {
            double d = Vector3.DistanceSquared(track[k].position, seen);
            if (d < best) { best = d; at = track[k].at; }
        }
        return best < 4.0 ? now - at : null;
    }

    static double p95(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        return values[(int)(0.95 * (values.Count - 1))];
    }

    static ShipScript? copyOf(GameInstance g) =>
        g.Run(() => GameObject.FindObjectOfType<OnlineBehaviourScript>()?.GetComponent<ShipScript>());
}
