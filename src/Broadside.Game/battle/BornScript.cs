using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A spawn point of computer vehicles: a box-shaped area (the box collider on its object) with ship templates and a
/// side. At random intervals it creates one vehicle at a random spot of its area, gives it the side's tag and layer,
/// registers friends and enemies in the battle registry and keeps count of its live vehicles, within a per-point
/// limit, a global limit and, outside an offline battle, a ring of distances around the player. Spawn points remove
/// themselves in online games.
/// </summary>
public class BornScript : Behaviour
{
    public enum VehicleType { ENEMY = 0, FRIEND = 1, NEUTRAL = 2 }

    /// <summary>Side of the vehicles created.</summary>
    public VehicleType vehicleType;
    /// <summary>Ship templates to choose from; each carries a ShipScript.</summary>
    public List<Template> characters = new();
    /// <summary>Per-point limit of live vehicles; 0 or less means none.</summary>
    public int maxCharactersOnScene = 5;
    /// <summary>Range (min, max) of seconds between spawn attempts.</summary>
    public Vector2 bornFrequency = new(3f, 10f);
    /// <summary>Half-extent of the spawn area in x and z: the box collider's full x and z size.</summary>
    public Vector2 bornRadius;
    /// <summary>Live vehicles created by this point.</summary>
    public int charactersOnScene;
    public Vector3 thisPosition;

    protected override void OnEnable()
    {
        if (GameManager.isOnline())
        {
            Destroy(GameObject);
            return;
        }
        thisPosition = Transform.Position;
        var box = GetComponent<BoxCollider>();
        if (box != null) bornRadius = new Vector2(box.Size.X, box.Size.Z);
        else Log.Error($"{GameObject.Name}: a spawn point needs a box collider for its area");
        // One chain of attempts, also when the point is switched on again.
        CancelInvoke(nameof(invokedUpdate));
        Invoke(nameof(invokedUpdate), getBornFrequency());
    }

    /// <summary>The spawn attempt: creates a vehicle when every limit allows, then schedules the next attempt.</summary>
    public void invokedUpdate()
    {
        if ((maxCharactersOnScene <= 0 || charactersOnScene < maxCharactersOnScene) && !isGlobalLimitPassed()
            && GameObject.ActiveSelf
            && (isBornPositionInActiveDistance() || GameManager.instance.gameType == GameManager.GameType.BATTLE))
            createCharacter();
        Invoke(nameof(invokedUpdate), getBornFrequency());
    }

    /// <summary>Seconds to the next attempt: uniform within bornFrequency, clamped to 3..100.</summary>
    public float getBornFrequency() => Mathf.Clamp(Rng.Range(bornFrequency.X, bornFrequency.Y), 3f, 100f);

    /// <summary>In an offline battle the side's chosen count of created vehicles; elsewhere five live spawned friends and enemies in the world.</summary>
    public bool isGlobalLimitPassed() => GameManager.instance.gameType == GameManager.GameType.BATTLE
        ? BattleManager.instance.isLimitPassed(vehicleType)
        : GameManager.instance.createdCharactersCount >= GameSettings.maxCharactersCount;

    /// <summary>Neutrals within 2600 of the player; friends and enemies between 200 and 1300 from the player.</summary>
    public bool isBornPositionInActiveDistance()
    {
        float d = Vector3.Distance(thisPosition, Registry.playerCurrentPosition);
        if (vehicleType == VehicleType.NEUTRAL) return d < 2f * GameSettings.bornPositionMaxFreezeDistance;
        return GameSettings.bornPositionMinFreezeDistance < d && d < GameSettings.bornPositionMaxFreezeDistance;
    }

    /// <summary>Creates one vehicle from a random template at a random spot of the area, on this side, and switches it on.</summary>
    public void createCharacter()
    {
        if (characters.Count == 0)
        {
            Log.Error($"{GameObject.Name}: a spawn point has no vehicle templates");
            return;
        }
        var template = characters[Rng.Range(0, characters.Count)];
        var obj = Instantiate(template, Vector3.Zero, Quaternion.Identity, null, active: false);
        var vehicle = obj.GetComponent<WaterVehicleScript>();
        if (vehicle == null)
        {
            Log.Error($"{template.Path}: a spawned template needs a WaterVehicleScript");
            Destroy(obj);
            return;
        }
        var node = obj.Transform;
        float cy = vehicle.points.centerOfMass.Exists() ? vehicle.points.centerOfMass.LocalPosition.Y : 0f;
        node.Position = new Vector3(
            thisPosition.X + Rng.Range(-bornRadius.X, bornRadius.X),
            0.3f - cy * node.LocalScale.Y,
            thisPosition.Z + Rng.Range(-bornRadius.Y, bornRadius.Y));

        string side = vehicleType switch { VehicleType.ENEMY => "Enemy", VehicleType.FRIEND => "Friend", _ => "Neutral" };
        obj.Tag = side;
        changeChildrenLayer(Layers.NameToLayer(side), node);
        vehicle.bornScript = this;

        var game = GameManager.instance;
        if (game.gameType == GameManager.GameType.BATTLE || vehicleType == VehicleType.NEUTRAL) node.Rotation = Transform.Rotation;
        else
        {
            game.createdCharactersCount += 1;
            node.Rotation = Quat.Euler(0f, Rng.Range(-180f, 180f), 0f);
        }

        charactersOnScene += 1;
        if (vehicleType != VehicleType.NEUTRAL) BattleManager.instance.addVehicle(vehicle);
        obj.SetActive(true);
    }

    /// <summary>Puts parent and all of its descendants on newLayer.</summary>
    public void changeChildrenLayer(int newLayer, Transform parent)
    {
        parent.GameObject.Layer = newLayer;
        foreach (var child in parent.Children) changeChildrenLayer(newLayer, child);
    }

    /// <summary>A vehicle spawned here leaves the scene, sunk (destroyed) or cleared away: the counts follow and the next attempt waits a full interval.</summary>
    public virtual void characterRemovedEvent(WaterVehicleScript vehicleScript, bool destroyed)
    {
        charactersOnScene -= 1;
        if (vehicleScript.CompareTag("Neutral")) return;
        var game = GameManager.instance;
        if (game.gameType == GameManager.GameType.BATTLE) BattleManager.instance.removeVehicle(vehicleScript, destroyed);
        else
        {
            BattleManager.instance.removeVehicle(vehicleScript, false);
            game.createdCharactersCount -= 1;
        }
        CancelInvoke(nameof(invokedUpdate));
        Invoke(nameof(invokedUpdate), getBornFrequency());
    }
}
