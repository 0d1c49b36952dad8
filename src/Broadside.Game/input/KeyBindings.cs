using System.Collections.Concurrent;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The keyboard and mouse actions of the battle, each with one or two bindings kept in this computer's settings: the
/// player's own where they chose some, the game's defaults otherwise. A binding is a key, a mouse button or a turn of
/// the wheel. Binding one that another action holds takes it from that action (the panel names it), so one key or
/// button never does two things. The left mouse button is also the finger of the on-screen controls: an action bound
/// to it ignores the presses that land on one of them.
/// </summary>
public static class KeyBindings
{
    /// <summary>One rebindable action: its settings name, what it does, and its default keys.</summary>
    public sealed record Action(string id, string help, Key[] defaults);

    public const string steerLeft = "steer_left", steerRight = "steer_right", throttleUp = "throttle_up", throttleDown = "throttle_down";
    public const string dive = "dive", surface = "surface", zoomIn = "zoom_in", zoomOut = "zoom_out", sight = "sight";
    public const string underWater = "under_water", pause = "pause", help = "help", look = "look";
    /// <summary>Keys an action may hold at most.</summary>
    public const int slots = 2;

    /// <summary>The fire action of a weapon kind.</summary>
    public static string fire(string weaponId) => fireIds.GetOrAdd(weaponId, static id => "fire_" + id);

    // The controls ask for every weapon's action each frame: its name is made once.
    static readonly ConcurrentDictionary<string, string> fireIds = new(StringComparer.Ordinal);

    /// <summary>Every action, in the order the controls tab and the help list them; each weapon kind with keys follows the gun sight.</summary>
    public static IReadOnlyList<Action> all
    {
        get
        {
            // The keys are read every frame, so the list is made once per engine and again only when a weapon kind is added.
            var kinds = WeaponKinds.all;
            var made = list.Value;
            if (made.actions == null || made.kinds != kinds.Count) list.Value = made = (kinds.Count, build(kinds));
            return made.actions;
        }
    }

    static readonly EngineLocal<(int kinds, Action[] actions)> list = new();

    static Action[] build(List<WeaponKind> kinds) =>
    [
        new(steerLeft, "Steer left", [Key.A, Key.Left]),
        new(steerRight, "Steer right", [Key.D, Key.Right]),
        new(throttleUp, "Throttle ahead", [Key.W, Key.Up]),
        new(throttleDown, "Throttle astern", [Key.S, Key.Down]),
        new(dive, "Submarines: dive", [Key.Q, Key.PageDown]),
        new(surface, "Submarines: surface", [Key.E, Key.PageUp]),
        new(look, "Look around (hold)", [Key.Mouse1]),
        new(zoomIn, "Zoom in", [Key.WheelUp, Key.Equal]),
        new(zoomOut, "Zoom out", [Key.WheelDown, Key.Minus]),
        new(sight, "Gun sight on / off", [Key.Z]),
        .. kinds.Where(k => k.keys.Length > 0).Select(k => new Action(fire(k.id), k.help, k.keys)),
        new(underWater, "Under-water view on / off", [Key.U]),
        new(pause, "Pause / resume", [Key.Escape, Key.P]),
        new(help, "Show / hide the controls help", [Key.F1]),
    ];

    /// <summary>The action of that id, or null.</summary>
    public static Action? find(string id)
    {
        var actions = all;
        for (int i = 0; i < actions.Count; i++)
            if (actions[i].id == id) return actions[i];
        return null;
    }

    /// <summary>The keys of an action now: the stored ones, or its defaults when none are stored.</summary>
    public static Key[] keys(string id)
    {
        string stored = settings.Binding(id);
        var defaults = find(id)?.defaults ?? [];
        if (stored == "") return defaults;
        var k = parsed.GetOrAdd(stored, parse);
        // A damaged value (no key names in it) reads as the defaults; only "None" leaves the action without a key.
        return k.Length == 0 && stored != nameof(Key.None) ? defaults : k;
    }

    /// <summary>Whether a key or button of the action is held.</summary>
    public static bool held(string id)
    {
        foreach (var k in keys(id))
            if (Input.GetKey(k) && !(k == Key.Mouse0 && InputManager.leftButtonOnControl())) return true;
        return false;
    }

