using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Registers every scene and template of the game; the executable calls it once at start.</summary>
public static class Content
{
    /// <summary>Registers everything; with spectate the offline battle worlds are watched without a player's vehicle.</summary>
    public static void register(bool spectate = false)
    {
        SceneManager.Register(DemoScene.sceneName, DemoScene.build);
        WeaponContent.register();
        VehicleTemplates.register();
        CheckpointTemplate.register();
        Worlds.register(spectate);
        MenuScene.register();
    }
}
