using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The player's controls of a battle scene beyond its HUD: the controls help (F1), and the battle camera's tuning
/// and under-water particles. Call it after the HUD is built: the HUD brings the dispatcher, the on-screen controls
/// and the battle camera's script on "Main Camera".
/// </summary>
public static class BattleControls
{
    /// <summary>Field-of-view rate (and snap in degrees) of the battle camera: a zoom step settles in about a fifth of a second.</summary>
    public const float zoomSpeed = 2.5f;

    public static void build()
    {
        new GameObject("ControlsHelp").AddComponent<HelpOverlay>();
        var camera = GameObject.FindObjectOfType<ShipCameraScript>();
        if (camera == null)
        {
            Log.Error("battle controls: the scene has no battle camera");
            return;
        }
        camera.zoomSpeed = zoomSpeed;
        camera.underWaterPartcles = underWaterParticles(camera.Transform);
    }

    /// <summary>Slow pale motes drifting around the camera, shown in the under-water view.</summary>
    static GameObject underWaterParticles(Transform camera)
    {
        var o = new GameObject("UnderWaterParticles", camera);
        o.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        var motes = o.AddComponent<ParticleEmitter>();
        motes.MaxParticles = 150;
        motes.Rate = 25f;
        motes.Lifetime = 6f;
        motes.StartSpeed = 0.15f;
        motes.StartSize = 0.05f;
        motes.StartColor = new Color(0.8f, 0.9f, 0.85f, 0.5f);
        motes.EndColor = new Color(0.8f, 0.9f, 0.85f, 0f);
        motes.Shape = EmissionShape.Sphere;
        motes.ShapeRadius = 6f;
        motes.Gravity = -0.02f;
        o.SetActive(false);
        return o;
    }
}
