/*
 * Lets the player pick an emblem by polling the shared InputManager.clickedButton: Start gathers
 * the icon renderers and marks the stored choice, and Update turns a press into a new highlight, a
 * stored number, a tracked event and a click sound.
 */
using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The emblem sub-page: 18 emblem buttons "SettingsMenu_emblema_0" … "_17"; the chosen one is highlighted and stored as its number (index + 1), emblem 1 until one is chosen.</summary>
public class EmblemaMenuSettings : Behaviour
{
    public Transform? emblemaContainer;
    public Texture? selectedEmblemaTexture, defaultTexture;
    public MeshRenderer?[] emblemaSelectedIcons = new MeshRenderer?[FlagArt.emblemCount];

    public const string prefix = "SettingsMenu_emblema_";
    const string emblemaKey = "player_emblema";

    protected override void Start()
    {
        int emblema = StoredPrefs.getInt(emblemaKey, 1);
        SelectedIcons.collect(emblemaContainer, prefix, emblemaSelectedIcons);
        // Stored numbers count from 1 and the icon array from 0, so emblem 5 is icon 4.
        SelectedIcons.highlight(emblemaSelectedIcons, emblema - 1, selectedEmblemaTexture, defaultTexture);
    }

    protected override void Update()
    {
        string pressed = InputManager.clickedButton;
        if (!pressed.StartsWith(prefix, StringComparison.Ordinal)) return;
        // The press is consumed before its index is checked, so a name that fails the check is
        // dropped instead of being read again next frame.
        InputManager.clickedButton = "";
        if (!SelectedIcons.index(pressed, prefix.Length + 2, out int index) || index >= emblemaSelectedIcons.Length) return;
        SelectedIcons.highlight(emblemaSelectedIcons, index, selectedEmblemaTexture, defaultTexture);
        Prefs.SetInt(emblemaKey, index + 1);
        NativeController.trackEvent("emablema_set_" + (index + 1).ToString(CultureInfo.InvariantCulture));
        SoundEffects.instance?.playSound(SoundEffects.instance.buttonClick2);
    }
}
