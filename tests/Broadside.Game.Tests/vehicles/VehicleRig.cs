using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>A scripted pilot for tests: the commands are whatever the test sets, optionally rewritten every frame.</summary>
public class TestPilot : AbstractBehaviourScript
{
    public Action<TestPilot>? everyFrame;
    public int deathActions;

    protected override void Update() => everyFrame?.Invoke(this);

    public override void doDeathAction()
    {
        deathActions++;
        base.doDeathAction();
    }

    public float rollTowards(Vector3 direction) { targetDirection = direction; return getRollTowardsTargetDirection(); }
    public float rollToBeSide(Vector3 direction) { targetDirection = direction; return getRollToBeSideToTargetDirection(); }
}

/// <summary>Counts the vehicles that report leaving the scene.</summary>
public class CountingBornScript : BornScript
{
    public readonly List<(WaterVehicleScript vehicle, bool destroyed)> removed = new();
    public override void characterRemovedEvent(WaterVehicleScript vehicleScript, bool destroyed) => removed.Add((vehicleScript, destroyed));
}

/// <summary>Builds small test vehicles: a box hull with a rigid body, a centre-of-mass child and a scripted pilot.</summary>
static class VehicleRig
{
    /// <summary>A vehicle of type T at a pose, its centre of mass at local height comY, activated unless told otherwise.</summary>
    public static T Build<T>(Vector3 position, string tag = "Enemy", float comY = 0f, Quaternion? rotation = null,
        Action<T>? configure = null, bool withPilot = true, bool activate = true) where T : WaterVehicleScript, new()
    {
        var root = new GameObject("testVehicle");
        root.SetActive(false);
        root.Tag = tag;
        root.Layer = Math.Max(0, Layers.NameToLayer(tag));
        root.Transform.Position = position;
        root.Transform.Rotation = rotation ?? Quaternion.Identity;
        root.AddComponent<Rigidbody>();
        var com = new GameObject("centerOfMass", root.Transform);
        com.Transform.LocalPosition = new Vector3(0f, comY, 0f);
        var vehicle = root.AddComponent<T>();
        vehicle.behaviourType = tag == "Player" ? WaterVehicleScript.BehaviourType.Human : WaterVehicleScript.BehaviourType.Random;
        vehicle.points.centerOfMass = com.Transform;
        if (withPilot) vehicle.behaviourScript = root.AddComponent<TestPilot>();
        configure?.Invoke(vehicle);
        if (activate) root.SetActive(true);
        return vehicle;
    }

    public static TestPilot Pilot(this WaterVehicleScript vehicle) => (TestPilot)vehicle.behaviourScript!;
}
