using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The registry of the live vehicles of the two sides, created on first use and kept for the run: it names spawned
/// vehicles, counts how many of each side were created since the last reset, tells the spawn points whether a side's
/// quota is reached, detects the win and answers the pilots' proximity questions. It refers to the vehicles and owns
/// nothing, so every query skips entries whose vehicle no longer exists. Neutral vehicles are never registered.
/// </summary>
public class BattleManager
{
    static readonly EngineLocal<BattleManager> _instance = new(() => new BattleManager());

    /// <summary>The player's side: the player's vehicle under "PlayerVehicle" and every vehicle not tagged "Enemy".</summary>
    public readonly Dictionary<string, WaterVehicleScript> friendList = new();
    /// <summary>Registered vehicles tagged "Enemy".</summary>
    public readonly Dictionary<string, WaterVehicleScript> enemyList = new();
    /// <summary>Friends registered since the last reset; also the number in the last friend's name.</summary>
    public int createdFriendsCount;
    /// <summary>Enemies registered since the last reset; also the number in the last enemy's name.</summary>
    public int createdEnemiesCount;

    BattleManager() { }

    public static BattleManager instance => _instance.Value;

    /// <summary>Both counters to 0 and both dictionaries emptied.</summary>
    public void reset()
    {
        createdFriendsCount = 0;
        createdEnemiesCount = 0;
        friendList.Clear();
        enemyList.Clear();
    }

    /// <summary>Registers the player's vehicle on the player's side; none is ignored.</summary>
    public void addPlayer(WaterVehicleScript? vehicle)
    {
        if (vehicle != null) friendList["PlayerVehicle"] = vehicle;
    }

    /// <summary>Registers a spawned friend or enemy under "waterVehicle_" + its side's running count, which also becomes its object's name; other tags are refused.</summary>
    public void addVehicle(WaterVehicleScript? vehicle)
    {
        if (vehicle == null) return;
        string name;
        if (vehicle.CompareTag("Friend")) name = "waterVehicle_" + ++createdFriendsCount;
        else if (vehicle.CompareTag("Enemy")) name = "waterVehicle_" + ++createdEnemiesCount;
        else
        {
            Log.Warning($"{vehicle.GameObject.Name}: only friends and enemies are registered, not a vehicle tagged \"{vehicle.GameObject.Tag}\"");
            return;
        }
        getVehicleTeamList(vehicle)[name] = vehicle;
        vehicle.GameObject.Name = name;
    }

    /// <summary>Unregisters a vehicle that leaves the scene; the first destruction that leaves no enemy wins the battle.</summary>
    public void removeVehicle(WaterVehicleScript? vehicle, bool destroyed)
    {
        if (vehicle == null) return;
        var team = getVehicleTeamList(vehicle);
        // Only this vehicle's own entry: a friend and an enemy may share a name, each in its own dictionary.
        if (!team.TryGetValue(vehicle.GameObject.Name, out var registered) || registered != vehicle) return;
        team.Remove(vehicle.GameObject.Name);
        if (enemyList.Count == 0 && destroyed) GameManager.instance.doWinAction();
    }

    /// <summary>The dictionary of a side: enemyList for "Enemy", friendList for every other tag.</summary>
    public Dictionary<string, WaterVehicleScript> getVehicleTeamList(string team) => team == "Enemy" ? enemyList : friendList;
    public Dictionary<string, WaterVehicleScript> getVehicleTeamList(WaterVehicleScript vehicle) => getVehicleTeamList(vehicle.GameObject.Tag);

    /// <summary>The opponents of a side: the friends for "Enemy", the enemies for every other tag.</summary>
    public Dictionary<string, WaterVehicleScript> getVehicleOpponentsList(string team) => team == "Enemy" ? friendList : enemyList;
    public Dictionary<string, WaterVehicleScript> getVehicleOpponentstagList(WaterVehicleScript vehicle) => getVehicleOpponentsList(vehicle.GameObject.Tag);

    /// <summary>Vehicles created so far: friends for "Friend", enemies for every other tag.</summary>
    public int getCreatedVehicleCount(string tag) => tag == "Friend" ? createdFriendsCount : createdEnemiesCount;

    /// <summary>True when the side has reached the offline battle's chosen count (friends, or enemies for ENEMY and NEUTRAL), counting created vehicles.</summary>
    public bool isLimitPassed(BornScript.VehicleType type) => type == BornScript.VehicleType.FRIEND
        ? createdFriendsCount >= GameManager.instance.friendCount
        : createdEnemiesCount >= GameManager.instance.enemyCount;

