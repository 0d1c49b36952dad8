using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The catalogue of the player's vehicles, built from <see cref="Fleet.ships"/> on creation; only ownership, upgrades
/// and ammunition are stored. The vehicles owned from the start are marked owned on every creation; the first set-up
/// weapons and ammunition are written only on the first creation of an installation. One catalogue per engine run
/// (see EngineLocal).
/// </summary>
public class Vehicles
{
    static readonly EngineLocal<Vehicles> _instance = new(() => new Vehicles());

    const string firstSetupKey = "is_vehicle_first_setup";

    public readonly Dictionary<string, Vehicle> vehicles = new();
    public readonly Dictionary<int, string> vehicleNameMap = new();

    /// <summary>The catalogue, created on first access.</summary>
    public static Vehicles instance => _instance.Value;

    Vehicles()
    {
        bool firstSetup = StoredPrefs.getString(firstSetupKey, "not_installed") == "not_installed";
        if (firstSetup) Prefs.SetString(firstSetupKey, "installed");

        foreach (var ship in Fleet.ships)
        {
            // The name keys every stored value of a vehicle: a second vehicle of the same name would share them.
            if (vehicles.ContainsKey(ship.Name))
            {
                Log.Error($"the fleet lists \"{ship.Name}\" twice; the second one is left out");
                continue;
            }
            vehicles[ship.Name] = build(vehicles.Count, ship, firstSetup);
        }
        int i = 0;
        foreach (var name in vehicles.Keys) vehicleNameMap[i++] = name;
    }

    static Vehicle build(int index, ShipDefinition ship, bool firstSetup)
    {
        var v = new Vehicle(index, ship.Name)
        {
            price = ship.Price,
            pastDistanceReward = ship.DistanceReward,
            zoomDistance = ship.Zoom,
            achievementName = ship.Achievement,
        };
        foreach (var p in new[] { v.engine, v.strength, v.armory, v.controls }) p.upgradePrice = ship.UpgradePrice;
        foreach (var mount in ship.Weapons)
        {
            var kind = WeaponKinds.find(mount.Kind);
            if (kind == null) Log.Error($"{ship.Name}: no weapon kind \"{mount.Kind}\"; the mount is left out of the catalogue");
            // A weapon the catalogue does not sell (no slot) has nothing to price or stock.
            if (v.weapon(mount.Kind) is not { } weapon) continue;
            weapon.buyCount = kind!.buyCount;
            if (mount.BuyPrice is { } buy) weapon.buyPrice = buy;
            if (mount.EnablePrice is { } enable) weapon.enablePrice = enable;
            if (firstSetup && mount.Rounds > 0)
            {
                weapon.enabled = true;
                weapon.count = mount.Rounds;
            }
        }
        if (ship.OwnedFromStart) v.forceSetBought();
        return v;
    }

    /// <summary>The vehicle at a catalogue index, or null outside the catalogue.</summary>
    public Vehicle? getByIndex(int index)
        => vehicleNameMap.TryGetValue(index, out var name) ? vehicles[name] : null;

    public Vehicle? getByName(string name) => vehicles.GetValueOrDefault(name);

    public bool isKeyExist(string key) => vehicles.ContainsKey(key);

    public Dictionary<string, Vehicle> getLevels() => vehicles;

    public int vehicleCount => vehicles.Count;
}
