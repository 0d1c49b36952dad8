using System.Collections;
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The bootstrap of a battle scene: prepares the game state, creates the player's vehicle from its template, places it
/// where the game type requires and, in free sailing, saves the player's position every second and adds up the
/// distance sailed. In free sailing the vehicle starts upright with the saved heading (the yaw of the saved rotation),
/// or the template's heading when none is saved.
/// </summary>
public class GameScript : Behaviour
{
    Vector3 lastPosition;
    Routine? startRoutine;

    protected override void Awake() => GameManager.instance.awakeGame();

    protected override void Start() => startRoutine = StartCoroutine(startGame());

    protected override void OnDisable()
    {
        StopCoroutine(startRoutine);
        startRoutine = null;
    }

    IEnumerator startGame()
    {
        // Online the vehicle waits for the match controller and a joined room; if they never come, neither does it.
        if (GameManager.isOnline())
        {
            yield return new WaitUntil(() => OnlineBaseController.instance.Exists());
            yield return new WaitUntil(() => Services.Multiplayer is { IsConnectedAndReady: true, CurrentRoom: not null });
        }
        loadVehicle();
        if (GameManager.instance.gameType == GameManager.GameType.FREE) InvokeRepeating(nameof(savePosition), 1f, 1f);
        startRoutine = null;
        yield break;
    }

    /// <summary>Creates the player's vehicle from "PlayerShips/" + its catalogue name and places it by game type.</summary>
    public void loadVehicle()
    {
        var game = GameManager.instance;
        var model = Vehicles.instance.getByIndex(game.currentVehicle);
        if (model == null)
        {
            Log.Error($"no catalogue vehicle at index {game.currentVehicle}; no player vehicle is created");
            return;
        }
        string path = "PlayerShips/" + model.name;
        GameObject? vehicleObject = null;
        if (GameManager.isOnline())
        {
            vehicleObject = Services.Multiplayer?.Instantiate(path, Vector3.Zero, Quaternion.Identity, 0);
            if (vehicleObject == null) Log.Error($"the network creation of '{path}' failed; the vehicle is created locally and the others do not see it");
        }
        if (vehicleObject == null)
        {
            var template = Templates.Load(path);
            if (template == null) return;
            vehicleObject = Instantiate(template, Vector3.Zero, Quaternion.Identity, null, active: false);
        }
        vehicleObject.Tag = "Player";
        // The whole vehicle, as a spawn point does for computer ships: the gun sight leaves the player's layer out.
        UtilFunctions.setLayerRecursively(vehicleObject, Layers.NameToLayer("Player"));
        var vehicle = vehicleObject.GetComponent<WaterVehicleScript>();
        if (vehicle == null)
        {
            Log.Error($"template 'PlayerShips/{model.name}' has no WaterVehicleScript");
            vehicleObject.SetActive(true);
            return;
        }
        // What the world keeps over the player (the storm's rain) follows this ship.
        foreach (var overhead in GameObject.FindObjectsOfType<AnimatedProjector_Movement>()) overhead.player = vehicleObject;
        vehicle.behaviourType = WaterVehicleScript.BehaviourType.Human;
        // A bot client's vehicle is sailed by a computer pilot; everything else about it is a player's vehicle.
        if (OnlineBaseController.isBot && vehicle.behaviourScript == null) vehicle.behaviourScript = vehicleObject.AddComponent<BotBehaviourScript>();
        // A vehicle made through the service woke up before it was the player's: its side label goes.
        if (vehicle.effects.teamLable.Exists()) vehicle.effects.teamLable.SetActive(false);
        game.currentVehicleScript = vehicle;

        var node = vehicleObject.Transform;
        float sy = node.LocalScale.Y;
        float cy = vehicle.points.centerOfMass.Exists() ? vehicle.points.centerOfMass.LocalPosition.Y : 0f;
        switch (game.gameType)
        {
            case GameManager.GameType.BATTLE:
                BattleManager.instance.addPlayer(vehicle);
                placeAt(node, "BattleStartPosition", 0f, 0.3f - cy * sy);
                break;
            case GameManager.GameType.ONLINE_BATTLE:
                bool master = Services.Multiplayer?.IsMasterClient ?? true;
                placeAt(node, master ? "OnlineStartPositionMaster" : "OnlineStartPosition", 0f, 0.3f - cy * sy);
                break;
            case GameManager.GameType.ONLINE_ARENA:
                placeAt(node, "OnlineStartPosition" + Rng.Range(1, 20), 7.5f, 0.3f - cy * sy);
                break;
            default:
                placeForFreeSailing(node, 0.3f, cy, sy);
                break;
        }
        vehicleObject.SetActive(true);
        lastPosition = vehicle.centerOfMassPosition;
    }

    // At the start object's x and z (with a random offset of up to spread), at height y, with its rotation.
    static void placeAt(Transform node, string startName, float spread, float y)
    {
        var start = GameObject.Find(startName);
        if (start == null)
        {
            Log.Error($"no start object '{startName}'; the vehicle starts at the origin");
            node.Position = new Vector3(0f, y, 0f);
            return;
        }
        Vector3 p = start.Transform.Position;
        float a = spread > 0f ? Rng.Range(-spread, spread) : 0f;
        float b = spread > 0f ? Rng.Range(-spread, spread) : 0f;
        node.Position = new Vector3(p.X + a, y, p.Z + b);
        node.Rotation = start.Transform.Rotation;
    }

    static void placeForFreeSailing(Transform node, float surface, float cy, float sy)
    {
        var player = PlayerModel.instance;
        Vector3 saved = player.position;
        if (saved == Vector3.Zero && GameObject.Find("FirstStartPosition") is { } first)
        {
            player.position = first.Transform.Position;
            player.rotation = first.Transform.Rotation;
            saved = first.Transform.Position;
        }
        float h = Mathf.Clamp(surface * sy, 0.1f, 0.5f);
        node.Position = new Vector3(saved.X, h - cy * sy, saved.Z);
        Quaternion heading = player.rotation;
        float yaw = heading.LengthSquared() > 1e-6f ? heading.EulerAngles().Y : node.Rotation.EulerAngles().Y;
        node.Rotation = Quat.Euler(0f, yaw, 0f);
    }

    /// <summary>Free sailing, every second: saves the player's position and rotation and adds the distance sailed since the last call.</summary>
    public void savePosition()
    {
        if (GameManager.instance.gameType != GameManager.GameType.FREE) return;
        Vector3 current = Registry.playerCurrentPosition;
        var player = PlayerModel.instance;
        player.position = current;
        player.rotation = Registry.playerCurrentRotation;
        player.increaseDistance(Vector3.Distance(current, lastPosition));
        lastPosition = current;
    }
}
