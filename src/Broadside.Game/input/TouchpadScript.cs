using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The look pad ("Lookpad"): a finger dragged over it turns the battle camera. Each frame's drag, in pixels scaled
/// by the screen width, eases the look of its controls (the local player's) toward it; without a drag the look input settles back to
/// zero. Zoomed in, the look follows more slowly and settles faster. Without a finger on the pad, a drag with the
/// right mouse button is the drag, and the pad's right stick looks as well.
/// </summary>
public class TouchpadScript : Behaviour
{
    public const string objectName = "Lookpad";
    const float maxLook = 10f;

    /// <summary>The previous touch point in screen pixels; zero when there is none.</summary>
    public Vector3 lastTouchPosition;
    /// <summary>The controls whose look it writes.</summary>
    public PlayerControls controls = PlayerControls.local;

    protected override void Update()
    {
        var record = InputManager.getTouch(objectName);
        if (record == null)
        {
            setInputLookDirection(perScreenWidth(DesktopControls.lookDrag) + DesktopControls.padLookInput);
            return;
        }
        try
        {
            var camera = InputManager.uiCamera;
            if (camera == null) return;
            if (record.clickedButtonDown) lastTouchPosition = camera.WorldToScreenPoint(new Vector3(record.clickedButtonPosition, 0f));
            if (record.clickedButtonUp)
            {
                lastTouchPosition = Vector3.Zero;
                setInputLookDirection(Vector2.Zero);
                return;
            }
            if (!record.clickedHoldedObject)
            {
                setInputLookDirection(Vector2.Zero);
                return;
            }
            var screen = camera.WorldToScreenPoint(new Vector3(record.clickedHoldedObjectPosition, 0f));
            if (lastTouchPosition != Vector3.Zero)
            {
                var d = screen - lastTouchPosition;
                setInputLookDirection(perScreenWidth(new Vector2(d.X, d.Y)));
            }
            lastTouchPosition = screen;
        }
        catch (Exception ex) { Log.Error($"error in lookpad: {ex.Message}"); }
    }

    // Both axes are scaled by the width, so a drag across the whole screen is 1000 whatever its shape; a window with no width gives none.
    static Vector2 perScreenWidth(Vector2 pixels) => Screen.Width > 0 ? pixels * 1000f / Screen.Width : Vector2.Zero;

    /// <summary>Eases the controls' lookDirection toward a look input v, each axis kept within ±10.</summary>
    public void setInputLookDirection(Vector2 v)
    {
        float follow = 9f, settle = 10f;
        var camera = ShipCameraScript.instance;
        if (camera.Exists() && camera.isZoomed)
        {
            float steps = camera.zoomStep != 0f ? (camera.defaultZoom - camera.currentZoom) / camera.zoomStep : 0f;
            follow = MathF.Pow(0.1f, Mathf.Clamp(steps, 1f, 1.9f)) * 0.90000004f;
            settle = 20f;
        }
        float dt = Time.DeltaTime;
        var look = controls.lookDirection;
        look.X = v.X != 0f ? Mathf.Lerp(look.X, v.X, follow * dt) : Mathf.Lerp(look.X, 0f, settle * dt);
        look.Y = v.Y != 0f ? Mathf.Lerp(look.Y, v.Y, follow * dt * 3f) : Mathf.Lerp(look.Y, 0f, settle * dt * 2f);
        // A non-finite input (a degenerate camera) must not poison the look for good.
        if (!float.IsFinite(look.X)) look.X = 0f;
        if (!float.IsFinite(look.Y)) look.Y = 0f;
        controls.lookDirection = new Vector2(Mathf.Clamp(look.X, -maxLook, maxLook), Mathf.Clamp(look.Y, -maxLook, maxLook));
    }
}
