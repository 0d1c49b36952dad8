using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Registers every scene and template of the game; the executable calls it once at start.</summary>
public static class Content
{
    public static void register()
    {
        SceneManager.Register(DemoScene.sceneName, DemoScene.build);
        SceneManager.Register(ServicesPreview.sceneName, ServicesPreview.build);
        WeaponContent.register();
        VehicleTemplates.register();
        SceneManager.Register(OceanBattleScene.sceneName, OceanBattleScene.build);
        SceneManager.Register(MenuScene.sceneName, MenuScene.build);
    }
}
