namespace Broadside.Engine;

/// <summary>The engine clock. Scaled time drives physics, timers, scheduled calls and routines.</summary>
public static class Time
{
    /// <summary>Seconds of scaled time since the engine started.</summary>
    public static float Elapsed { get; internal set; }
    /// <summary>Seconds of real time since the engine started.</summary>
    public static float UnscaledElapsed { get; internal set; }
    /// <summary>Scaled duration of this frame; inside FixedUpdate, the fixed step.</summary>
    public static float DeltaTime { get; internal set; }
    /// <summary>Real duration of this frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }
    /// <summary>Duration of one physics step.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Longest stretch of fixed steps run in one frame.</summary>
    public static float MaximumDeltaTime { get; set; } = 0.1f;
    /// <summary>Frames begun since the engine started.</summary>
    public static int FrameCount { get; internal set; }
    /// <summary>Frame cap of the window (0 or less: uncapped). Headless hosts ignore it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    static float timeScale = 1f;
    /// <summary>Speed of scaled time; 0 freezes physics, timers, scheduled calls and routines that wait for seconds.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        Elapsed = UnscaledElapsed = DeltaTime = UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f; MaximumDeltaTime = 0.1f;
        FrameCount = 0; TargetFrameRate = 60; timeScale = 1f;
    }
}
