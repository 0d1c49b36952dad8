using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// One kind of weapon a vehicle can mount, identified by the shell kind the pilots fire ("gun", "smallGun",
/// "largeGun", "rocket"): how it leaves the vehicle, its shell template, damage and reload unless the mount says
/// otherwise, its catalogue slot and ammunition pack, and its HUD button, keys and sound. The kinds of the game are
/// listed in WeaponKinds; the artillery, the HUD and the keys read them instead of knowing any one weapon.
/// </summary>
public sealed class WeaponKind
{
    /// <summary>How a weapon leaves the vehicle.</summary>
    public enum Launch { broadside = 0, rocket = 1, torpedo = 2 }

    /// <summary>The shell kind passed to the artillery and the pilots.</summary>
    public required string id;
    /// <summary>The catalogue slot: the suffix of the stored ammunition and enabled keys; none for a computer's weapon.</summary>
    public required string? slot;
    public Launch launch = Launch.broadside;
    /// <summary>Template of the shell (a broadside), the rocket or the torpedo.</summary>
    public string? shell;
    /// <summary>Damage per shell and seconds between shots of a vehicle whose mount gives none.</summary>
    public float damage, reload = 1f;
    /// <summary>Rounds one ammunition purchase adds.</summary>
    public int buyCount = 1;
    /// <summary>The sound of one barrel firing; none keeps the artillery's own.</summary>
    public Func<AudioClip>? sound;

    /// <summary>The HUD button's object name; none for a weapon the player does not fire by hand.</summary>
    public string? button;
    public Func<Texture>? icon;
    /// <summary>The button's centre in the HUD's right-hand group (screen heights from its right edge) and its size.</summary>
    public Vector2 buttonPosition;
    public float buttonSize = 0.12f;
    /// <summary>Under water the button hides with the surface controls.</summary>
    public bool hiddenUnderWater;
    /// <summary>Analytics events of a shot, in order.</summary>
    public string[] events = [];
    /// <summary>Default keys that press the button (the player may bind others), and the controls help's line for them.</summary>
    public Key[] keys = [];
    public string help = "";
}
