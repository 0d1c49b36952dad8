/*
 * Remembers which flag the player chose: Start collects the icon renderers before highlighting the
 * stored one, and Update takes presses carrying this page's prefix from InputManager.clickedButton
 * and saves the matching flag.
 */
using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The flag sub-page: 24 flag buttons "SettingsMenu_flag_0" … "_23"; the chosen one is highlighted and stored as its number (index + 1).</summary>
public class FlagMenuSettings : Behaviour
{
    public Transform? flagContainer;
    public Texture? selectedFlagTexture, defaultTexture;
    public MeshRenderer?[] flagSelectedIcons = new MeshRenderer?[FlagArt.flagCount];

    public const string prefix = "SettingsMenu_flag_";
    const string flagKey = "player_flag";

    protected override void Start()
    {
        // With nothing stored the flag is 0, which becomes icon index -1 below and matches no
        // button.
        int flag = StoredPrefs.getInt(flagKey, 0);
        SelectedIcons.collect(flagContainer, prefix, flagSelectedIcons);
        SelectedIcons.highlight(flagSelectedIcons, flag - 1, selectedFlagTexture, defaultTexture);
    }

    protected override void Update()
    {
        string pressed = InputManager.clickedButton;
        // Other presses stay in clickedButton for their own handlers.
        if (!pressed.StartsWith(prefix, StringComparison.Ordinal)) return;
        InputManager.clickedButton = "";
        if (!SelectedIcons.index(pressed, prefix.Length + 2, out int index) || index >= flagSelectedIcons.Length) return;
        SelectedIcons.highlight(flagSelectedIcons, index, selectedFlagTexture, defaultTexture);
        // "SettingsMenu_flag_23" gives index 23 and is stored as 24, leaving 0 free for no flag.
        Prefs.SetInt(flagKey, index + 1);
        SoundEffects.instance?.playSound(SoundEffects.instance.buttonClick2);
        NativeController.trackEvent("flag_set_" + (index + 1).ToString(CultureInfo.InvariantCulture));
    }
}
