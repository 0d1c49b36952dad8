using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The development scene "WeaponsRange" (not reachable from the menus): a frigate lying still fires broadsides and a
/// rocket at a gunboat 180 m abeam, while a coastal battery sends torpedoes at the player's stand-in; a fixed camera
/// watches from astern. It shows every weapon effect in a few seconds.
/// </summary>
public static class WeaponsRangeScene
{
    public const string sceneName = "WeaponsRange";

    public static void register() => SceneManager.Register(sceneName, build);

    static void build()
    {
        GameManager.instance.gameType = GameManager.GameType.FREE;
        OpenSea.sky(150f, 1500f);
        OpenSea.sea(4000f);
        new GameObject("SoundEffects").AddComponent<AudioSource>().GameObject.AddComponent<SoundEffects>();

        var shooter = still("AIShips/Frigate", Vector3.Zero, 0f, "Friend");
        var target = still("AIShips/Gunboat", new Vector3(180f, 0f, 10f), 60f, "Enemy");
        var battery = Templates.Load(WeaponContent.torpedoBatteryPath);
        if (battery != null) GameObject.Instantiate(battery, new Vector3(-150f, 0f, 380f), Quat.Euler(0f, 150f, 0f));

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(70f, 10f, -45f);
        camera.Transform.LookAt(new Vector3(150f, 3f, 15f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 1600f;
        cam.CullingMask = ~(1 << Layers.UI);

        var director = new GameObject("Director").AddComponent<WeaponsRangeDirector>();
        director.shooter = shooter;
        director.target = target;
        director.watcher = camera.Transform;
    }

    static WaterVehicleScript? still(string path, Vector3 position, float heading, string side)
    {
        var template = Templates.Load(path);
        if (template == null) return null;
        var ship = GameObject.Instantiate(template, position, Quat.Euler(0f, heading, 0f), null, active: false);
        ship.Tag = side;
        ship.Layer = Layers.NameToLayer(side);
        var vehicle = ship.GetComponent<WaterVehicleScript>();
        if (vehicle == null) return null;
        var pilot = ship.AddComponent<RangePilot>();
        pilot.thrust = 0f;
        vehicle.behaviourScript = pilot;
        vehicle.behaviourType = WaterVehicleScript.BehaviourType.Random;
        ship.SetActive(true);
        return vehicle;
    }
}
