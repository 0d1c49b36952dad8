using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The one touch dispatcher. Every frame it casts a ray per touch through the interface camera against the "UI"
/// layer and records, per touched interface object (by name), whether a touch went down on it, ended on it or is
/// over it, in interface-world coordinates. Menus poll the single-frame press (clickedButton); the yoke, throttle and
/// look pad read the per-object records and write the local player's controls (PlayerControls.local), which roll,
/// thrust, pitch and lookDirection read and write. Each frame the keyboard writes its part of those controls, and the
/// controls' zoom and fire requests press the on-screen button that does them, when no touch pressed one this frame:
/// a request passes the same checks as a tap and does nothing while its button is not shown. All state is class-wide, one copy per engine.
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
    static readonly EngineLocal<string> clickedButtonPerEngine = new(() => "");
    public static string clickedButton { get => clickedButtonPerEngine.Value; set => clickedButtonPerEngine.Value = value; }
    static readonly EngineLocal<Vector2> clickedButtonPositionPerEngine = new();
    public static Vector2 clickedButtonPosition { get => clickedButtonPositionPerEngine.Value; set => clickedButtonPositionPerEngine.Value = value; }
    /// <summary>Name of the interface object on which a touch ended this frame.</summary>
    static readonly EngineLocal<string> clickedButtonUpPerEngine = new(() => "");
    public static string clickedButtonUp { get => clickedButtonUpPerEngine.Value; set => clickedButtonUpPerEngine.Value = value; }
    static readonly EngineLocal<Vector2> clickedButtonUpPositionPerEngine = new();
    public static Vector2 clickedButtonUpPosition { get => clickedButtonUpPositionPerEngine.Value; set => clickedButtonUpPositionPerEngine.Value = value; }
    /// <summary>Name of an interface object under a touch this frame, in any phase.</summary>
    static readonly EngineLocal<string> clickedHoldedObjectPerEngine = new(() => "");
    public static string clickedHoldedObject { get => clickedHoldedObjectPerEngine.Value; set => clickedHoldedObjectPerEngine.Value = value; }
    static readonly EngineLocal<Vector2> clickedHoldedObjectPositionPerEngine = new();
    public static Vector2 clickedHoldedObjectPosition { get => clickedHoldedObjectPositionPerEngine.Value; set => clickedHoldedObjectPositionPerEngine.Value = value; }
    /// <summary>This frame's records, by object name.</summary>
    static readonly EngineLocal<Dictionary<string, InputTouch>> touchesPerEngine = new(() => new());
    public static Dictionary<string, InputTouch> touches => touchesPerEngine.Value;
    /// <summary>The local player's steering, −1..1; written by the yoke and the steering keys.</summary>
    public static float roll { get => PlayerControls.local.roll; set => PlayerControls.local.roll = value; }
    /// <summary>The local player's dive input; written by the dive keys (the on-screen controls have none).</summary>
    public static float pitch { get => PlayerControls.local.pitch; set => PlayerControls.local.pitch = value; }
    /// <summary>The local player's engine input, −1..1; written by the throttle and the throttle keys.</summary>
    public static float thrust { get => PlayerControls.local.thrust; set => PlayerControls.local.thrust = value; }
    /// <summary>The local player's look input, each axis within −10..10; written by the look pad.</summary>
    public static Vector2 lookDirection { get => PlayerControls.local.lookDirection; set => PlayerControls.local.lookDirection = value; }
    /// <summary>The interface camera.</summary>
    static readonly EngineLocal<Camera?> uiCameraPerEngine = new();
    public static Camera? uiCamera { get => uiCameraPerEngine.Value; set => uiCameraPerEngine.Value = value; }

    // Wheel forward and "+" zoom in, entering the gun sight first; wheel back and "-" zoom out, leaving it at the end.
    static readonly string[] zoomInButtons = ["ZoomIn", "ZoomButton"], zoomOutButtons = ["ZoomOut"];
    const string sightButton = "ZoomButton";

    /// <summary>This frame's record of the interface object of that name, or null.</summary>
    public static InputTouch? getTouch(string name) => touches.GetValueOrDefault(name);

    protected override void Start()
    {
        uiCamera = findUiCamera();
        // The previous scene's controls (a lever left ahead, a look still turning) would otherwise act in the new one.
        PlayerControls.local.reset();
        clear();
    }

    protected override void Update()
    {
        clear();
        dispatchedFrame.Value = Time.FrameCount;
        if (Input.TouchCount > 0)
        {
            // An interface built later (or a camera replaced) is picked up when it is first needed; a hidden one takes no touches.
            if (!uiCamera.Exists() || !uiCamera.IsActiveAndEnabled) uiCamera = findUiCamera();
            // A panel drawn over the whole screen (the rate prompt, the services pages) takes the touches itself, as it is drawn.
            if (uiCamera.Exists() && uiCamera.IsActiveAndEnabled && !Engine.Engine.Current.Gui.Covered)
            {
                // Interface objects move by code (layout, the throttle knob); queries must see them while the game is paused too.
                Physics.SyncTransforms();
                for (int i = 0; i < Input.TouchCount; i++) dispatch(uiCamera, i, Input.GetTouch(i));
            }
        }
        var controls = PlayerControls.local;
        // A page over the battle (pause, its settings, a result) holds the keys and the pad: they move its focus, not
        // the ship, which an online battle keeps sailing meanwhile.
        if (battlePageShown()) controls.roll = controls.pitch = 0f;
        else DesktopControls.write(controls);
        string? requested = requestedButton(controls);
        controls.clearRequests();
        string? navigated = PadNavigation.update();
        // The look pad reads its own touch records, so a request may take the press from it (fire bound to the left button, clicked over open water).
        if (clickedButton == "" || clickedButton == TouchpadScript.objectName) clickedButton = requested ?? DesktopControls.pressedButton() ?? navigated ?? clickedButton;
        if (clickedButton == "" && ScriptedPresses.next() is { } scripted) clickedButton = scripted;
    }

    static bool battlePageShown() => GameMenuController.instance is { } menu && menu.pages.gameUI is { } hud && !hud.ActiveInHierarchy;

    // The first request whose button is on screen: zoom first, then the weapons in the order asked, then the sight.
    static string? requestedButton(PlayerControls controls)
    {
        if (controls.zoom > 0 && firstOnScreen(zoomInButtons) is { } zoomIn) return zoomIn;
        if (controls.zoom < 0 && firstOnScreen(zoomOutButtons) is { } zoomOut) return zoomOut;
        foreach (var id in controls.fire)
            if (WeaponKinds.find(id)?.button is { } button && onScreen(button)) return button;
        return controls.toggleSight && onScreen(sightButton) ? sightButton : null;
    }

    /// <summary>The first of the buttons that is on screen, or null.</summary>
    internal static string? firstOnScreen(string[] buttons)
    {
        foreach (var b in buttons) if (onScreen(b)) return b;
        return null;
    }

    // Find sees active objects only, so a hidden button (another page, a weapon not fitted) is not pressed.
    static bool onScreen(string button) => GameObject.Find(button) is { } o && reaches(o);

    /// <summary>
    /// Whether a key or request may press that button: no panel drawn over the whole screen covers it and no pop-up
    /// holds the page, unless the button is the pop-up's own. Taps and the pad are kept off by the pop-up's backing.
    /// </summary>
    public static bool reaches(GameObject button)
    {
        if (Engine.Engine.Current.Gui.Covered) return false;
        return GameObject.Find(UiFactory.holdName)?.Transform.Parent is not { } popup || button.Transform.IsChildOf(popup);
    }

    /// <summary>Whether an object is a panel's backing, which takes a touch so that nothing under it does, and is no button itself.</summary>
    internal static bool isBacking(GameObject o) => o.Name is UiFactory.backingName or UiFactory.holdName;

    static void clear()
    {
        clickedButton = clickedButtonUp = clickedHoldedObject = "";
        touches.Clear();
    }

    // An object with a hit-test filter takes a touch only when the filter lets it; the touch then goes to what lies behind.
    static bool acceptsTouches(GameObject o) => o.GetComponent<IgnoreUiRaycastWhenInactive>() is not { } filter || filter.isRaycastLocationValid();

    static bool nextAccepting(Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        hit = default;
        float nearest = float.PositiveInfinity;
        foreach (var h in Physics.RaycastAll(origin, direction, rayLength, 1 << Layers.UI, includeTriggers: true))
            if (h.Distance < nearest && acceptsTouches(h.Collider.GameObject)) (hit, nearest) = (h, h.Distance);
        return nearest < float.PositiveInfinity;
    }

    internal static Camera? findUiCamera() => GameObject.Find(Camera.UICameraName)?.GetComponent<Camera>();

    /// <summary>The interface object a touch at a pixel (origin bottom left) would reach, or null.</summary>
    internal static GameObject? objectAt(Camera camera, Vector2 pixel)
    {
        var (origin, direction) = camera.ScreenPointToRay(pixel);
        if (!Physics.Raycast(origin, direction, out var hit, rayLength, 1 << Layers.UI, includeTriggers: true)) return null;
        if (!acceptsTouches(hit.Collider.GameObject) && !nextAccepting(origin, direction, out hit)) return null;
        return hit.Collider.GameObject;
    }

    /// <summary>
    /// Whether the mouse's left button (touch 0) is on an on-screen control this frame, the look pad over open water
    /// not counted: this frame's touch records once the dispatcher has run (a press may already have changed the page),
    /// else a ray from the mouse, as the dispatcher will cast it.
    /// </summary>
    public static bool leftButtonOnControl()
    {
        if (dispatchedFrame.Value == Time.FrameCount)
        {
            foreach (var (name, record) in touches)
                if (name != TouchpadScript.objectName && record.fingerId == 0 && record.clickedHoldedObject) return true;
            return false;
        }
        var camera = uiCamera.Exists() && uiCamera.IsActiveAndEnabled ? uiCamera : findUiCamera();
        if (camera == null || !camera.IsActiveAndEnabled) return false;
        Physics.SyncTransforms();
        return objectAt(camera, Input.MousePosition) is { } touched && touched.Name != TouchpadScript.objectName;
    }

    static readonly EngineLocal<int> dispatchedFrame = new(() => -1);

    static void dispatch(Camera camera, int index, Touch touch)
    {
        var screen = new Vector3(touch.Position, 0f);
        if (objectAt(camera, touch.Position) is not { } target || isBacking(target)) return;
        string name = target.Name;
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
