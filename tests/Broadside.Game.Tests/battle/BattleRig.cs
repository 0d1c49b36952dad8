using System.Numerics;
using System.Reflection;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>A pilot that records the team alerts it receives.</summary>
public class AlarmPilot : AbstractBehaviourScript
{
    public readonly List<Transform?> alarms = new();
    public override void alarmFromTeamMate(Transform? enemyPosition) => alarms.Add(enemyPosition);
}

/// <summary>Small battle fixtures: floating test vehicles with a hull box, registered sides, obstacles and shell templates.</summary>
static class BattleRig
{
    /// <summary>A vehicle on a side at a position with a 4 × 4 × 10 hull, weightless, held still unless told to move.</summary>
    public static WaterVehicleScript Vehicle(Vector3 position, string tag, float findRadius = 500f, Quaternion? rotation = null,
        WaterVehicleScript.BehaviourType behaviour = WaterVehicleScript.BehaviourType.Random, bool withPilot = false, bool kinematic = true)
        => VehicleRig.Build<WaterVehicleScript>(position, tag, rotation: rotation, withPilot: withPilot, configure: v =>
        {
            v.behaviourType = behaviour;
            v.seaVehicleParams.enemyFindRadius = findRadius;
            var body = v.GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.IsKinematic = kinematic;
            v.GameObject.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 10f);
        });

    /// <summary>A registered vehicle of a side with a pilot that records alerts.</summary>
    public static WaterVehicleScript Registered(Vector3 position, string tag, float findRadius = 500f)
        => Registered<AlarmPilot>(position, tag, findRadius).vehicle;

    /// <summary>A registered (the player added as the player), held-still vehicle of a side flown by a pilot of class T.</summary>
    public static (WaterVehicleScript vehicle, T pilot) Registered<T>(Vector3 position, string tag, float findRadius = 500f,
        Quaternion? rotation = null, bool register = true, bool kinematic = true) where T : AbstractBehaviourScript, new()
    {
        T? pilot = null;
        var v = VehicleRig.Build<WaterVehicleScript>(position, tag, rotation: rotation, withPilot: false, configure: x =>
        {
            x.seaVehicleParams.enemyFindRadius = findRadius;
            x.GetComponent<Rigidbody>()!.UseGravity = false;
            x.GetComponent<Rigidbody>()!.IsKinematic = kinematic;
            x.GameObject.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 10f);
            if (register)
            {
                if (tag == "Player") BattleManager.instance.addPlayer(x);
                else BattleManager.instance.addVehicle(x);
            }
            x.behaviourScript = pilot = x.GameObject.AddComponent<T>();
        });
        return (v, pilot!);
    }

    /// <summary>A static terrain block centred at a point.</summary>
    public static GameObject Wall(Vector3 centre, Vector3 size)
    {
        var wall = new GameObject("Rock") { Layer = Layers.NameToLayer("Terrain") };
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>Gives a vehicle an artillery with one muzzle a side and one named shell template per shell kind.</summary>
    public static ArtilleryScript Guns(WaterVehicleScript v)
    {
        var artillery = v.GetComponent<ArtilleryScript>() ?? v.GameObject.AddComponent<ArtilleryScript>();
        v.weapons.artillery = artillery;
        artillery.leftBarrels = [Muzzle(v, "Left", -3f)];
        artillery.rightBarrels = [Muzzle(v, "Right", 3f)];
        artillery.bullet = Shell("gun");
        artillery.smallBullet = Shell("smallGun");
        artillery.largeBullet = Shell("largeGun");
        return artillery;
    }

    static Transform Muzzle(WaterVehicleScript v, string name, float x)
    {
        var m = new GameObject(name, v.Transform);
        m.Transform.LocalPosition = new Vector3(x, 1f, 0f);
        m.Transform.LocalRotation = Quat.LookRotation(new Vector3(x, 0f, 0f));
        return m.Transform;
    }

    static Template Shell(string kind) => new("TestShells/" + kind, root => root.AddComponent<BulletScript>());

    /// <summary>Shells of a kind in flight.</summary>
    public static int ShellsOf(string kind) => GameObject.FindObjectsOfType<BulletScript>().Count(b => b.GameObject.Name == kind);

    /// <summary>A protected or private field of a pilot or other object.</summary>
    public static T Field<T>(object o, string name)
    {
        for (var t = o.GetType(); t != null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) is { } f)
                return (T)f.GetValue(o)!;
        throw new MissingFieldException(o.GetType().Name, name);
    }

    public static void SetField(object o, string name, object value)
    {
        for (var t = o.GetType(); t != null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly) is { } f)
            { f.SetValue(o, value); return; }
        throw new MissingFieldException(o.GetType().Name, name);
    }

    /// <summary>Starts an offline battle set-up without a scene.</summary>
    public static GameManager Battle(int enemies = 4, int friends = 3)
    {
        var game = GameManager.instance;
        game.gameType = GameManager.GameType.BATTLE;
        game.enemyCount = enemies;
        game.friendCount = friends;
        return game;
    }
}
