using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The battle music source: switched on only while the game is paused, checked every 29 frames.</summary>
public class GameMusicScript : Behaviour
{
    public AudioSource? audioSource;
    public int counter = 1;

    protected override void Update()
    {
        counter += 1;
        if (counter % 30 == 0)
        {
            audioSwitcher();
            counter = 1;
        }
    }

    /// <summary>Enables the source on its own object while the game is paused and disables it otherwise.</summary>
    public void audioSwitcher()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource == null) return;
        audioSource.IsMusic = true;
        audioSource.Enabled = TimerUtil.paused;
    }
}
