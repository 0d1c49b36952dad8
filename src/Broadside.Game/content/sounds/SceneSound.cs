using Broadside.Engine;

namespace Broadside.Game;

/// <summary>What every playing scene hears: the effects player with all its clips, and the menu music (the first copy lives on).</summary>
internal static class SceneSound
{
    public static void effectsAndMenuMusic()
    {
        var effects = new GameObject("SoundEffects");
        effects.AddComponent<AudioSource>();
        var sounds = effects.AddComponent<SoundEffects>();
        sounds.deathSound = SoundBank.deathSound;
        sounds.winSound = SoundBank.winSound;
        sounds.pauseSound = SoundBank.pauseSound;
        sounds.buttonClick = SoundBank.buttonClick;
        sounds.buttonClick2 = SoundBank.buttonClick2;
        sounds.buttonClick3 = SoundBank.buttonClick3;
        sounds.buttonClickFail = SoundBank.buttonClickFail;

        var music = new GameObject("Music");
        var tune = music.AddComponent<AudioSource>();
        tune.Clip = SoundBank.menuTune;
        tune.Loop = true;
        music.AddComponent<MusicScript>();
    }
}
