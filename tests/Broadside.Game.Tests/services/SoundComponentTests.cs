/*
 * Covers the components that play sound: SoundEffects for overlapping one-shots, MusicScript for
 * menu music that outlives scenes, and GameMusicScript for battle music that follows the pause
 * state. Scenes are registered as build functions and loaded so that duplicates appear as in the
 * game. SoundEffects.instance and MusicScript.audioSource are static, and the tests watch who
 * holds them: a newer effects player takes over, while the first music source stays.
 */
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Game.Tests;

public class SoundComponentTests
{
    static SoundEffects effectsPlayer(string name = "SoundEffects")
    {
        var o = new GameObject(name);
        // The source is added first so that it is already on the object when SoundEffects wakes.
        o.AddComponent<AudioSource>();
        return o.AddComponent<SoundEffects>();
    }

    static AudioClip clip(string name) => new(name, new float[441]);

    [Fact]
    public void Effects_overlap_on_one_source_at_their_volume_scale()
    {
        using var host = new HeadlessHost();
        var effects = effectsPlayer();
        var source = effects.GetComponent<AudioSource>()!;
        source.Volume = 0.8f;
        host.Step();

        effects.playSound(clip("a"));
        effects.playSound(clip("b"));
        effects.playSound(clip("c"), 0.5f);
        // A null clip is accepted and adds no shot, which the list of three names below confirms.
        effects.playSound(null);

        var shots = source.TakeOneShots();
        Assert.Equal(new[] { "a", "b", "c" }, shots.Select(s => s.Clip.Name));
        // Each volume is the source's volume times the scale of the call: 0.8 * 1 = 0.8 and 0.8 *
        // 0.5 = 0.4.
        Assert.Equal(new[] { 0.8f, 0.8f, 0.4f }, shots.Select(s => s.Volume));
    }

    [Fact]
    public void A_second_player_in_a_scene_complains_and_takes_over_but_one_in_the_next_scene_does_not()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        // Only error entries are collected, so ordinary log output cannot disturb the exact
        // comparison.
        var listen = LogCapture.ofThisTest(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        Log.Written += listen;
        try
        {
            SceneManager.Register("sound-test-scene", () => effectsPlayer());
            host.LoadScene("sound-test-scene");
            var first = SoundEffects.instance;
            Assert.NotNull(first);
            Assert.Empty(errors);

            var second = effectsPlayer("SoundEffects2");
            // The complaint comes while the component is being added, without a frame in between,
            // and the newer player still becomes the instance.
            Assert.Equal(new[] { "Multiple instances of SoundEffects!" }, errors);
            Assert.Same(second, SoundEffects.instance);

            errors.Clear();
            host.LoadScene("sound-test-scene");
            // The old scene's player must give up its place when the scene goes, or every scene
            // change would log a false complaint.
            Assert.Empty(errors);
            Assert.NotSame(second, SoundEffects.instance);
        }
        finally { Log.Written -= listen; }
    }

    /// <summary>
    /// Numbers the music objects so each build has a distinct name; it is never reset, so tests
    /// read the name from the object and do not assume "Music1".
    /// </summary>
    static int menuBuilds;

    static void menuWithMusic()
    {
        menuBuilds++;
        var o = new GameObject("Music" + menuBuilds);
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip("tune");
        source.Loop = true;
        source.PlayOnAwake = true;
        o.AddComponent<MusicScript>();
    }

    [Fact]
    public void The_first_music_source_outlives_scene_changes_and_later_copies_remove_themselves()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("sound-test-menu", menuWithMusic);
        SceneManager.Register("sound-test-battle", () => new GameObject("Sea"));
        Assert.Null(MusicScript.audioSource);

        host.LoadScene("sound-test-menu");
        host.Step();
        var music = MusicScript.audioSource;
        Assert.NotNull(music);
        // Kept to identify the survivor later, as the copy built by the second menu load carries a
        // higher number.
        string musicName = music.GameObject.Name;

        SceneManager.LoadScene("sound-test-battle");
        // The second frame gives the load and the removal of any copy time to finish before
        // anything is counted.
        host.Step(2);
        SceneManager.LoadScene("sound-test-menu");
        host.Step(2);

        Assert.Same(music, MusicScript.audioSource);
        var players = GameObject.FindObjectsOfType<MusicScript>();
        Assert.Single(players);
        Assert.Equal(musicName, players[0].GameObject.Name);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Music_pauses_resumes_and_restarts()
    {
        using var host = new HeadlessHost();
        // Called with no source on purpose: both methods have to tolerate a missing music player.
        MusicScript.pause();
        MusicScript.play(); // no music yet: nothing happens
        SceneManager.Register("sound-test-menu", menuWithMusic);
        host.LoadScene("sound-test-menu");
        host.Step();
        var music = MusicScript.audioSource!;
        host.RunFor(1f);
        float at = music.PlaybackTime;

        MusicScript.pause();
        host.RunFor(1f);
        Assert.True(music.IsPaused);
        // The position stands still for a whole second, which shows a real pause and not just a
        // lowered volume.
        Assert.Equal(at, music.PlaybackTime);

        int starts = music.PlayCount;
        MusicScript.play();
        Assert.False(music.IsPaused);
        Assert.Equal(starts, music.PlayCount); // resumed, not restarted

        music.Stop();
        MusicScript.play();
        Assert.True(music.IsPlaying);
        // After Stop there is nothing to resume, so play starts the clip anew and the play count
        // rises by one, unlike after a pause.
        Assert.Equal(starts + 1, music.PlayCount);
    }

    [Fact]
    public void Battle_music_follows_the_pause_every_29_frames()
    {
        using var host = new HeadlessHost();
        var o = new GameObject("BattleMusic");
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip("battle");
        source.Loop = true;
        source.PlayOnAwake = true;
        var script = o.AddComponent<GameMusicScript>();

        host.Step(28);
        // The script looks at the pause state only on every 29th frame, so nothing has changed
        // after 28.
        Assert.True(source.Enabled); // not switched yet
        host.Step();
        // The battle is not paused, so the 29th frame switches the music off.
        Assert.False(source.Enabled);
        // The counter reads 1 after a switch, which puts the next one 29 frames later, at frame
        // 58.
        Assert.Equal(1, script.counter);

        TimerUtil.pause();
        // Pausing has no immediate effect: the source stays off for 28 more frames and comes on
        // with the next.
        host.Step(28);
        Assert.False(source.Enabled);
        host.Step();
        Assert.True(source.Enabled);
        // Enabling the source must also start it again, since being switched off had stopped the
        // playback.
        Assert.True(source.IsPlaying);

        TimerUtil.release();
        // Releasing the pause takes effect at the next check in the same way, which stops the
        // music as well as disabling the source.
        host.Step(29);
        Assert.False(source.Enabled);
        Assert.False(source.IsPlaying);
    }
}
