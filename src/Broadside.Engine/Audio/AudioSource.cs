namespace Broadside.Engine;

/// <summary>Plays a clip (looping or once) and one-shot clips on an object. The state is kept the same with or without a sound device.</summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>A one-shot sound started this frame, for the audio backend.</summary>
    public readonly record struct OneShot(AudioClip Clip, float Volume, float Pitch);

    readonly List<OneShot> pendingShots = new();
    int shotsFrame;
    float position; // seconds into the main clip
    bool playing, paused;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Music plays at the music volume of the settings, everything else at the effects volume.</summary>
    public bool IsMusic { get; set; }
    /// <summary>Bumped every time Play restarts the clip, so the backend restarts its voice.</summary>
    public int PlayCount { get; private set; }

    /// <summary>True while the main clip plays (paused or globally paused still counts).</summary>
    public bool IsPlaying => playing && Clip != null;
    /// <summary>Paused by Pause().</summary>
    public bool IsPaused => paused;
    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => position;

    protected internal override void Awake() { }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !playing) Play();
    }

    protected internal override void OnDisable() { playing = false; paused = false; }

    public void Play()
    {
        if (Clip == null) return;
        playing = true; paused = false; position = 0f; PlayCount++;
    }

    public void Stop() { playing = false; paused = false; position = 0f; }
    public void Pause() { if (playing) paused = true; }
    public void UnPause() { paused = false; }

    /// <summary>Plays a clip once over whatever else plays, at volumeScale of this source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        if (shotsFrame != Time.FrameCount) { pendingShots.Clear(); shotsFrame = Time.FrameCount; }
        pendingShots.Add(new OneShot(clip, Volume * volumeScale, Pitch));
        OneShotCount++;
    }

    /// <summary>One-shots started since the source was made.</summary>
    public int OneShotCount { get; private set; }

    /// <summary>Takes the one-shots started this frame (the backend plays them after the frame).</summary>
    public OneShot[] TakeOneShots()
    {
        if (pendingShots.Count == 0 || shotsFrame != Time.FrameCount) return [];
        var shots = pendingShots.ToArray();
        pendingShots.Clear();
        return shots;
    }

    protected internal override void Update()
    {
        if (!playing || paused || Clip == null || Engine.Current.Audio.Paused) return;
        position += Time.UnscaledDeltaTime * Pitch;
        if (position < Clip.Length) return;
        if (Loop) position %= MathF.Max(Clip.Length, 1e-3f);
        else { playing = false; position = 0f; }
    }
}
