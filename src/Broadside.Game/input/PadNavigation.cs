using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The menus by game pad, for every page alike: the d-pad (or the left stick) moves a highlighted focus to the nearest
/// button in its direction, A presses it, B presses the page's way back, the shoulder buttons turn a tabbed page's tabs
/// (tabStep), and left and right step an adjustable row of the settings instead of moving. Every button a tap could
/// reach counts: the pages' interface buttons whose centre a tap would reach (so those under a pop-up are passed
/// over), and the overlay's focusable places, which cover the pages below them while a full-screen panel shows. A
/// press goes the way of a tap: a page button is pressed by name, an overlay place reports a click when it is drawn
/// next. The battle's own controls use the pad while they are on screen, so the focus is off then; the mouse or a
/// touch hides the highlight until the pad is used again.
/// </summary>
public static class PadNavigation
{
    /// <summary>Buttons a page's focus starts on, in order of preference; else the overlay's first place, else the top left button.</summary>
    static readonly string[] startButtons = ["HomeMenu_BattleButton", "BattleMenu_PlayButton", "OnlineMenu_BattleButton", "InfoPopup_OK", "ResumeButton", "RestartButton"];
    /// <summary>The ways back of pages whose button is not named "…BackButton".</summary>
    static readonly string[] backButtons = ["InfoPopup_OK", "ResumeButton"];

    /// <summary>Seconds a held direction waits before it repeats, and then between repeats.</summary>
    public const float repeatDelay = 0.4f, repeatInterval = 0.12f;
    const float stickPush = 0.5f;

    /// <summary>One place the focus can be on: a page's button, or a place of the overlay (button null). Rect is in pixels from the top left.</summary>
    readonly record struct Target(GameObject? button, Rect rect, FocusRole role)
    {
        public bool same(Target other) => button != null ? button == other.button : other.button == null && Gui.SamePlace(rect, other.rect);
    }

    /// <summary>A button of the interface: the centre where the hit test of its face was last made, and whether a tap there reached it.</summary>
    struct Found(BoxCollider box)
    {
        public readonly BoxCollider box = box;
        public Vector2 centre = new(float.NaN, float.NaN);
        public bool reachable;
    }

    sealed class State
    {
        public Target? focus;
        /// <summary>Whether the highlight shows: the pad was used since the mouse or a touch last was.</summary>
        public bool shown;
        // This frame's places and the last frame's, swapped each frame.
        public List<Target> now = new(), last = new();
        /// <summary>Places that were not there the frame before, while a page opens.</summary>
        public readonly List<Target> appeared = new();
        /// <summary>The interface's buttons, as found in the scene when it last changed, with what the last hit tests said.</summary>
        public readonly List<Found> buttons = new();
        /// <summary>The scene's version, the camera and the window size the buttons were found with.</summary>
        public (long version, Camera? camera, int width, int height) foundWith = (-1, null, 0, 0);
        public Vector2 held;
        public float repeat;
        public int tabStep;
    }

    static readonly EngineLocal<State> statePerEngine = new(() => new State());
    static State state => statePerEngine.Value;

    /// <summary>−1 or +1 in the frame a shoulder button asks a tabbed page for its previous or next tab; 0 otherwise.</summary>
    public static int tabStep => state.tabStep;
    /// <summary>The page button the focus is on, or null (none, or a place of the overlay).</summary>
    public static GameObject? focusedButton => state.focus?.button;
    /// <summary>The focused place in pixels from the top left, or null.</summary>
    public static Rect? focusedRect => state.focus?.rect;

