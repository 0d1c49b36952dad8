using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The registry of the live vehicles of the two sides, created on first use and kept for the run.
/// Only what the vehicles and the bootstrap call is here; the battle issue completes it.
/// </summary>
public class BattleManager
{
    static readonly PerRun<BattleManager> _instance = new(() => new BattleManager());

    /// <summary>The player's side: the player's vehicle under "PlayerVehicle" and every vehicle not tagged "Enemy".</summary>
    public readonly Dictionary<string, WaterVehicleScript> friendList = new();
    /// <summary>Registered vehicles tagged "Enemy".</summary>
    public readonly Dictionary<string, WaterVehicleScript> enemyList = new();

    BattleManager() { }

    public static BattleManager instance => _instance.get();

    /// <summary>Registers the player's vehicle on the player's side; none is ignored.</summary>
    public void addPlayer(WaterVehicleScript? vehicle)
    {
        if (vehicle != null) friendList["PlayerVehicle"] = vehicle;
    }

    /// <summary>The opponents of a side: the friends for "Enemy", the enemies for every other tag.</summary>
    public Dictionary<string, WaterVehicleScript> getVehicleOpponentsList(string team) => team == "Enemy" ? friendList : enemyList;

    /// <summary>Alerts the hit vehicle's team mates; the battle issue adds the alert.</summary>
    public void alarmNearteamMates(WaterVehicleScript vehicle) { }

    /// <summary>The nearest opponent of the vehicle; none until the battle issue adds the search.</summary>
    public Transform? getNearestEnemyTransform(WaterVehicleScript vehicle, bool forRocket) => null;
}
