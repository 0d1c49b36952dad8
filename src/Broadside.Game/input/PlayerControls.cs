using Broadside.Engine;
using System.Numerics;

namespace Broadside.Game;

/// <summary>
/// What one player wants of their vehicle and view: the rudder, the throttle, the dive, the look, and this frame's
/// zoom and fire requests. The keyboard and mouse (DesktopControls), the on-screen widgets (wheel, lever, look pad)
/// and any other device write it; the human pilot reads it, and the wheel and lever show its values. The local
/// player's controls are `local` (InputManager's roll, thrust, pitch and lookDirection read and write them); a second
/// player or a bot gets controls of its own and hands them to its pilot.
/// </summary>
public sealed class PlayerControls
{
    /// <summary>Rudder, −1 full left .. 1 full right.</summary>
    public float roll;
    /// <summary>Throttle, −1 full astern .. 1 full ahead; it stays where it was left.</summary>
    public float thrust;
    /// <summary>Dive (negative) or surface (positive) while held.</summary>
    public float pitch;
    /// <summary>Look input, each axis within ±10.</summary>
    public Vector2 lookDirection;
    /// <summary>A finger holds the wheel: it steers, and keys leave the rudder alone meanwhile.</summary>
    public bool wheelHeld;
    /// <summary>Zoom steps asked for since the requests were last taken: positive in (opening the gun sight first), negative out.</summary>
    public int zoom;
    /// <summary>The gun sight asked to open or close.</summary>
    public bool toggleSight;
    /// <summary>Weapons asked to fire since the requests were last taken, by weapon id ("gun", "smallGun", "largeGun", "rocket"), in the order asked.</summary>
    public readonly List<string> fire = new();

    static readonly EngineLocal<PlayerControls> _local = new(() => new PlayerControls());

    /// <summary>The controls of the player at this machine.</summary>
    public static PlayerControls local => _local.Value;

    public void requestFire(string weaponId)
    {
        if (!fire.Contains(weaponId)) fire.Add(weaponId);
    }

    /// <summary>Centres everything and drops pending requests (a new scene starts from rest).</summary>
    public void reset()
    {
        roll = thrust = pitch = 0f;
        lookDirection = Vector2.Zero;
        wheelHeld = false;
        clearRequests();
    }

    public void clearRequests()
    {
        zoom = 0;
        toggleSight = false;
        fire.Clear();
    }
}
