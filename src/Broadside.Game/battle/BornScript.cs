using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A spawn point of computer vehicles; the battle issue completes it.</summary>
public class BornScript : Behaviour
{
    public enum VehicleType { ENEMY = 0, FRIEND = 1, NEUTRAL = 2 }

    /// <summary>A vehicle spawned here leaves the scene, sunk (destroyed) or cleared away.</summary>
    public virtual void characterRemovedEvent(WaterVehicleScript vehicleScript, bool destroyed) { }
}
