using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The catalogue of the ten vehicles, rebuilt from code on creation; only ownership, upgrades and ammunition are
/// stored. The two starting vehicles are marked owned on every creation; the starting weapons and ammunition are
/// written only on the first creation of an installation. One catalogue per engine run (see PerRun).
/// </summary>
public class Vehicles
{
    static readonly PerRun<Vehicles> _instance = new(() => new Vehicles());

    const string firstSetupKey = "is_vehicle_first_setup";

    public readonly Dictionary<string, Vehicle> vehicles = new();
    public readonly Dictionary<int, string> vehicleNameMap = new();

    /// <summary>The catalogue, created on first access.</summary>
    public static Vehicles instance => _instance.get();

    // One catalogue row: gun prices are (buy, enable) pairs for the distant, standard and large gun.
    readonly record struct Entry(string name, int price, bool ownedFromStart, int distanceReward, float zoom, int upgradePrice,
        (int buy, int enable) distant, (int buy, int enable) standard, (int buy, int enable) large, string? achievement);

    static readonly Entry[] catalogue =
    {
        new("Royal Warrior", 0, true, 50, 0.7f, 1000, (1, 10), (5, 10), (10, 10), null),
        new("Black Shark", 0, true, 50, 0.7f, 1000, (20, 3000), (60, 10), (100, 5000), null),
        new("Golden King", 60000, false, 60, 0.7f, 1000, (50, 5000), (50, 10), (150, 7000), "achievement_golden_king"),
        new("Bloody Razor", 120000, false, 70, 0.7f, 1100, (100, 7000), (150, 7000), (300, 7000), "achievement_bloody_razor"),
        new("Kraken", 200000, false, 80, 0.7f, 1200, (100, 7000), (200, 10000), (250, 12000), "achievement_kraken"),
        new("Red Queen", 270000, false, 100, 1.0f, 5000, (50, 7000), (200, 10000), (300, 22000), "achievement_red_queen"),
        new("Venus", 300000, false, 150, 1.0f, 1000, (50, 1000), (50, 1000), (50, 1000), "achievement_venus"),
        new("Indefatigable", 450000, false, 150, 1.0f, 15000, (200, 5000), (300, 10000), (500, 10000), "achievement_indefatigable"),
        new("Avenger", 700000, false, 150, 1.0f, 15000, (300, 9000), (500, 12000), (600, 25000), "achievement_avenger"),
        new("Monarch", 1, false, 150, 1.0f, 30000, (1000, 15000), (1500, 5000), (2500, 35000), "achievement_monarch"),
    };

    Vehicles()
    {
        bool firstSetup = StoredPrefs.getString(firstSetupKey, "not_installed") == "not_installed";
        if (firstSetup) Prefs.SetString(firstSetupKey, "installed");

        for (int index = 0; index < catalogue.Length; index++)
        {
            var vehicle = build(index, catalogue[index]);
            if (firstSetup) giveStartingWeapons(vehicle);
            vehicles[vehicle.name] = vehicle;
        }
        int i = 0;
        foreach (var name in vehicles.Keys) vehicleNameMap[i++] = name;
    }

    static Vehicle build(int index, Entry e)
    {
        var v = new Vehicle(index, e.name)
        {
            price = e.price,
            pastDistanceReward = e.distanceReward,
            zoomDistance = e.zoom,
            achievementName = e.achievement,
        };
        foreach (var p in new[] { v.engine, v.strength, v.armory, v.controls }) p.upgradePrice = e.upgradePrice;
        setGun(v.distantGun, e.distant);
        setGun(v.standardGun, e.standard);
        setGun(v.largeGun, e.large);
        if (e.ownedFromStart) v.forceSetBought();
        return v;
    }

    static void setGun(Vehicle.Weapon gun, (int buy, int enable) prices)
    {
        gun.buyPrice = prices.buy;
        gun.enablePrice = prices.enable;
        gun.buyCount = 100;
    }

    static void giveStartingWeapons(Vehicle v)
    {
        switch (v.name)
        {
            case "Royal Warrior":
                arm(v.standardGun, 300);
                arm(v.distantGun, 100);
                arm(v.largeGun, 30);
                break;
            case "Black Shark":
                arm(v.distantGun, 1000);
                break;
            case "Golden King":
                arm(v.standardGun, 100);
                break;
        }
    }

    static void arm(Vehicle.Weapon weapon, int rounds)
    {
        weapon.enabled = true;
        weapon.count = rounds;
    }

    /// <summary>The vehicle at a catalogue index, or null outside 0..9.</summary>
    public Vehicle? getByIndex(int index)
        => vehicleNameMap.TryGetValue(index, out var name) ? vehicles[name] : null;

    public Vehicle? getByName(string name) => vehicles.GetValueOrDefault(name);

    public bool isKeyExist(string key) => vehicles.ContainsKey(key);

    public Dictionary<string, Vehicle> getLevels() => vehicles;

    public int vehicleCount => vehicles.Count;
}
