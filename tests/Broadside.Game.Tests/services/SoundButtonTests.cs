/*
 * Tests the mute widget and the per-button click sound. Buttons are pressed by writing a name to
 * the static InputManager.clickedButton and stepping one frame, after which the tests look at the
 * engine's pause state, the stored "sound_effects_is_muted" value, the visible button and the
 * number of one-shot sounds. The widget consumes its press, whereas ClickSound only listens and
 * leaves it for the handler.
 */
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Game.Tests;

public class SoundButtonTests
{
    sealed record Widget(MuteUnmuteWidget widget, GameObject muteButton, GameObject unmuteButton, AudioSource effects);

    // A menu as the scene has it: the effects player, the two buttons and the widget that owns them.
    static Widget menu()
    {
        var fx = new GameObject("SoundEffects");
        var source = fx.AddComponent<AudioSource>();
        var effects = fx.AddComponent<SoundEffects>();
        effects.buttonClick2 = new AudioClip("click2", new float[441]);
        var muteButton = new GameObject("MuteUnmuteWidget_MuteButton");
        var unmuteButton = new GameObject("MuteUnmuteWidget_UnmuteButton");
        var o = new GameObject("MuteUnmuteWidget");
        o.SetActive(false); // the buttons are wired before the widget wakes, as in a scene build
        var widget = o.AddComponent<MuteUnmuteWidget>();
        widget.muteButton = muteButton;
        widget.unmuteButton = unmuteButton;
        o.SetActive(true);
        return new Widget(widget, muteButton, unmuteButton, source);
    }

    static void press(HeadlessHost host, string button)
    {
        // The name is polled during the frame, so the press takes effect only through the step
        // that follows.
        InputManager.clickedButton = button;
        host.Step();
    }

    [Fact]
    public void Muting_silences_everything_swaps_the_buttons_and_holds_after_a_restart()
    {
        // One folder serves two hosts in turn, the second acting as the restarted game that must
        // read the first one's stored value.
        var folder = Path.Combine(Path.GetTempPath(), "broadside-mute-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(folder))
            {
                var w = menu();
                Assert.False(MuteUnmuteWidget.mute);
                Assert.False(host.Engine.Audio.Paused);
                Assert.True(w.muteButton.ActiveSelf);
                Assert.False(w.unmuteButton.ActiveSelf);

                press(host, "MuteUnmuteWidget_MuteButton");
                Assert.Equal("", InputManager.clickedButton);
                // The default of -1 tells a missing value apart from a stored 0 or 1.
                Assert.Equal(1, Prefs.GetInt("sound_effects_is_muted", -1));
                Assert.True(host.Engine.Audio.Paused);
                Assert.False(w.muteButton.ActiveSelf);
                Assert.True(w.unmuteButton.ActiveSelf);
            }

            using (var host = new HeadlessHost(folder))
            {
                // A new host starts unpaused; it is the widget waking in menu() that reads the
                // stored value and silences the sound, so a scene without it would not be muted by
                // this path.
                Assert.False(host.Engine.Audio.Paused);
                var w = menu();
                Assert.True(host.Engine.Audio.Paused);
                Assert.True(w.unmuteButton.ActiveSelf);
                Assert.False(w.muteButton.ActiveSelf);

                // Counted just before the press so that only the sound caused by unmuting is
                // measured.
                int shots = w.effects.OneShotCount;
                press(host, "MuteUnmuteWidget_UnmuteButton");
                Assert.Equal("", InputManager.clickedButton);
                Assert.False(host.Engine.Audio.Paused);
                Assert.Equal(0, Prefs.GetInt("sound_effects_is_muted", -1));
                Assert.True(w.muteButton.ActiveSelf);
                Assert.Equal(shots + 1, w.effects.OneShotCount); // the unmute click is heard
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// The comparison is with exactly 1, not with "non-zero": 2 and -1 both read as not muted.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_means_muted(int stored, bool muted)
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("sound_effects_is_muted", stored);
        var w = menu();
        Assert.Equal(muted, MuteUnmuteWidget.mute);
        Assert.Equal(muted, host.Engine.Audio.Paused);
        // The unmute button is visible exactly when muted, so a wrong reading would also show in
        // the menu.
        Assert.Equal(muted, w.unmuteButton.ActiveSelf);
    }

    [Fact]
    public void A_mute_value_of_the_wrong_kind_reads_as_not_muted()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // The same key is stored as text, so the integer read cannot use it even though the text
        // is "1".
        Prefs.SetString("sound_effects_is_muted", "1");
        menu();
        Assert.False(MuteUnmuteWidget.mute);
        Assert.False(host.Engine.Audio.Paused);
        // The bad value falls back to not muted with one warning that names the key, and does not
        // throw.
        Assert.Single(log.warnings, w => w.Contains("sound_effects_is_muted"));
    }

    [Fact]
    public void A_click_sound_plays_for_its_own_button_and_leaves_the_press_to_the_handler()
    {
        using var host = new HeadlessHost();
        var fx = new GameObject("SoundEffects");
        var source = fx.AddComponent<AudioSource>();
        fx.AddComponent<SoundEffects>();
        var button = new GameObject("HomeMenu_Play").AddComponent<ClickSound>();
        button.sound = new AudioClip("click", new float[441]);
        // Gives the new components a frame before the first press is sent.
        host.Step();
        try
        {
            press(host, "HomeMenu_Back");
            Assert.Equal(0, source.OneShotCount);

            press(host, "HomeMenu_Play");
            Assert.Equal(1, source.OneShotCount);
            // The name must still be there after the sound, since the code that opens the next
            // screen reads the same field.
            Assert.Equal("HomeMenu_Play", InputManager.clickedButton);

            press(host, "");
            // With no button pressed the count stays at 1, so a past press does not repeat its
            // sound.
            Assert.Equal(1, source.OneShotCount);
        }
        finally { InputManager.clickedButton = ""; }
    }
}
