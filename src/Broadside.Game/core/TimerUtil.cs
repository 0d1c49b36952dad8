using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A one-shot countdown on game time (the engine's scaled time, which stands still while the game is paused), plus
/// the game's pause and release and the clock text. Idle (0) when created; running after startTimer; idle again once
/// isTimeFinished has reported the end, or after reset.
/// </summary>
public class TimerUtil
{
    /// <summary>Game time at which the running timer ends; 0 when idle.</summary>
    public float timerStopTime;

    /// <summary>Starts a timer of timerTime seconds; false, leaving it unchanged, when one is running.</summary>
    public bool startTimer(float timerTime)
    {
        if (timerStopTime != 0f) return false;
        timerStopTime = Time.Elapsed + timerTime;
        return true;
    }

    /// <summary>Starts a timer of a duration drawn uniformly from [timerTimeMin, timerTimeMax].</summary>
    public bool startTimer(float timerTimeMin, float timerTimeMax) => startTimer(Rng.Range(timerTimeMin, timerTimeMax));

    /// <summary>True once game time is past the stop time (the timer becomes idle), and at once for an idle timer.</summary>
    public bool isTimeFinished()
    {
        // The idle test also covers game time 0, where "now > 0" would not yet hold.
        if (timerStopTime != 0f && Time.Elapsed <= timerStopTime) return false;
        timerStopTime = 0f;
        return true;
    }

    public void reset() => timerStopTime = 0f;

    /// <summary>True while game time stands still.</summary>
    public static bool paused => !(Time.TimeScale > 0f);

    /// <summary>Stops game time.</summary>
    public static void pause()
    {
        if (Time.TimeScale != 0f) Time.TimeScale = 0f;
    }

    /// <summary>Lets game time run at normal speed.</summary>
    public static void release()
    {
        if (Time.TimeScale != 1f) Time.TimeScale = 1f;
    }

    /// <summary>Clock text "mm:ss", or "h:mm:ss" from an hour on: 75.9 gives 01:15, 3725 gives 1:02:05. Negative times read as 00:00.</summary>
    public static string timeToString(float time)
    {
        if (!(time > 0f)) time = 0f;
        int minutes = Math.Max((int)MathF.Floor(time / 60f), 0);
        int seconds = (int)MathF.Floor(time % 60f);
        string prefix = "";
        if (minutes > 59)
        {
            int hours = (int)MathF.Floor(time / 3600f);
            minutes = (int)MathF.Floor((time - hours * 3600f) / 60f);
            prefix = hours + ":";
        }
        return prefix + twoDigits(minutes) + ":" + twoDigits(seconds);
    }

    static string twoDigits(int n) => n < 10 ? "0" + n : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
