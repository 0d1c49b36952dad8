namespace Broadside.Engine;

/// <summary>The clock of the current engine. Scaled time drives physics, timers, scheduled calls and routines.</summary>
public static class Time
{
    static TimeState S => Engine.Current.Clock;

    /// <summary>Seconds of scaled time since the engine started.</summary>
    public static float Elapsed { get => S.Elapsed; internal set => S.Elapsed = value; }
    /// <summary>Seconds of real time since the engine started.</summary>
    public static float UnscaledElapsed { get => S.UnscaledElapsed; internal set => S.UnscaledElapsed = value; }
    /// <summary>Scaled duration of this frame; inside FixedUpdate, the fixed step.</summary>
    public static float DeltaTime { get => S.DeltaTime; internal set => S.DeltaTime = value; }
    /// <summary>Real duration of this frame.</summary>
    public static float UnscaledDeltaTime { get => S.UnscaledDeltaTime; internal set => S.UnscaledDeltaTime = value; }
    /// <summary>Duration of one physics step.</summary>
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    /// <summary>Longest stretch of fixed steps run in one frame.</summary>
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }
    /// <summary>Frames begun since the engine started.</summary>
    public static int FrameCount { get => S.FrameCount; internal set => S.FrameCount = value; }
    /// <summary>Frame cap of the window (0 or less: uncapped). Headless hosts ignore it.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>Speed of scaled time; 0 freezes physics, timers, scheduled calls and routines that wait for seconds.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}

/// <summary>One engine's clock.</summary>
internal sealed class TimeState
{
    public float Elapsed, UnscaledElapsed, DeltaTime, UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f, MaximumDeltaTime = 0.1f;
    public int FrameCount, TargetFrameRate = 60;
    public float TimeScale = 1f;
}
