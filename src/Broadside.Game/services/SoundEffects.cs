using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The scene's player of short sound effects: one audio source on its own object, clips set in the scene, sounds that overlap.</summary>
public class SoundEffects : Behaviour
{
    static readonly EngineLocal<SoundEffects?> instancePerEngine = new();
    public static SoundEffects? instance { get => instancePerEngine.Value; set => instancePerEngine.Value = value; }
    public AudioClip? deathSound, winSound, pauseSound, buttonClick, buttonClick2, buttonClick3, buttonClickFail;
    AudioSource? audioSource;

    protected override void Awake()
    {
        if (instance != null) Log.Error("Multiple instances of SoundEffects!");
        instance = this;
        audioSource = GetComponent<AudioSource>();
    }

    // A removed scene's player must not linger as the instance the next scene's player would complain about.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays clip once over whatever already plays.</summary>
    public void playSound(AudioClip? clip) => playSound(clip, 1f);

    /// <summary>Plays clip once at volumeScale times the source's volume.</summary>
    public void playSound(AudioClip? clip, float volumeScale)
    {
        audioSource ??= GetComponent<AudioSource>();
        audioSource?.PlayOneShot(clip, volumeScale);
    }
}