    /// <summary>Runs one frame of the pad's menu navigation; returns the name of the page button it pressed, or null.</summary>
    public static string? update()
    {
        var s = state;
        var gui = Engine.Engine.Current.Gui;
        s.tabStep = 0;
        var pad = Input.Gamepad;
        if (!pad.Connected || battleControlsShown())
        {
            (s.focus, s.shown) = (null, false);
            s.last.Clear();
            gui.Focus = null;
            return null;
        }
        if (Input.TouchCount > 0 || Input.MouseDelta != Vector2.Zero) s.shown = false;

        var targets = gather(gui, s);
        refocus(s, targets);
        (s.now, s.last) = (s.last, targets);

        var dir = direction(pad, s);
        bool south = Input.GetGamepadButtonDown(GamepadButton.South), east = Input.GetGamepadButtonDown(GamepadButton.East);
        int tab = (Input.GetGamepadButtonDown(GamepadButton.RightShoulder) ? 1 : 0) - (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder) ? 1 : 0);
        string? pressed = null;
        if ((dir != Vector2.Zero || south) && !s.shown)
            s.shown = true; // the first touch of the pad only shows where the focus is
        else if (s.focus is { } f)
        {
            if (dir.X != 0f && f.role == FocusRole.Adjustable) gui.Press(f.rect, MathF.Sign(dir.X));
            else if (dir != Vector2.Zero) s.focus = move(targets, f, dir) ?? f;
            if (south) pressed = press(gui, s.focus!.Value);
        }
        // A key being bound is the settings panel's: there B gives the wait up instead.
        if (east && !SettingsPanel.takesKeys && way(targets) is { } back) pressed = press(gui, back);
        if (tab != 0) (s.tabStep, s.shown) = (tab, true);
        gui.Focus = s.shown ? s.focus?.rect : null;
        return pressed;
    }

    // The battle's HUD takes the pad for sailing and firing.
    static bool battleControlsShown() =>
        GameMenuController.instance is { } menu && menu.pages.gameUI is { } hud && hud.ActiveInHierarchy;

    static string? press(Gui gui, Target t)
    {
        if (t.button != null) return t.button.Name;
        gui.Press(t.rect);
        return null;
    }

    /// <summary>
    /// A page that opened (several places at once, or one a focus starts on) takes the focus, unless the focus is on a
    /// better start already (a page sliding in shows its buttons one by one); a focused place that went takes it to the
    /// nearest one left.
    /// </summary>
    static void refocus(State s, List<Target> targets)
    {
        var appeared = s.appeared;
        appeared.Clear();
        bool startAppeared = false;
        foreach (var t in targets)
        {
            if (indexOf(s.last, t) >= 0) continue;
            appeared.Add(t);
            startAppeared |= preference(t) < startButtons.Length;
        }
        int kept = s.focus is { } f ? indexOf(targets, f) : -1;
        var opened = appeared.Count >= 2 || startAppeared ? start(appeared) : (Target?)null;
        if (opened is { } o && (kept < 0 || preference(o) <= preference(targets[kept]))) s.focus = o;
        else if (kept >= 0) s.focus = targets[kept]; // where it is drawn now
        else if (targets.Count == 0) s.focus = null;
        else s.focus = s.focus is { } old ? nearest(targets, old.rect.Center) : start(targets);
    }

    static int indexOf(List<Target> targets, Target t)
    {
        for (int i = 0; i < targets.Count; i++) if (targets[i].same(t)) return i;
        return -1;
    }

    static Target nearest(List<Target> targets, Vector2 point)
    {
        var best = targets[0];
        foreach (var t in targets)
            if (Vector2.DistanceSquared(t.rect.Center, point) < Vector2.DistanceSquared(best.rect.Center, point)) best = t;
        return best;
    }

    // The place among startButtons; their count for any other.
    static int preference(Target t) => t.button != null && Array.IndexOf(startButtons, t.button.Name) is >= 0 and var i ? i : startButtons.Length;

    static Target start(List<Target> among)
    {
        foreach (var name in startButtons)
            foreach (var t in among)
                if (t.button?.Name == name) return t;
        foreach (var t in among) if (t.button == null) return t;
        return among.OrderBy(t => MathF.Round(t.rect.Y / 8f)).ThenBy(t => t.rect.X).First();
    }

    // The overlay's way back first (it lies over the pages), then a page's.
    static Target? way(List<Target> targets)
    {
        foreach (var t in targets) if (t.role == FocusRole.Back && t.button == null) return t;
        foreach (var t in targets) if (t.role == FocusRole.Back) return t;
        return null;
    }

    /// <summary>The nearest place ahead in that direction: along it, with a place in line (overlapping across) well before one off to the side; null when none lies ahead.</summary>
    static Target? move(List<Target> targets, Target from, Vector2 dir)
    {
        Target? best = null;
        float bestScore = float.PositiveInfinity;
        var c = from.rect.Center;
        foreach (var t in targets)
        {
            if (t.same(from)) continue;
            var d = t.rect.Center - c;
            float along = Vector2.Dot(d, dir);
            // Ahead means past the focused place's own edge, so a neighbour of the next row is not taken for one of this row.
            if (along <= MathF.Abs(Vector2.Dot(new Vector2(from.rect.Width, from.rect.Height), dir)) / 2f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float gap = dir.X != 0f
                ? separation(from.rect.Y, from.rect.Height, t.rect.Y, t.rect.Height)
                : separation(from.rect.X, from.rect.Width, t.rect.X, t.rect.Width);
            if (gap > 2f * along) continue; // far off to the side is not in that direction
            float score = along + 4f * gap + 0.3f * across;
            if (score < bestScore) (best, bestScore) = (t, score);
        }
        return best;
    }

    static float separation(float a, float aLength, float b, float bLength) => MathF.Max(0f, MathF.Max(a, b) - MathF.Min(a + aLength, b + bLength));

    /// <summary>This frame's step of the d-pad or the left stick (screen directions, +Y down): at once when pushed, then repeating while held.</summary>
    static Vector2 direction(Gamepad pad, State s)
    {
        var b = pad.Buttons;
        var d = Vector2.Zero;
        if ((b & GamepadButton.DpadUp) != 0) d = -Vector2.UnitY;
        else if ((b & GamepadButton.DpadDown) != 0) d = Vector2.UnitY;
        else if ((b & GamepadButton.DpadLeft) != 0) d = -Vector2.UnitX;
        else if ((b & GamepadButton.DpadRight) != 0) d = Vector2.UnitX;
        else if (MathF.Max(MathF.Abs(pad.LeftStick.X), MathF.Abs(pad.LeftStick.Y)) >= stickPush)
            d = MathF.Abs(pad.LeftStick.X) > MathF.Abs(pad.LeftStick.Y) ? new Vector2(MathF.Sign(pad.LeftStick.X), 0f) : new Vector2(0f, -MathF.Sign(pad.LeftStick.Y));
        if (d == Vector2.Zero)
        {
            s.held = Vector2.Zero;
            return d;
        }
        if (d != s.held)
        {
            (s.held, s.repeat) = (d, repeatDelay);
            return d;
        }
        // Unscaled: the pause page stops the game's clock.
        s.repeat -= Time.UnscaledDeltaTime;
        if (s.repeat > 0f) return Vector2.Zero;
        s.repeat += repeatInterval;
        return d;
    }

    /// <summary>Fills the state's list of this frame with the places the focus can be on now.</summary>
    static List<Target> gather(Gui gui, State s)
    {
        var list = s.now;
        list.Clear();
        var focusables = gui.Focusables;
        for (int i = 0; i < focusables.Count; i++) list.Add(new Target(null, focusables[i].Rect, focusables[i].Role));
        if (gui.Covered) return list;
        var camera = InputManager.uiCamera;
        if (!camera.Exists() || !camera.IsActiveAndEnabled) InputManager.uiCamera = camera = InputManager.findUiCamera();
        if (!camera.Exists() || !camera.IsActiveAndEnabled) return list;
        // The scene is searched for the buttons only when a page (or anything else) is shown, hidden, made or removed,
        // and the hit tests are made again only when a button moved (a page slides, the window or the layout changed):
        // a page that stays costs a few sums a frame. A button that only grows and shrinks in place keeps its test.
        var with = (GameObject.SceneVersion, camera, Screen.Width, Screen.Height);
        var buttons = s.buttons;
        if (with != s.foundWith)
        {
            s.foundWith = with;
            buttons.Clear();
            foreach (var box in GameObject.FindObjectsOfType<BoxCollider>())
                if (box.GameObject.Layer == Layers.UI && box.Enabled && !InputManager.isBacking(box.GameObject)) buttons.Add(new Found(box));
        }
        bool moved = false;
        foreach (var b in buttons) moved |= Vector2.DistanceSquared(faceCentre(camera, b.box), b.centre) is not < 0.25f;
        if (moved)
        {
            // Pages move by code (slides, layout); the hit tests must see where they are now.
            Physics.SyncTransforms();
            for (int i = 0; i < buttons.Count; i++)
            {
                var b = buttons[i];
                b.centre = faceCentre(camera, b.box);
                var pixel = new Vector2(b.centre.X, Screen.Height - b.centre.Y);
                b.reachable = pixel.X >= 0f && pixel.Y >= 0f && pixel.X <= Screen.Width && pixel.Y <= Screen.Height
                    && InputManager.objectAt(camera, pixel) == b.box.GameObject;
                buttons[i] = b;
            }
        }
        foreach (var b in buttons)
        {
            if (!b.reachable) continue;
            var o = b.box.GameObject;
            bool back = o.Name.EndsWith("BackButton", StringComparison.Ordinal) || Array.IndexOf(backButtons, o.Name) >= 0;
            list.Add(new Target(o, screenRect(camera, b.box), back ? FocusRole.Back : FocusRole.Button));
        }
        return list;
    }

    static Vector2 faceCentre(Camera camera, BoxCollider box) => screenRect(camera, box).Center;

    static readonly (float x, float y)[] corners = [(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)];

    // The button's face on screen, in pixels from the top left.
    static Rect screenRect(Camera camera, BoxCollider box)
    {
        var t = box.Transform;
        var h = box.Size / 2f;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        foreach (var (x, y) in corners)
        {
            var p = camera.WorldToScreenPoint(t.TransformPoint(box.Center + new Vector3(x * h.X, y * h.Y, 0f)));
            (minX, maxX, minY, maxY) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxY, p.Y));
        }
        return new Rect(minX, Screen.Height - maxY, maxX - minX, maxY - minY);
    }
}
