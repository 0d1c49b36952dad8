using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The one touch dispatcher. Every frame it casts a ray per touch through the interface camera against the "UI"
/// layer and records, per touched interface object (by name), whether a touch went down on it, ended on it or is
/// over it, in interface-world coordinates. Menus poll the single-frame press (clickedButton); the yoke, throttle and
/// look pad read the per-object records and write the shared steering and look values. On the desktop a key bound
/// to a button (DesktopControls) presses that button when no touch pressed one this frame. All state is class-wide.
/// </summary>
public class InputManager : Behaviour
{
    /// <summary>One frame's touches on one interface object.</summary>
    public class InputTouch
    {
        public bool clickedButtonDown;
        public Vector2 clickedButtonPosition;
        public bool clickedButtonUp;
        public Vector2 clickedButtonUpPosition;
        public bool clickedHoldedObject;
        public Vector2 clickedHoldedObjectPosition;
        /// <summary>Index of the touch that wrote the record last.</summary>
        public int fingerId;

        public InputTouch() { }

        public InputTouch(InputTouch other)
        {
            clickedButtonDown = other.clickedButtonDown;
            clickedButtonPosition = other.clickedButtonPosition;
            clickedButtonUp = other.clickedButtonUp;
            clickedButtonUpPosition = other.clickedButtonUpPosition;
            clickedHoldedObject = other.clickedHoldedObject;
            clickedHoldedObjectPosition = other.clickedHoldedObjectPosition;
            fingerId = other.fingerId;
        }
    }

    const float rayLength = 100f;

    /// <summary>Name of the interface object on which a touch went down this frame; "" when none. A consumer that acts on it clears it.</summary>
    public static string clickedButton = "";
    public static Vector2 clickedButtonPosition;
    /// <summary>Name of the interface object on which a touch ended this frame.</summary>
    public static string clickedButtonUp = "";
    public static Vector2 clickedButtonUpPosition;
    /// <summary>Name of an interface object under a touch this frame, in any phase.</summary>
    public static string clickedHoldedObject = "";
    public static Vector2 clickedHoldedObjectPosition;
    /// <summary>This frame's records, by object name.</summary>
    public static readonly Dictionary<string, InputTouch> touches = new();
    /// <summary>Steering, −1..1; written by the yoke.</summary>
    public static float roll;
    /// <summary>Dive input; no control writes it.</summary>
    public static float pitch;
    /// <summary>Engine input, −1..1; written by the throttle.</summary>
    public static float thrust;
    /// <summary>Camera look input, each axis within −10..10; written by the look pad.</summary>
    public static Vector2 lookDirection;
    /// <summary>The interface camera.</summary>
    public static Camera? uiCamera;

    /// <summary>This frame's record of the interface object of that name, or null.</summary>
    public static InputTouch? getTouch(string name) => touches.GetValueOrDefault(name);

    protected override void Start()
    {
        uiCamera = findUiCamera();
        roll = pitch = thrust = 0f;
        // The look input of the previous scene would otherwise turn the new scene's camera for a few frames.
        lookDirection = Vector2.Zero;
        clear();
    }

    protected override void Update()
    {
        clear();
        if (Input.TouchCount > 0)
        {
            // An interface built later (or a camera replaced) is picked up when it is first needed; a hidden one takes no touches.
            if (!uiCamera.Exists() || !uiCamera.IsActiveAndEnabled) uiCamera = findUiCamera();
            if (uiCamera.Exists() && uiCamera.IsActiveAndEnabled)
            {
                // Interface objects move by code (layout, the throttle knob); queries must see them while the game is paused too.
                Physics.SyncTransforms();
                for (int i = 0; i < Input.TouchCount; i++) dispatch(uiCamera, i, Input.GetTouch(i));
            }
        }
        if (clickedButton == "" && DesktopControls.pressedButton() is { } key) clickedButton = key;
        pitch = DesktopControls.diving;
    }

    static void clear()
    {
        clickedButton = clickedButtonUp = clickedHoldedObject = "";
        touches.Clear();
    }

    static Camera? findUiCamera() => GameObject.Find(Camera.UICameraName)?.GetComponent<Camera>();

    static void dispatch(Camera camera, int index, Touch touch)
    {
        var screen = new Vector3(touch.Position, 0f);
        var (origin, direction) = camera.ScreenPointToRay(touch.Position);
        if (!Physics.Raycast(origin, direction, out var hit, rayLength, 1 << Layers.UI, includeTriggers: true)) return;
        string name = hit.Collider.GameObject.Name;
        var w3 = camera.ScreenToWorldPoint(screen);
        var w = new Vector2(w3.X, w3.Y);
        if (!touches.TryGetValue(name, out var record)) touches[name] = record = new InputTouch();
        if (touch.Phase == TouchPhase.Began)
        {
            clickedButton = name;
            clickedButtonPosition = w;
            record.clickedButtonDown = true;
            record.clickedButtonPosition = w;
        }
        if (touch.Phase == TouchPhase.Ended)
        {
            clickedButtonUp = name;
            clickedButtonUpPosition = w;
            record.clickedButtonUp = true;
            record.clickedButtonUpPosition = w;
        }
        clickedHoldedObject = name;
        clickedHoldedObjectPosition = w;
        record.clickedHoldedObject = true;
        record.clickedHoldedObjectPosition = w;
        record.fingerId = index;
    }
}
