using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Puts the player's controls into a battle scene: the touch dispatcher with the desktop controls' help, and the
/// battle camera on the scene's main camera with its under-water particles. The HUD (the yoke, the throttle, the
/// look pad and the buttons under "UICamera") is built separately; the dispatcher finds it by name.
/// </summary>
public static class BattleControls
{
    /// <summary>Adds the controls to the scene being built; the battle camera goes on the camera tagged "MainCamera".</summary>
    public static void build()
    {
        var input = new GameObject("InputManager");
        input.AddComponent<InputManager>();
        input.AddComponent<HelpOverlay>();

        var camera = GameObject.FindWithTag("MainCamera");
        if (camera == null)
        {
            Log.Error("battle controls: no camera tagged MainCamera; the battle has no player's camera");
            return;
        }
        var ship = camera.GetComponent<ShipCameraScript>() ?? camera.AddComponent<ShipCameraScript>();
        ship.underWaterPartcles = underWaterParticles(camera.Transform);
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
