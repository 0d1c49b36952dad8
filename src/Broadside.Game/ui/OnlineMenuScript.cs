/*
 * Polls InputManager.clickedButton every frame while the online page runs and acts on its three
 * buttons. Each case empties that field as it takes the name, so one press is not handled again on
 * the next frame. The two play buttons first store the gameType and then share
 * CheckForInternetConnection, which either has the menu controller open the scene or shows
 * noConnection and schedules hide.
 */
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The online page: starts the one-versus-one battle ("Mountains") or the arena ("Arena") when the machine has a network, else shows the no-network notice for 2 s.</summary>
public class OnlineMenuScript : Behaviour
{
    public GameObject? noConnection;

    /// <summary>
    /// Starts every visit to the page without the notice, even if it was still showing when the
    /// page was last left.
    /// </summary>
    protected override void OnEnable() => noConnection?.SetActive(false);

    protected override void Update()
    {
        switch (InputManager.clickedButton)
        {
            case "OnlineMenu_BackButton":
                InputManager.clickedButton = "";
                var menu = MainMenuController.instance;
                menu?.showPage(GameObject, menu.pages.HomeMenu);
                playSound(SoundEffects.instance?.buttonClick2);
                break;
            case "OnlineMenu_BattleButton":
                InputManager.clickedButton = "";
                GameManager.instance.gameType = GameManager.GameType.ONLINE_BATTLE;
                playSound(SoundEffects.instance?.buttonClick2);
                CheckForInternetConnection("Mountains");
                break;
            case "OnlineMenu_ArenaButton":
                InputManager.clickedButton = "";
                GameManager.instance.gameType = GameManager.GameType.ONLINE_ARENA;
                playSound(SoundEffects.instance?.buttonClick2);
                CheckForInternetConnection("Arena");
                break;
        }
    }

    public void CheckForInternetConnection(string sceneName)
    {
        if (Services.Reachability.IsReachable)
        {
            MainMenuController.instance?.openScene(GameObject, sceneName);
            return;
        }
        noConnection?.SetActive(true);
        playSound(SoundEffects.instance?.buttonClickFail);
        // hide runs by name, so it has to remain a method that takes no arguments.
        Invoke(nameof(hide), 2f);
    }

    public void hide() => noConnection?.SetActive(false);

    static void playSound(AudioClip? clip) => SoundEffects.instance?.playSound(clip);
}