    /// <summary>
    /// The nearest opponent within the vehicle's search radius R that is in line of sight, else the nearest hidden
    /// one within R; for a rocket the nearest within 10 × R without a sight test. None when there is none. "Within"
    /// includes the radius itself: an opponent exactly at R can be chosen. Ties keep the earlier entry.
    /// </summary>
    public Transform? getNearestEnemyTransform(WaterVehicleScript? vehicle, bool forRocket)
    {
        if (!vehicle.Exists()) return null;
        float r = vehicle.seaVehicleParams.enemyFindRadius;
        float limit = forRocket ? 10f * r : r;
        float bestVisible = float.PositiveInfinity, bestHidden = float.PositiveInfinity;
        Transform? result = null;
        bool foundVisible = false;
        Vector3 own = vehicle.position, up = Vector3.UnitY;
        foreach (var opponent in getVehicleOpponentstagList(vehicle).Values)
        {
            if (!opponent.Exists()) continue;
            float d = Vector3.Distance(own, opponent.position);
            if (d > limit) continue;
            if (forRocket || checkIfTargetVisible(own + up, opponent.position + up, opponent.GameObject.Tag))
            {
                foundVisible = true;
                if (d < bestVisible) { bestVisible = d; result = opponent.Transform; }
            }
            else if (d < bestHidden && !foundVisible)
            {
                bestHidden = d;
                result = opponent.Transform;
            }
        }
        return result;
    }

    /// <summary>True when the line from 1.2 units past from (toward to) up to to meets nothing, or first meets an object tagged tag.</summary>
    public bool checkIfTargetVisible(Vector3 from, Vector3 to, string tag)
    {
        Vector3 n = Vec3.Normalized(from - to);
        Vector3 start = from - n * 1.2f;
        if (!Physics.Linecast(start, to, out var hit)) return true;
        return hit.GameObject.CompareTag(tag);
    }

    /// <summary>The enemy nearest to the player's vehicle, without a sight test; none when there is none.</summary>
    public Transform? getPlayerNearestEnemyTransform()
    {
        var player = GameManager.instance.currentVehicleScript;
        if (!player.Exists()) return null;
        float best = 11000f * player.seaVehicleParams.enemyFindRadius;
        Transform? result = null;
        foreach (var enemy in enemyList.Values)
        {
            if (!enemy.Exists()) continue;
            float d = Vector3.Distance(player.position, enemy.position);
            if (d < best) { best = d; result = enemy.Transform; }
        }
        return result;
    }

    /// <summary>A hit vehicle alerts every team mate (itself included) closer than twice its search radius, telling each its nearest opponent.</summary>
    public void alarmNearteamMates(WaterVehicleScript? vehicle)
    {
        if (!vehicle.Exists()) return;
        float range = 2f * vehicle.seaVehicleParams.enemyFindRadius;
        // Every mate hears of the same opponent, the one nearest the hit vehicle: look for it once, when a mate first needs it.
        Transform? nearest = null;
        bool searched = false;
        foreach (var mate in getVehicleTeamList(vehicle).Values.ToArray())
        {
            if (!mate.Exists()) continue;
            if (Vector3.Distance(vehicle.position, mate.position) >= range) continue;
            var pilot = mate.behaviourScript;
            if (!pilot.Exists()) continue;
            if (!searched) { nearest = getNearestEnemyTransform(vehicle, false); searched = true; }
            pilot.alarmFromTeamMate(nearest);
        }
    }

    /// <summary>The vehicle registered under name on tag's side, or none.</summary>
    public WaterVehicleScript? getVehicleByName(string name, string tag)
        => getVehicleTeamList(tag).TryGetValue(name, out var v) && v.Exists() ? v : null;

    /// <summary>The registered vehicle (friends first, then enemies) nearest to center and closer than radius, or none.</summary>
    public Transform? getNearestVehicleWithinSphere(Vector3 center, float radius)
    {
        Transform? result = null;
        float best = radius;
        foreach (var list in new[] { friendList, enemyList })
            foreach (var v in list.Values)
            {
                if (!v.Exists()) continue;
                float d = Vector3.Distance(center, v.position);
                if (d < best) { best = d; result = v.Transform; }
            }
        return result;
    }
}
