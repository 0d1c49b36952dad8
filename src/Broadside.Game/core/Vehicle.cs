using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// One catalogue vehicle: its prices and rewards, four upgradable parameters and a weapon slot per weapon kind (the
/// four named slots, and one for any further kind). Ownership, parameter values and levels, enabled weapons and
/// ammunition are stored under keys made from the vehicle's name.
/// </summary>
public class Vehicle
{
    public int id;
    public string name;
    public int price;
    public int pastDistanceReward;
    public float zoomDistance;
    public string? achievementName;
    public Parameter engine, strength, armory, controls;
    public Weapon distantGun, standardGun, largeGun, rocket;
    /// <summary>The weapon slots by weapon kind id ("gun", "smallGun", ...); the named slots are among them.</summary>
    public readonly Dictionary<string, Weapon> weapons = new();

    public Vehicle(int id, string name)
    {
        this.id = id;
        this.name = name;
        distantGun = new Weapon(name, Weapon.Type.distantGun);
        standardGun = new Weapon(name, Weapon.Type.standardGun);
        largeGun = new Weapon(name, Weapon.Type.largeGun);
        rocket = new Weapon(name, Weapon.Type.Rocket);
        Weapon[] slots = [distantGun, standardGun, largeGun, rocket];
        foreach (var kind in WeaponKinds.all)
            if (kind.slot != null)
                weapons[kind.id] = Enum.TryParse<Weapon.Type>(kind.slot, out var type) ? slots[(int)type] : new Weapon(name, kind.slot);
        engine = new Parameter(name, "engine");
        strength = new Parameter(name, "strength");
        armory = new Parameter(name, "armory");
        controls = new Parameter(name, "controls");
    }

    /// <summary>The slot of a weapon kind, or null for a kind the game does not know or the catalogue does not sell.</summary>
    public Weapon? weapon(string kind) => weapons.GetValueOrDefault(kind);

    string boughtKey => name + "_is_vehicle_bought";

    /// <summary>True only when 1 is stored under the vehicle's bought key.</summary>
    public bool isBought => StoredPrefs.getInt(boughtKey, 0) == 1;

    /// <summary>Buys the vehicle when it is not owned and the coins cover its price.</summary>
    public bool buy()
    {
        var player = PlayerModel.instance;
        if (!isBought && player.coins >= price)
        {
            player.spendCoins(price);
            forceSetBought();
            reportBoughtAchievement(achievementName);
            NativeController.trackEvent("buy_ship_success_" + name);
            return true;
        }
        NativeController.trackEvent("buy_ship_failed_" + name);
        return false;
    }

    /// <summary>Marks the vehicle owned without payment.</summary>
    public void forceSetBought() => Prefs.SetInt(boughtKey, 1);

    /// <summary>Reports the vehicle's achievement once per installation; the flag is the int stored under its identifier.</summary>
    public void reportBoughtAchievement(string? achievementName)
    {
        if (string.IsNullOrEmpty(achievementName)) return;
        if (StoredPrefs.getInt(achievementName, 0) != 0) return;
        PlayServiceUtilScript.reportAchievement(achievementName);
        Prefs.SetInt(achievementName, 1);
    }

    /// <summary>An upgradable parameter: a percentage 0..100 and an upgrade level, both stored.</summary>
    public class Parameter
    {
        public string name;
        float _value;
        int _level;
        public float baseValue;
        public float upgradeStep = 5f;
        public int upgradePrice = 1;

        public Parameter(string vehicleName, string type) => name = vehicleName + "_" + type;

        /// <summary>The value in percent; the store holds it minus baseValue.</summary>
        public float value
        {
            get
            {
                if (_value == 0f) _value = readStored() + baseValue;
                return _value;
            }
            set
            {
                float clamped = Math.Clamp(value, 0f, 100f);
                // Setting 0 never clears an upgrade: the stored value is kept.
                if (clamped == 0f) clamped = readStored() + baseValue;
                _value = clamped;
                Prefs.SetFloat(name, clamped - baseValue);
            }
        }

        float readStored() => StoredPrefs.getFloat(name, 0f, v => v >= 0f && v <= 100f);

        public int level
        {
            get
            {
                if (_level == 0) _level = StoredPrefs.getInt(name + "_level", 0, v => v >= 0);
                return _level;
            }
            set
            {
                _level = Math.Max(value, 0);
                Prefs.SetInt(name + "_level", _level);
            }
        }

        /// <summary>upgradePrice × 1.2^level in single precision, truncated: 1000, 1200, 1440, … 2488 at level 5.</summary>
        public int getCurrentUpgradePrice() => (int)(MathF.Pow(1.2f, level) * upgradePrice);

        /// <summary>Adds upgradeStep (up to 100) for the current price; false, changing nothing, at 100 or with too few coins.</summary>
        public bool upgrade()
        {
            int currentPrice = getCurrentUpgradePrice();
            var player = PlayerModel.instance;
            if (value >= 100f || player.coins < currentPrice) return false;
            value = Math.Min(value + upgradeStep, 100f);
            player.spendCoins(currentPrice);
            level = level + 1;
            return true;
        }
    }

    /// <summary>
    /// A weapon slot: whether it is unlocked and how much ammunition it has, both stored. The four named slots have
    /// their weaponType; a slot of a further weapon kind is stored under that kind's slot name.
    /// </summary>
    public class Weapon
    {
        public enum Type { distantGun = 0, standardGun = 1, largeGun = 2, Rocket = 3 }

        public string name;
        int _count = -1;
        int _enabled = -1;
        public int buyPrice = 1;
        public int buyCount = 1;
        public int enablePrice = 10;
        public Type weaponType;

        public Weapon(string vehicleName, Type type) : this(vehicleName, type.ToString()) => weaponType = type;

        public Weapon(string vehicleName, string slot) => name = vehicleName + "_" + slot;

        /// <summary>Ammunition count; never stored below 0.</summary>
        public int count
        {
            get
            {
                if (_count < 0) _count = StoredPrefs.getInt(name, 0, v => v >= 0);
                return _count;
            }
            set
            {
                _count = value > 0 ? value : 0;
                Prefs.SetInt(name, _count);
            }
        }

        /// <summary>True only when 1 is stored under the weapon's enabled key.</summary>
        public bool enabled
        {
            get
            {
                if (_enabled < 0) _enabled = StoredPrefs.getInt(name + "_enabled", 0, v => v is 0 or 1);
                return _enabled == 1;
            }
            set
            {
                _enabled = value ? 1 : 0;
                Prefs.SetInt(name + "_enabled", _enabled);
            }
        }

        /// <summary>Unlocks the weapon with 10 rounds for enablePrice coins; false when already enabled or too poor.</summary>
        public bool enable()
        {
            var player = PlayerModel.instance;
            if (enabled || player.coins < enablePrice) return false;
            enabled = true;
            count = 10;
            player.spendCoins(enablePrice);
            return true;
        }

        /// <summary>Adds buyCount rounds for buyPrice coins; false when not enabled or too poor.</summary>
        public bool buy()
        {
            var player = PlayerModel.instance;
            if (!enabled || player.coins < buyPrice) return false;
            count = count + buyCount;
            player.spendCoins(buyPrice);
            return true;
        }
    }
}
