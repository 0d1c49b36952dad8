using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The battle camera riding on the player's vehicle; the camera issue completes it.</summary>
public class ShipCameraScript : Behaviour
{
    public static ShipCameraScript? instance;
    /// <summary>True while the zoomed gun-sight view is on.</summary>
    public bool isZoomed;

    protected override void Awake() => instance = this;
}