    /// <summary>Whether a key or button of the action went down this frame (or the wheel turned its way).</summary>
    public static bool down(string id)
    {
        foreach (var k in keys(id))
            if (Input.GetKeyDown(k) && !(k == Key.Mouse0 && InputManager.leftButtonOnControl())) return true;
        return false;
    }


    /// <summary>
    /// Puts key in slot (0 or 1) of an action, keeping its other key. The key is taken from any other action that held
    /// it; that action's id is returned (null when the key was free). Binding the key an action already has in its
    /// other slot moves it.
    /// </summary>
    public static string? bind(string id, int slot, Key key)
    {
        if (find(id) == null || slot is < 0 or >= slots || key == Key.None) return null;
        string? taken = null;
        foreach (var other in all)
        {
            if (other.id == id || !keys(other.id).Contains(key)) continue;
            store(other.id, keys(other.id).Where(k => k != key).ToArray());
            taken = other.id;
        }
        var mine = keys(id).Where(k => k != key).ToList();
        if (slot >= mine.Count) mine.Add(key);
        else mine[slot] = key;
        store(id, mine.Take(slots).ToArray());
        return taken;
    }

    /// <summary>Clears slot (0 or 1) of an action; an action may be left with no key.</summary>
    public static void unbind(string id, int slot)
    {
        var mine = keys(id).ToList();
        if (slot < 0 || slot >= mine.Count) return;
        mine.RemoveAt(slot);
        store(id, mine.ToArray());
    }

    /// <summary>Every action back to its default keys.</summary>
    public static void reset() => settings.ResetBindings();

    /// <summary>How a key or mouse binding is written in the help and on the controls tab.</summary>
    public static string name(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Left => "←", Key.Right => "→", Key.Up => "↑", Key.Down => "↓",
        Key.PageUp => "PgUp", Key.PageDown => "PgDn", Key.Escape => "Esc", Key.Equal => "+", Key.Minus => "-",
        Key.LeftShift => "L-Shift", Key.RightShift => "R-Shift", Key.LeftControl => "L-Ctrl", Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt", Key.RightAlt => "R-Alt", Key.Backspace => "Backspace",
        Key.Mouse0 => "Left mouse", Key.Mouse1 => "Right mouse", Key.Mouse2 => "Middle mouse", Key.Mouse3 => "Mouse 4", Key.Mouse4 => "Mouse 5",
        Key.WheelUp => "Wheel up", Key.WheelDown => "Wheel down",
        _ => key.ToString(),
    };

    /// <summary>The keys of an action as the help writes them ("A  or  ←"), or "—" when it has none.</summary>
    public static string text(string id)
    {
        var k = keys(id);
        return k.Length == 0 ? "—" : string.Join("  or  ", k.Select(name));
    }

    /// <summary>
    /// The keys of two actions that are a pair (left / right), as the help writes them: the first keys of both, then
    /// their second keys ("A / D  or  ← / →").
    /// </summary>
    public static string pairText(string a, string b)
    {
        Key[] ka = keys(a), kb = keys(b);
        string first = $"{at(ka, 0)} / {at(kb, 0)}";
        return ka.Length > 1 || kb.Length > 1 ? $"{first}  or  {at(ka, 1)} / {at(kb, 1)}" : first;
    }

    static string at(Key[] keys, int i) => i < keys.Length ? name(keys[i]) : "—";

    static DesktopSettings settings => Engine.Engine.Current.Settings;

    // An action left with no key is stored as "None", since an empty value means the defaults.
    static void store(string id, Key[] keys) => settings.SetBinding(id, keys.Length == 0 ? nameof(Key.None) : string.Join(",", keys));

    // Stored text to keys is a pure mapping, so one cache serves every engine; names that are not keys are dropped.
    static readonly ConcurrentDictionary<string, Key[]> parsed = new(StringComparer.Ordinal);

    static Key[] parse(string stored)
    {
        var keys = new List<Key>();
        foreach (var part in stored.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            if (!char.IsDigit(part[0]) && Enum.TryParse<Key>(part, ignoreCase: false, out var k) && Enum.IsDefined(k) && k != Key.None && !keys.Contains(k) && keys.Count < slots) keys.Add(k);
        return keys.ToArray();
    }
}
