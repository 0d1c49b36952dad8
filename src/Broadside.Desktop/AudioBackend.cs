using Broadside.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Broadside.Desktop;

/// <summary>Plays the scene's audio sources after each frame.</summary>
internal interface IAudioBackend : IDisposable
{
    void Update(Engine.Engine engine);
}

/// <summary>No sound device: nothing plays, the sources keep their state in the engine.</summary>
internal sealed class SilentAudio : IAudioBackend
{
    readonly List<AudioSource> sources = new();

    public void Update(Engine.Engine engine)
    {
        engine.Objects.CollectActive(sources);
        foreach (var s in sources) s.TakeOneShots();
    }

    public void Dispose() { }
}

/// <summary>
/// Raylib sounds: one voice per source for its main clip (restarted when PlayCount changes, looped by restarting)
/// and a few voices per clip for one-shots. Volume is the source's times the master volume, times the player's
/// master volume and the music or effects volume of the settings.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    const int VoicesPerClip = 6;

    sealed class Voice
    {
        public required AudioClip Clip;
        public required Sound Sound;
        public int PlayCount;
        public bool Paused;
        public bool Seen;
    }

    readonly Dictionary<AudioClip, Sound> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, List<Sound>> shotVoices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, Task<Sound>> loading = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> sources = new(), gone = new();
    // One-shots whose clip is still being made: their volume with the mix applied, and when they were asked for.
    readonly List<(AudioSource.OneShot Shot, float Master, long Asked)> waiting = new();

    /// <summary>Opens the sound device; null when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudio();
        Log.Warning("no sound device: audio is silent");
        return null;
    }

    /// <summary>
    /// The clip's sound once it is made. The first request starts making it on a worker thread and answers false:
    /// converting a long tune to the device's format takes tens of milliseconds, which a frame should not wait for.
    /// </summary>
    bool TrySoundOf(AudioClip clip, out Sound sound)
    {
        if (clips.TryGetValue(clip, out sound)) return true;
        if (!loading.TryGetValue(clip, out var task)) loading[clip] = task = Task.Run(() => Load(clip));
        if (!task.IsCompleted) return false;
        loading.Remove(clip);
        clips[clip] = sound = task.Result;
        return true;
    }

    // Raylib keeps its list of sounds under its own lock, so a sound may be made off the main thread.
    static Sound Load(AudioClip clip)
    {
        var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 32, Channels = 1 };
        float* buffer = Raylib.New<float>((uint)Math.Max(1, clip.Samples.Length));
        clip.Samples.AsSpan().CopyTo(new Span<float>(buffer, clip.Samples.Length));
        wave.Data = buffer;
        var s = LoadSoundFromWave(wave);
        UnloadWave(wave);
        return s;
    }

    public void Update(Engine.Engine engine)
    {
        var settings = engine.Audio;
        bool paused = settings.Paused;
        // The player's volumes of the settings come on top of the game's own.
        var chosen = engine.Settings;
        float master = Math.Clamp(settings.MasterVolume, 0f, 1f) * chosen.MasterVolume / 100f;
        float music = chosen.MusicVolume / 100f, effects = chosen.EffectsVolume / 100f;
        foreach (var v in voices.Values) v.Seen = false;
        PlayWaiting(paused);
        engine.Objects.CollectActive(sources);
        foreach (var src in sources)
        {
            foreach (var shot in src.TakeOneShots())
                if (!paused) PlayShot(shot, master * (src.IsMusic ? music : effects));
            if (src.Clip == null) continue;
            if (voices.TryGetValue(src, out var v) && v.Clip != src.Clip)
            {
                StopSound(v.Sound);
                UnloadSoundAlias(v.Sound);
                voices.Remove(src);
                v = null;
            }
            if (v == null)
            {
                // Until its clip is made the source is silent; it then starts where a new voice would.
                if (!TrySoundOf(src.Clip, out var sound)) continue;
                v = new Voice { Clip = src.Clip, Sound = LoadSoundAlias(sound), PlayCount = 0 };
                voices[src] = v;
            }
            v.Seen = true;
            SetSoundVolume(v.Sound, Math.Clamp(src.Volume, 0f, 1f) * master * (src.IsMusic ? music : effects));
            SetSoundPitch(v.Sound, Math.Max(0.01f, src.Pitch));
            if (!src.IsPlaying)
            {
                if (IsSoundPlaying(v.Sound) || v.Paused) StopSound(v.Sound);
                v.Paused = false;
                v.PlayCount = src.PlayCount;
                continue;
            }
            if (src.PlayCount != v.PlayCount)
            {
                v.PlayCount = src.PlayCount;
                StopSound(v.Sound);
                PlaySound(v.Sound);
                v.Paused = false;
            }
            bool hold = paused || src.IsPaused;
            if (hold && !v.Paused) { PauseSound(v.Sound); v.Paused = true; }
            else if (!hold && v.Paused) { ResumeSound(v.Sound); v.Paused = false; }
            else if (!hold && src.Loop && !IsSoundPlaying(v.Sound)) PlaySound(v.Sound);
        }
        foreach (var (src, v) in voices)
            if (!v.Seen) gone.Add(src);
        foreach (var src in gone)
        {
            var v = voices[src];
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
            voices.Remove(src);
        }
        gone.Clear();
    }

    /// <summary>How long a one-shot may wait for its clip to be made before it is dropped: later it would sound out of place.</summary>
    static readonly long MaxShotWait = System.Diagnostics.Stopwatch.Frequency / 4;

    void PlayWaiting(bool paused)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            var (shot, master, asked) = waiting[i];
            if (paused || now - asked > MaxShotWait) { waiting.RemoveAt(i); continue; }
            if (!TrySoundOf(shot.Clip, out _)) continue;
            waiting.RemoveAt(i);
            PlayShot(shot, master);
        }
    }

    void PlayShot(AudioSource.OneShot shot, float master)
    {
        if (!TrySoundOf(shot.Clip, out var sound))
        {
            waiting.Add((shot, master, System.Diagnostics.Stopwatch.GetTimestamp()));
            return;
        }
        if (!shotVoices.TryGetValue(shot.Clip, out var list)) shotVoices[shot.Clip] = list = new List<Sound>();
        Sound? free = null;
        foreach (var s in list) if (!IsSoundPlaying(s)) { free = s; break; }
        if (free == null && list.Count < VoicesPerClip) { free = LoadSoundAlias(sound); list.Add(free.Value); }
        var voice = free ?? list[0]; // all busy: restart the oldest
        SetSoundVolume(voice, Math.Clamp(shot.Volume, 0f, 1f) * master);
        SetSoundPitch(voice, Math.Max(0.01f, shot.Pitch));
        PlaySound(voice);
    }

    public void Dispose()
    {
        // A sound still being made is waited for, so that it is freed with the rest.
        foreach (var (clip, task) in loading) clips[clip] = task.Result;
        loading.Clear();
        foreach (var v in voices.Values) UnloadSoundAlias(v.Sound);
        foreach (var list in shotVoices.Values) foreach (var s in list) UnloadSoundAlias(s);
        foreach (var s in clips.Values) UnloadSound(s);
        voices.Clear(); shotVoices.Clear(); clips.Clear();
        CloseAudioDevice();
    }
}
