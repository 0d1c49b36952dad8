using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The menu music: the first instance keeps its object for the whole run and its source is the application's one music source; later copies remove themselves.</summary>
public class MusicScript : Behaviour
{
    static readonly EngineLocal<AudioSource?> audioSourcePerEngine = new();
    public static AudioSource? audioSource { get => audioSourcePerEngine.Value; set => audioSourcePerEngine.Value = value; }

    // On waking rather than before the first frame, so that the source is there when the menu starts the music in
    // its own first frame: the first menu of a fresh installation would otherwise be silent.
    protected override void Awake()
    {
        if (audioSource != null)
        {
            Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        audioSource = GetComponent<AudioSource>();
        if (audioSource == null) Log.Error($"{Name}: MusicScript has no audio source on its object");
        else audioSource.IsMusic = true;
    }

    // Only when the engine itself shuts down; lets a new engine in the same process start its own music.
    protected override void OnDestroy()
    {
        if (audioSource != null && audioSource.GameObject == GameObject) audioSource = null;
    }

    /// <summary>Pauses the music, if there is any.</summary>
    public static void pause() => audioSource?.Pause();

    /// <summary>Resumes paused music, or starts it when it is not playing.</summary>
    public static void play()
    {
        if (audioSource == null) return;
        if (audioSource.IsPlaying) audioSource.UnPause();
        else audioSource.Play();
    }
}
