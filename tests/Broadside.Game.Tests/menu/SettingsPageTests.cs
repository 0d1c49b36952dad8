/*
 * Checks the settings page from the player's side: each test opens it through settings(), taps
 * tabs, flags, emblems or the name field, and then compares PlayerModel with what the page shows.
 * Flags and emblems are stored by a number one above the index in the button's name. The name test
 * is one long sequence in which each edit starts from the name the previous one left, so its steps
 * can't be reordered.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class SettingsPageTests
{
    /// <summary>
    /// Hands over a rig with the settings page open and one step run; the caller owns it and has to
    /// dispose it.
    /// </summary>
    static MenuRig settings()
    {
        var rig = new MenuRig();
        rig.tap("HomeMenu_SettingsButton");
        rig.host.Step(1);
        return rig;
    }

    [Theory]
    [InlineData("SettingsMenu_FlagsButton", true)]
    [InlineData("SettingsMenu_EmblemasButton", true)]
    [InlineData("SettingsMenu_PlayerButton", true)]
    [InlineData("SettingsMenu_DesktopButton", false)]
    [InlineData("SettingsMenu_ControlsButton", false)]
    public void The_line_about_the_captains_colours_shows_on_their_tabs_only(string tab, bool shown)
    {
        using var rig = settings();
        rig.tap(tab);
        rig.host.Step(1);
        // Labels of hidden tabs are still children of the page, so the filter on ActiveInHierarchy
        // decides what counts as shown.
        var hints = rig.menu.pages.SettingsMenu!.GetComponentsInChildren<TextLabel>().Where(l => l.GameObject.ActiveInHierarchy && l.Text.Contains("fly over your ship"));
        Assert.Equal(shown ? 1 : 0, hints.Count());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 8)]
    [InlineData(9, 10)]
    [InlineData(23, 24)]
    public void A_flag_button_stores_its_number(int index, int number)
    {
        using var rig = settings();
        var flags = rig.menu.pages.SettingsMenu!.GetComponentInChildren<FlagMenuSettings>()!;
        // Nothing is chosen on a fresh installation.
        Assert.All(flags.flagSelectedIcons, icon => Assert.Same(flags.defaultTexture, icon!.Material!.Texture));
        // The button name ends in the index from 0, the stored number starts at 1: button 7 stores
        // flag 8.
        Assert.Contains(SoundBank.buttonClick2, rig.tap(FlagMenuSettings.prefix + index));
        Assert.Equal(number, PlayerModel.instance.getPlayerFlag());
        for (int i = 0; i < FlagArt.flagCount; i++)
            Assert.Same(i == index ? flags.selectedFlagTexture : flags.defaultTexture, flags.flagSelectedIcons[i]!.Material!.Texture);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 10)]
    [InlineData(17, 18)]
    public void An_emblem_button_stores_its_number(int index, int number)
    {
        using var rig = settings();
        rig.tap("SettingsMenu_EmblemasButton");
        var emblems = rig.menu.pages.SettingsMenu!.GetComponentInChildren<EmblemaMenuSettings>()!;
        rig.host.Step(1);
        // Emblem 1 is the one shown until another is chosen.
        Assert.Same(emblems.selectedEmblemaTexture, emblems.emblemaSelectedIcons[0]!.Material!.Texture);
        rig.tap(EmblemaMenuSettings.prefix + index);
        Assert.Equal(number, PlayerModel.instance.getPlayerEmblema());
        // Looks at every icon, so the mark must also have left emblem 1. In the row for index 0
        // the mark was there already and has to stay.
        for (int i = 0; i < FlagArt.emblemCount; i++)
            Assert.Same(i == index ? emblems.selectedEmblemaTexture : emblems.defaultTexture, emblems.emblemaSelectedIcons[i]!.Material!.Texture);
    }

    [Fact]
    public void The_tabs_show_one_sub_page_at_a_time()
    {
        using var rig = settings();
        var s = rig.menu.pages.SettingsMenu!.GetComponent<SettingsMenuScript>()!;
        // The flags come last because their tab is the one open at the start; in this order each
        // tap really changes the sub-page.
        foreach (var (button, page) in new[] { ("SettingsMenu_EmblemasButton", s.emblemasPage), ("SettingsMenu_PlayerButton", s.playerPage), ("SettingsMenu_FlagsButton", s.flagsPage) })
        {
            Assert.Contains(SoundBank.buttonClick2, rig.tap(button));
            // Compares all three pages at once, so a page left open beside the right one fails
            // too.
            Assert.Equal([page == s.flagsPage, page == s.emblemasPage, page == s.playerPage], new[] { s.flagsPage!.ActiveSelf, s.emblemasPage!.ActiveSelf, s.playerPage!.ActiveSelf });
        }
    }

    [Fact]
    public void The_name_takes_typing_backspace_enter_and_escape()
    {
        using var rig = settings();
        rig.tap("SettingsMenu_PlayerButton");
        var field = rig.menu.pages.SettingsMenu!.GetComponent<SettingsMenuScript>()!.userName!;
        rig.tap(PlayerUsername.fieldName);
        Assert.True(field.IsFocused);
        Assert.Equal(PlayerModel.instance.getPlayerUsername(), field.Text); // the name given to a new captain
        // The length is read once, before the first key, since the text shrinks with each
        // Backspace.
        for (int i = field.Text.Length; i > 0; i--) rig.key(Key.Backspace);

        // Typed text, a backspace, and Enter: trimmed and stored; colour tags stay plain text.
        rig.host.Type("  <Color=Red>Jox");
        rig.host.Step(1);
        // Takes off the "x". The typed text was exactly 16 characters with its two leading spaces;
        // trimmed, 13 are stored.
        rig.key(Key.Backspace);
        rig.key(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("<Color=Red>Jo", PlayerModel.instance.getPlayerUsername());
        Assert.False(field.Label!.Rich);
        Assert.Equal("<Color=Red>Jo", field.Label.Text);
        Assert.Equal("Name saved", rig.hint);

        // Esc gives an edit up and leaves the page where it is; the limit is 16 characters.
        rig.tap(PlayerUsername.fieldName);
        rig.host.Type("Nobody");
        // The step lets the field take the typed letters in, so that Escape has a changed text to
        // give up.
        rig.host.Step(1);
        rig.key(Key.Escape);
        Assert.False(field.IsFocused);
        Assert.Equal("<Color=Red>Jo", field.Text);
        Assert.True(rig.menu.pages.SettingsMenu.ActiveSelf);
        rig.tap(PlayerUsername.fieldName);
        // The stored name has 13 characters, so only "ABC" fits under the limit of 16 and the
        // other four letters are dropped.
        rig.host.Type("ABCDEFG");
        rig.host.Step(1);
        rig.tap("SubmitUsername"); // a press elsewhere ends the editing and keeps the name
        Assert.Equal("<Color=Red>JoABC", PlayerModel.instance.getPlayerUsername());

        // A name of spaces only is refused.
        rig.tap(PlayerUsername.fieldName);
        // Sixteen presses empty the field whatever it holds, as that is the longest name.
        for (int i = 0; i < 16; i++) rig.key(Key.Backspace);
        rig.host.Type("   ");
        rig.host.Step(1);
        rig.key(Key.Enter);
        Assert.Equal("<Color=Red>JoABC", PlayerModel.instance.getPlayerUsername());
        Assert.Equal("A name needs 1 to 16 characters", rig.hint);
        // The refusal also puts the stored name back in the field, so the page doesn't go on
        // showing blanks.
        Assert.Equal("<Color=Red>JoABC", field.Text);
    }
}
