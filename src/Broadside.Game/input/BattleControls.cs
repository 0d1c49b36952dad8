using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The player's controls of a battle scene beyond its HUD: the controls help (F1), and the battle camera's tuning
/// and under-water view. Call it after the HUD is built: the HUD brings the dispatcher, the on-screen controls
/// and the battle camera's script on "Main Camera".
/// </summary>
public static class BattleControls
{
    /// <summary>Field-of-view rate (and snap in degrees) of the battle camera: a zoom step settles in about a fifth of a second.</summary>
    public const float zoomSpeed = 2.5f;

    public static void build()
    {
        new GameObject("ControlsHelp").AddComponent<HelpOverlay>().hud = GameObject.Find("GameUI");
        var camera = GameObject.FindObjectOfType<ShipCameraScript>();
        if (camera == null)
        {
            Log.Error("battle controls: the scene has no battle camera");
            return;
        }
        camera.zoomSpeed = zoomSpeed;
        UnderWaterView.attach(camera);
    }
}
