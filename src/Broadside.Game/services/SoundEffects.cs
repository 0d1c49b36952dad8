using Broadside.Engine;

namespace Broadside.Game;

// Skeleton: the sound helper fills this in.
public class SoundEffects : Behaviour
{
    public static SoundEffects? instance;
    public AudioClip? deathSound, winSound, pauseSound, buttonClick, buttonClick2, buttonClick3, buttonClickFail;
    public void playSound(AudioClip? clip) { }
    public void playSound(AudioClip? clip, float volumeScale) { }
}
