/*
 * Measures the generated sounds in SoundBank: length, loudness, decay, repeatability, clean
 * looping and WAV export. The helpers peak, rms and ringTime reduce a clip's samples to one
 * number, and the tests compare these with ranges or with each other. A clip added to the bank
 * needs its own row in the length table and a new count in the name test.
 */
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Game.Tests;

public class SoundClipTests
{
    static float peak(AudioClip c) => c.Samples.Max(MathF.Abs);

    /// <summary>
    /// Root mean square over count samples starting at from; count must be above zero and the range
    /// must lie inside the array.
    /// </summary>
    static float rms(float[] s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / count);
    }

    // Seconds until the sound has died away to 1 % of its loudest 20 ms.
    static float ringTime(AudioClip c)
    {
        // At 44100 samples per second, 882 samples are 20 ms.
        const int window = 882;
        // Integer division drops an incomplete last window: 2000 samples give two windows and the
        // remaining 236 are ignored.
        var levels = Enumerable.Range(0, c.Samples.Length / window).Select(w => rms(c.Samples, w * window, window)).ToArray();
        float loudest = levels.Max();
        // Searching from the end skips quiet gaps inside the sound. A silent clip has no level
        // above zero, so the index is -1 and the result 0 seconds.
        int last = Array.FindLastIndex(levels, l => l > loudest * 0.01f);
        // Adding 1 takes the end of the last audible window: index 49 gives 50 * 882 / 44100 = 1
        // second.
        return (last + 1) * window / (float)c.SampleRate;
    }

    [Theory]
    [InlineData("smallGun", 0.8, 1.5)]
    [InlineData("gun", 1.2, 2.2)]
    [InlineData("largeGun", 2.0, 3.5)]
    [InlineData("explosion", 2.0, 4.0)]
    [InlineData("splash", 1.0, 2.5)]
    [InlineData("waterEnter", 1.5, 3.5)]
    [InlineData("waterExit", 1.5, 3.5)]
    [InlineData("collision", 0.6, 2.0)]
    [InlineData("rocketLaunch", 1.5, 3.5)]
    [InlineData("torpedo", 1.2, 3.0)]
    [InlineData("buttonClick", 0.03, 0.2)]
    [InlineData("buttonClick2", 0.03, 0.2)]
    [InlineData("buttonClick3", 0.03, 0.25)]
    [InlineData("buttonClickFail", 0.2, 0.6)]
    [InlineData("pauseSound", 0.2, 1.0)]
    [InlineData("deathSound", 2.0, 4.0)]
    [InlineData("winSound", 2.0, 4.0)]
    [InlineData("menuTune", 30.0, 90.0)]
    [InlineData("battleTune", 30.0, 90.0)]
    public void Clips_have_their_length_are_heard_and_do_not_clip(string name, double minSeconds, double maxSeconds)
    {
        var c = SoundBank.byName(name)!;
        Assert.Equal(name, c.Name);
        Assert.Equal(44100, c.SampleRate);
        Assert.InRange(c.Length, minSeconds, maxSeconds);
        // The lower bound catches a clip that is too faint, the upper one keeps headroom below
        // full scale at 1.
        Assert.InRange(peak(c), 0.1f, 0.9f);
        Assert.All(c.Samples, v => Assert.True(float.IsFinite(v)));
        // A single loud sample could satisfy the peak check, so the average level over the whole
        // clip is tested too.
        Assert.True(rms(c.Samples, 0, c.Samples.Length) > 0.01f, "nearly silent");
    }

    [Fact]
    public void Every_clip_has_a_property_and_a_name()
    {
        var properties = typeof(SoundBank).GetProperties().Where(p => p.PropertyType == typeof(AudioClip)).ToArray();
        Assert.Equal(19, SoundBank.names.Count);
        // Reflection compares the property names with the list in both directions, so neither can
        // gain a clip without the other.
        Assert.Equal(properties.Select(p => p.Name).Order(), SoundBank.names.Order());
        // Same requires both routes to return one shared clip object and not two equal ones.
        Assert.All(properties, p => Assert.Same(p.GetValue(null), SoundBank.byName(p.Name)));
        Assert.Null(SoundBank.byName("cannon"));
    }

    [Fact]
    public void Bigger_guns_ring_on_longer()
    {
        float small = ringTime(SoundBank.smallGun), standard = ringTime(SoundBank.gun), large = ringTime(SoundBank.largeGun);
        Assert.True(small < standard && standard < large, $"{small} {standard} {large}");
    }

    [Fact]
    public void Sounds_are_the_same_on_every_run()
    {
        // The recipes are called directly because SoundBank returns the same object each time,
        // which would make the comparison meaningless.
        Assert.Equal(EffectRecipes.gun(EffectRecipes.large), EffectRecipes.gun(EffectRecipes.large));
        Assert.Equal(EffectRecipes.splash(), EffectRecipes.splash());
    }

    [Theory]
    [InlineData("menuTune")]
    [InlineData("battleTune")]
    public void Tunes_loop_without_a_click(string name)
    {
        var s = SoundBank.byName(name)!.Samples;
        // The largest step between neighbouring samples tells how abrupt the tune gets by itself;
        // the jump from last sample to first may be at most half of that.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep * 0.5f, $"jump {s[0] - s[^1]} at the loop point");
        // No fade in or out at the seam: the music carries on through it.
        Assert.True(rms(s, 0, 4410) > 0.02f && rms(s, s.Length - 4410, 4410) > 0.02f);
    }

    [Fact]
    public void Export_writes_a_playable_wav_per_clip()
    {
        var folder = Path.Combine(Path.GetTempPath(), "broadside-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = SoundExport.exportAll(folder);
            Assert.Equal(SoundBank.names.Count, files.Count);
            var bytes = File.ReadAllBytes(Path.Combine(folder, "gun.wav"));
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // A 44-byte header plus two bytes per sample: a clip of 44100 samples would give 88244
            // bytes.
            Assert.Equal(44 + SoundBank.gun.Samples.Length * 2, bytes.Length);
        }
        finally { Directory.Delete(folder, true); }
    }
}
