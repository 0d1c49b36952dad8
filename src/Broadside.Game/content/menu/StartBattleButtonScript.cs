using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The menu's "Start battle" button: sets up an offline battle and opens its world.</summary>
public class StartBattleButtonScript : Behaviour
{
    protected override void Update()
    {
        if (InputManager.clickedButton != Name) return;
        InputManager.clickedButton = "";
        SoundEffects.instance?.playSound(SoundEffects.instance.buttonClick);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        SceneLoaderScript.loadScene(GameManager.instance.worldName);
    }
}
