/*
 * Runs a scene with a looping source, a paused one and a script firing one-shots through the real
 * window loop for 90 frames, then checks that each source still reports the state it was given.
 */
using Broadside.Engine;

namespace Broadside.Desktop.Tests;

/// <summary>The window's audio backend, with or without a sound device.</summary>
public class AudioTests
{
    sealed class Shooter : Behaviour
    {
        public AudioClip? Clip;
        protected override void Update() { if (Time.FrameCount % 5 == 0) GetComponent<AudioSource>()!.PlayOneShot(Clip, 0.5f); }
    }

    [DisplayFact]
    public void Looping_and_one_shot_sources_play_through_the_window_and_keep_their_state()
    {
        var tone = new AudioClip("tone", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.06f) * 0.2f).ToArray());
        AudioSource? loop = null, paused = null;
        const string scene = "AudioTests.Sources";
        Action build = () =>
        {
            var go = new GameObject("Speaker");
            loop = go.AddComponent<AudioSource>();
            loop.Clip = tone; loop.Loop = true; loop.PlayOnAwake = true;
            go.AddComponent<Shooter>().Clip = tone;
            paused = new GameObject("Paused").AddComponent<AudioSource>();
            paused.Clip = tone; paused.Loop = true; paused.PlayOnAwake = true;
        };
        using var dir = new TempDir();
        using var engine = new Engine.Engine(new EngineOptions { DataDirectory = dir.Path, Seed = 1 });
        SceneManager.Register(scene, build);
        Assert.True(engine.LoadSceneNow(scene));
        engine.Frame(0.01f);
        // The single frame before this lets PlayOnAwake start the source, so there is playback to
        // pause; a paused source still counts as playing, which the check after the run relies on.
        paused!.Pause();
        engine.Audio.MasterVolume = 0.3f;
        // Long enough for the 0.1 s clip to loop several times and for many one-shots to need voices.
        Assert.Equal(0, DesktopHost.Run(engine, new DesktopOptions { Width = 320, Height = 180, Frames = 90 }));
        Assert.True(loop!.IsPlaying);
        Assert.True(paused.IsPaused && paused.IsPlaying);
        // One shot on every fifth of 90 frames makes about 18, so 15 leaves a little slack.
        Assert.True(loop.GetComponent<AudioSource>()!.OneShotCount >= 15);
    }
}
