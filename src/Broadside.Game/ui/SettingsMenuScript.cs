using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The settings page: five sub-pages (flags, emblems, the player's name, desktop, controls), one shown at a time, and the way back to the hangar.</summary>
public class SettingsMenuScript : Behaviour
{
    public GameObject? flagsPage, emblemasPage, playerPage, desktopPage, controlsPage;
    public InputField? userName;

    protected override void Awake()
    {
        string name = PlayerModel.instance.getPlayerUsername();
        if (name.Length > 0 && userName != null) userName.Text = name;
    }

    protected override void Update()
    {
        // The pad's shoulder buttons turn the tabs, in their order on the page.
        if (PadNavigation.tabStep != 0 && InputManager.clickedButton == "")
        {
            GameObject?[] tabs = [flagsPage, emblemasPage, playerPage, desktopPage, controlsPage];
            int shown = Array.FindIndex(tabs, t => t != null && t.ActiveSelf);
            show(tabs[(Math.Max(0, shown) + PadNavigation.tabStep + tabs.Length) % tabs.Length]);
            return;
        }
        switch (InputManager.clickedButton)
        {
            case "SettingsMenu_FlagsButton": show(flagsPage); break;
            case "SettingsMenu_EmblemasButton": show(emblemasPage); break;
            case "SettingsMenu_PlayerButton": show(playerPage); break;
            case "SettingsMenu_DesktopButton": show(desktopPage); break;
            case "SettingsMenu_ControlsButton": show(controlsPage); break;
            case "SettingsMenu_BackButton":
                InputManager.clickedButton = "";
                var menu = MainMenuController.instance;
                menu?.showPage(GameObject, menu.pages.HomeMenu);
                playSound(SoundEffects.instance?.buttonClick2);
                break;
            case "SubmitUsername":
                // The name is taken when its editing ends (a press anywhere else ends it); this only clicks.
                playSound(SoundEffects.instance?.buttonClick);
                break;
        }
    }

    void show(GameObject? page)
    {
        InputManager.clickedButton = "";
        flagsPage?.SetActive(page == flagsPage);
        emblemasPage?.SetActive(page == emblemasPage);
        playerPage?.SetActive(page == playerPage);
        desktopPage?.SetActive(page == desktopPage);
        controlsPage?.SetActive(page == controlsPage);
        playSound(SoundEffects.instance?.buttonClick2);
    }

    static void playSound(AudioClip? clip) => SoundEffects.instance?.playSound(clip);
}
