using System.Numerics;
using Broadside.Engine;
using Broadside.Game;

namespace Broadside.Bench;

/// <summary>A vehicle that stands as an enemy target: the test range's pilot, a health no shell can take.</summary>
static class IdleTarget
{
    public static void spawn(string template, Vector3 at, float heading)
    {
        int enemy = Layers.NameToLayer("Enemy");
        var ship = Templates.Load(template)!.Instantiate(at, Quat.Euler(0f, heading, 0f), null, active: false);
        ship.Tag = "Enemy";
        foreach (var t in ship.GetComponentsInChildren<Transform>(includeInactive: true)) t.GameObject.Layer = enemy;
        var vehicle = ship.GetComponent<WaterVehicleScript>()!;
        vehicle.behaviourScript = ship.AddComponent<RangePilot>();
        vehicle.behaviourType = WaterVehicleScript.BehaviourType.Random;
        vehicle.health = 1e9f;
        ship.SetActive(true);
    }
}
