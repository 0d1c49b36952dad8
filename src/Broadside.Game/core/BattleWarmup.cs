using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Builds one copy of every vehicle and plays a short offline battle without a window on a worker thread while the
/// game starts. The copies draw every vehicle's model once, and the battle's first steps, shots, hits, splashes,
/// sinkings and HUD pages run the code a player's battle needs in its first seconds, so that work is done and that
/// code compiled before then instead of in the middle of a frame. It has an engine of its own in a temporary folder: it
/// touches neither the player's profile, settings and log nor the player's engine.
/// </summary>
public static class BattleWarmup
{
    /// <summary>Seconds of battle played: enough for the ships to close and trade broadsides.</summary>
    public const float seconds = 30f;

    /// <summary>The player's weapon buttons, pressed in turn as a player would.</summary>
    static readonly string[] presses = ["Shoot_Gun", "Shoot_Small_Gun", "Shoot_Large_Gun", "Release_Rocket", "Shoot_Gun", "Shoot_Large_Gun"];

    /// <summary>
    /// Starts the warm-up; the task ends when its battle is over, true when it was played through (a fault there is
    /// logged once, never thrown).
    /// </summary>
    public static Task<bool> start(string world = Worlds.defaultBattleWorld)
    {
        var done = new TaskCompletionSource<bool>();
        var thread = new Thread(() =>
        {
            bool played = false;
            try { played = run(world); }
            catch (Exception ex) { Log.Debug($"warm-up battle stopped: {ex.Message}"); }
            finally { done.SetResult(played); }
        })
        { IsBackground = true, Name = "battle warm-up" };
        thread.Start();
        return done.Task;
    }

    static bool run(string world)
    {
        // Its lines are of a battle nobody sees.
        Log.MutedOnThisThread = true;
        try
        {
            using var host = new HeadlessHost(seed: 1, frameTime: 1f / 60f);
            Content.register();
            // A vehicle's first copy in the process draws its model and fits its collision pieces (a few ms with its
            // code compiled): one copy of each here, and every ship that joins the player's battle is a later copy.
            foreach (var path in VehicleTemplates.paths)
                if (Templates.Load(path) is { } vehicle)
                    GameObject.Destroy(vehicle.Instantiate(Vector3.Zero, Quaternion.Identity, null, active: false));
            host.Step();
            foreach (var button in presses) ScriptedPresses.queue(button);
            if (!host.LoadScene(world)) return false;
            host.RunFor(seconds);
            return true;
        }
        finally { Log.MutedOnThisThread = false; }
    }
}
