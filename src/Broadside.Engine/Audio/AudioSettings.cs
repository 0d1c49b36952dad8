namespace Broadside.Engine;

/// <summary>Engine-wide audio state: the global pause and master volume.</summary>
public sealed class AudioSettings
{
    /// <summary>Pauses every audio source while true.</summary>
    public bool Paused { get; set; }
    /// <summary>Overall volume, 0–1.</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>True when a real sound device plays; false on the silent backend.</summary>
    public bool DeviceAvailable { get; internal set; }
}
