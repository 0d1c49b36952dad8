using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>
/// A small armed test vehicle and its surroundings: a box hull 8 wide and 30 long on a weightless rigid body (it
/// neither floats nor sinks), three main and two small barrels a side, the real shell templates, and a sea trigger
/// below y = 0.
/// </summary>
static class WeaponRig
{
    public static void Prepare(GameManager.GameType gameType = GameManager.GameType.FREE)
    {
        WeaponContent.register();
        GameManager.instance.gameType = gameType;
        var sea = new GameObject("Sea") { Layer = Layers.Water };
        sea.Transform.Position = new Vector3(0f, -50f, 0f);
        var trigger = sea.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(5000f, 100f, 5000f);
        trigger.IsTrigger = true;
    }

    /// <summary>A vehicle with a box hull; armed unless told otherwise. Tag and layer are the side.</summary>
    public static WaterVehicleScript Vehicle(Vector3 position, string side, float yaw = 0f, bool armed = true, bool smallGuns = true,
        Action<GameObject>? configure = null)
    {
        var root = new GameObject(side + "Ship");
        root.SetActive(false);
        root.Tag = side;
        root.Layer = Layers.NameToLayer(side);
        root.Transform.Position = position;
        root.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.UseGravity = false;
        body.AngularDrag = 5f;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(8f, 6f, 30f);
        var com = new GameObject("centerOfMass", root.Transform);
        var vehicle = root.AddComponent<WaterVehicleScript>();
        vehicle.behaviourType = WaterVehicleScript.BehaviourType.Random;
        vehicle.points.centerOfMass = com.Transform;
        vehicle.behaviourScript = root.AddComponent<TestPilot>();
        vehicle.behaviourScript.thrust = 0f;
        vehicle.weapons.standardGunDamage = 10f;
        vehicle.weapons.distantGunDamage = 5f;
        vehicle.weapons.largeGunDamage = 20f;
        if (armed)
        {
            var artillery = root.AddComponent<ArtilleryScript>();
            WeaponContent.arm(artillery);
            artillery.rightBarrels = Barrels(root, 1f, 2.5f, 3);
            artillery.leftBarrels = Barrels(root, -1f, 2.5f, 3);
            if (smallGuns)
            {
                artillery.rightBarrelsSmall = Barrels(root, 1f, 3.5f, 2);
                artillery.leftBarrelsSmall = Barrels(root, -1f, 3.5f, 2);
            }
        }
        configure?.Invoke(root);
        root.SetActive(true);
        return vehicle;
    }

    static Transform[] Barrels(GameObject root, float side, float height, int count)
    {
        var barrels = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var muzzle = new GameObject($"muzzle{(side > 0 ? "R" : "L")}{height}_{i}", root.Transform);
            muzzle.Transform.LocalPosition = new Vector3(side * 4.5f, height, (i - (count - 1) / 2f) * 6f);
            muzzle.Transform.LocalRotation = Quat.Euler(0f, side * 90f, 0f);
            barrels[i] = muzzle.Transform;
        }
        return barrels;
    }

    public static ArtilleryScript Artillery(this WaterVehicleScript vehicle) => vehicle.GetComponent<ArtilleryScript>()!;

    /// <summary>A camera tagged "MainCamera" looking along a direction.</summary>
    public static Camera MainCamera(Vector3 look)
    {
        var o = new GameObject("Main Camera") { Tag = "MainCamera" };
        o.Transform.Rotation = Quat.LookRotation(look);
        return o.AddComponent<Camera>();
    }

    /// <summary>A point at a bearing (degrees, clockwise from the bow) and distance from a vehicle, at sea level.</summary>
    public static Vector3 Bearing(WaterVehicleScript vehicle, float degrees, float distance)
        => vehicle.Transform.Position + Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, degrees, 0f) * vehicle.Transform.Rotation) * distance;

    /// <summary>Objects of a name in the scene; spare pooled copies are switched off and do not count.</summary>
    public static int Count(string name) => Broadside.Engine.Engine.Current.AllObjects.Count(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>Collects the hint texts of the message display while it lives.</summary>
    public sealed class Hints : IDisposable
    {
        public readonly List<string> shown = new();
        readonly Action<LogEntry> onWrite;
        public Hints()
        {
            onWrite = LogCapture.ofThisTest(e => { if (e.Message.StartsWith("hint: ")) shown.Add(e.Message[6..]); });
            Log.Written += onWrite;
        }
        public void Dispose() => Log.Written -= onWrite;
    }
}
