/*
 * Drives an InputField with typed text and key presses through a headless host, one Step per input
 * so the field can read it. The tests follow the text from the field to its label and its
 * Submitted event, and check the limit on both typed and assigned text.
 */
using Broadside.Engine;

namespace Broadside.Desktop.Tests;

/// <summary>Entering the player's name.</summary>
public class InputFieldTests
{
    [Fact]
    public void A_focused_field_takes_typing_up_to_its_limit_backspace_and_submits_on_enter()
    {
        using var host = new HeadlessHost();
        var label = new GameObject("Label").AddComponent<TextLabel>();
        var field = new GameObject("Name").AddComponent<InputField>();
        field.CharacterLimit = 6;
        field.Label = label;
        string? submitted = null;
        field.Submitted += s => submitted = s;

        host.Type("ignored");
        host.Step();
        Assert.Equal("", field.Text); // not focused

        field.Focus();
        // Nine characters against a limit of six: the last three, "son", are dropped.
        host.Type("<b>Nelson");
        host.Step();
        Assert.Equal("<b>Nel", field.Text);
        Assert.False(label.Rich); // a name is shown as typed, tags and all
        host.PressKey(Key.Backspace);
        host.Step();
        host.ReleaseKey(Key.Backspace);
        Assert.Equal("<b>Ne", field.Text);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal("<b>Ne", submitted);
        Assert.False(field.IsFocused);
        Assert.Equal("<b>Ne", label.Text);
    }

    [Fact]
    public void Setting_the_text_cuts_it_to_the_limit_and_drops_control_characters()
    {
        using var host = new HeadlessHost();
        var field = new GameObject("Name").AddComponent<InputField>();
        field.CharacterLimit = 4;
        // Control characters go before the cut: cutting to four first would leave only "ab".
        field.Text = "a\nb\tcdef";
        Assert.Equal("abcd", field.Text);
    }
}
