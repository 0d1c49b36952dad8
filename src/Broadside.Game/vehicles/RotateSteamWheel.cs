using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Turns a paddle wheel about its local up axis in step with the player's vehicle: −0.5° per frame per unit of signed speed.</summary>
public class RotateSteamWheel : Behaviour
{
    const float degreesPerSpeed = -0.5f;

    protected override void Update()
    {
        var vehicle = GameManager.instance.currentVehicleScript;
        if (!vehicle.Exists()) return;
        // Per frame, not per second: the wheel turns with the frame rate.
        Transform.Rotate(new Vector3(0f, degreesPerSpeed * vehicle.speed, 0f));
    }
}
