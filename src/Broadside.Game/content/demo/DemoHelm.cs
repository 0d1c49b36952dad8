using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Throttle and rudder of a demo ship: from W/A/S/D for the player's, fixed for the others.</summary>
public class DemoHelm : Behaviour
{
    public bool playerControlled;
    /// <summary>−1 full astern … 1 full ahead.</summary>
    public float throttle;
    /// <summary>−1 hard to port … 1 hard to starboard.</summary>
    public float rudder;

    protected override void Update()
    {
        if (!playerControlled) return;
        throttle = (Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 0.5f : 0f);
        rudder = (Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1f : 0f);
    }
}
