/*
 * Pins down the ship catalogue: its prices, the state a first run writes, and the rules for buying
 * ships, upgrading parameters and enabling or filling weapons. Vehicles.instance hands out Vehicle
 * objects whose weapons and parameters keep their state in Prefs under names built from the ship's
 * name, while purchases draw on PlayerModel.instance.coins. Each test creates its HeadlessHost
 * before touching these singletons and, unless it passes a directory, expects first-run state.
 * Most purchase tests set the coins to the exact price or one below it, to fix the boundary.
 */
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class VehicleCatalogueTests
{
    /// <summary>
    /// The id equals the catalogue index, and the one upgrade price in a row applies to all four
    /// parameters of that ship. A null achievement marks the ships owned from the start.
    /// </summary>
    [Theory]
    [InlineData(0, "Royal Warrior", 0, 50, 0.7f, 1000, null)]
    [InlineData(1, "Black Shark", 0, 50, 0.7f, 1000, null)]
    [InlineData(2, "Golden King", 60000, 60, 0.7f, 1000, "achievement_golden_king")]
    [InlineData(3, "Bloody Razor", 120000, 70, 0.7f, 1100, "achievement_bloody_razor")]
    [InlineData(4, "Kraken", 200000, 80, 0.7f, 1200, "achievement_kraken")]
    [InlineData(5, "Red Queen", 270000, 100, 1.0f, 5000, "achievement_red_queen")]
    [InlineData(6, "Venus", 300000, 150, 1.0f, 1000, "achievement_venus")]
    [InlineData(7, "Indefatigable", 450000, 150, 1.0f, 15000, "achievement_indefatigable")]
    [InlineData(8, "Avenger", 700000, 150, 1.0f, 15000, "achievement_avenger")]
    [InlineData(9, "Monarch", 1, 150, 1.0f, 30000, "achievement_monarch")]
    public void CatalogueEntries(int index, string name, int price, int reward, float zoom, int upgradePrice, string? achievement)
    {
        using var host = new HeadlessHost();
        var v = Vehicles.instance.getByIndex(index)!;
        Assert.Equal((index, name, price, reward, zoom, achievement), (v.id, v.name, v.price, v.pastDistanceReward, v.zoomDistance, v.achievementName));
        // Both lookups must give the same object, so a change made through one is seen through the
        // other.
        Assert.Same(v, Vehicles.instance.getByName(name));
        foreach (var p in new[] { v.engine, v.strength, v.armory, v.controls })
            Assert.Equal((upgradePrice, 5f, 0f), (p.upgradePrice, p.upgradeStep, p.baseValue));
        Assert.Equal((10, 1, 1), (v.rocket.enablePrice, v.rocket.buyPrice, v.rocket.buyCount));
        Assert.All(new[] { v.distantGun, v.standardGun, v.largeGun }, g => Assert.Equal(100, g.buyCount));
        // These names are also the Prefs keys for ammunition and parameter values, so changing how
        // they are built would cut players off from their saved state.
        Assert.Equal(name + "_distantGun", v.distantGun.name);
        Assert.Equal(name + "_controls", v.controls.name);
    }

    /// <summary>
    /// A gun has two prices: enablePrice unlocks it, and buyPrice then pays for one pack of 100
    /// rounds. The columns run distant, standard, large, with the buy price first in each pair.
    /// </summary>
    [Theory]
    [InlineData("Black Shark", 20, 3000, 60, 10, 100, 5000)]
    [InlineData("Red Queen", 50, 7000, 200, 10000, 300, 22000)]
    [InlineData("Monarch", 1000, 15000, 1500, 5000, 2500, 35000)]
    public void GunPrices(string name, int distantBuy, int distantEnable, int standardBuy, int standardEnable, int largeBuy, int largeEnable)
    {
        using var host = new HeadlessHost();
        var v = Vehicles.instance.getByName(name)!;
        Assert.Equal((distantBuy, distantEnable), (v.distantGun.buyPrice, v.distantGun.enablePrice));
        Assert.Equal((standardBuy, standardEnable), (v.standardGun.buyPrice, v.standardGun.enablePrice));
        Assert.Equal((largeBuy, largeEnable), (v.largeGun.buyPrice, v.largeGun.enablePrice));
    }

    [Fact]
    public void IndexesOutsideTheCatalogueFindNothing()
    {
        using var host = new HeadlessHost();
        var catalogue = Vehicles.instance;
        // The count itself is the first index past the end. The keys must run from 0 to count − 1
        // without a gap, because callers walk the catalogue by index and rely on a non-null
        // result.
        int count = Fleet.ships.Count;
        Assert.Equal(count, catalogue.vehicleCount);
        Assert.Null(catalogue.getByIndex(count));
        Assert.Null(catalogue.getByIndex(-1));
        Assert.Null(catalogue.getByName("Flying Dutchman"));
        Assert.True(catalogue.isKeyExist("Venus"));
        Assert.Equal(Enumerable.Range(0, count), catalogue.vehicleNameMap.Keys.Order());
    }

    // Vehicle, slot, and whether the first set-up enables it with how many rounds.
    [Theory]
    [InlineData("Royal Warrior", Vehicle.Weapon.Type.standardGun, true, 300)]
    [InlineData("Royal Warrior", Vehicle.Weapon.Type.distantGun, true, 100)]
    [InlineData("Royal Warrior", Vehicle.Weapon.Type.largeGun, true, 30)]
    [InlineData("Royal Warrior", Vehicle.Weapon.Type.Rocket, false, 0)]
    [InlineData("Black Shark", Vehicle.Weapon.Type.distantGun, true, 1000)]
    [InlineData("Black Shark", Vehicle.Weapon.Type.standardGun, false, 0)]
    [InlineData("Golden King", Vehicle.Weapon.Type.standardGun, true, 100)]
    [InlineData("Golden King", Vehicle.Weapon.Type.largeGun, false, 0)]
    [InlineData("Monarch", Vehicle.Weapon.Type.Rocket, false, 0)]
    [InlineData("Kraken", Vehicle.Weapon.Type.distantGun, false, 0)]
    public void FirstSetUpWeapons(string name, Vehicle.Weapon.Type slot, bool enabled, int rounds)
    {
        using var host = new HeadlessHost();
        var weapon = weaponOf(Vehicles.instance.getByName(name)!, slot);
        Assert.Equal((enabled, rounds), (weapon.enabled, weapon.count));
        // The enabled flag is stored apart from the rounds, under the weapon's name plus
        // "_enabled", so a weapon's state takes two keys.
        Assert.Equal(enabled ? 1 : 0, Prefs.GetInt(weapon.name + "_enabled"));
    }

    [Fact]
    public void StartingVehiclesAreOwnedAndTheRestAreNot()
    {
        using var host = new HeadlessHost();
        var owned = Enumerable.Range(0, Vehicles.instance.vehicleCount).Where(i => Vehicles.instance.getByIndex(i)!.isBought);
        // Indexes 0 and 1 are Royal Warrior and Black Shark, the two ships priced at 0.
        Assert.Equal(new[] { 0, 1 }, owned);
    }

    [Fact]
    public void FirstSetUpAmmunitionIsWrittenOnce()
    {
        // The directory name is unique, so runs at the same time or leftovers from an earlier one
        // cannot supply saved state. The finally block removes it even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "broadside-catalogue-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is disposed before the second opens the same directory, so the second
            // block sees only what was saved. The values changed here differ from the first
            // set-up's, which makes a repeated set-up visible.
            using (new HeadlessHost(dir))
            {
                var warrior = Vehicles.instance.getByName("Royal Warrior")!;
                warrior.standardGun.count = 12;
                warrior.largeGun.enabled = false;
                Prefs.SetInt("Royal Warrior_is_vehicle_bought", 0);
                Assert.Equal("installed", Prefs.GetString("is_vehicle_first_setup"));
            }
            using (new HeadlessHost(dir))
            {
                var warrior = Vehicles.instance.getByName("Royal Warrior")!;
                // A second set-up would have put back 300 rounds and enabled largeGun again. The
                // "installed" marker written by the first run prevents that.
                Assert.Equal(12, warrior.standardGun.count);
                Assert.Equal(100, warrior.distantGun.count);
                Assert.False(warrior.largeGun.enabled);
                Assert.True(warrior.isBought); // the starting vehicles are owned on every creation
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Having exactly the price is enough: 60000 coins buy Golden King and leave 0, and one coin
    /// more leaves 1.
    /// </summary>
    [Theory]
    [InlineData("Golden King", 60000, 0)]
    [InlineData("Golden King", 60001, 1)]
    [InlineData("Monarch", 1, 0)]
    public void BuyingWithEnoughCoinsSucceeds(string name, int coins, int left)
    {
        using var host = new HeadlessHost();
        var v = Vehicles.instance.getByName(name)!;
        PlayerModel.instance.coins = coins;
        using var analytics = new AnalyticsRecorder();

        Assert.True(v.buy());
        // The whole event list is compared, so a purchase must send one event and no other. The
        // refused second purchase comes after this check.
        Assert.Equal(new[] { "buy_ship_success_" + name }, analytics.events);
        Assert.Equal(left, PlayerModel.instance.coins);
        Assert.True(v.isBought);
        // A purchase writes two flags, one for ownership and one for the achievement, and both
        // must be stored.
        Assert.Equal(1, Prefs.GetInt(v.name + "_is_vehicle_bought"));
        Assert.Equal(1, Prefs.GetInt(v.achievementName!));

        Assert.False(v.buy()); // owned now
        Assert.Equal(left, PlayerModel.instance.coins);
    }

    [Fact]
    public void BuyingFailsWhenOwnedOrTooPoor()
    {
        using var host = new HeadlessHost();
        var catalogue = Vehicles.instance;
        PlayerModel.instance.coins = 59999;
        using var analytics = new AnalyticsRecorder();

        // Royal Warrior costs 0, so only ownership can refuse it. Golden King is refused for being
        // one coin short, and both refusals send the same kind of event.
        Assert.False(catalogue.getByName("Royal Warrior")!.buy());
        Assert.False(catalogue.getByName("Golden King")!.buy());
        Assert.Equal(new[] { "buy_ship_failed_Royal Warrior", "buy_ship_failed_Golden King" }, analytics.events);
        Assert.Equal(59999, PlayerModel.instance.coins);
        Assert.False(catalogue.getByName("Golden King")!.isBought);
        // The key must be absent, not merely 0: a failed purchase may not touch the achievement at
        // all.
        Assert.False(Prefs.HasKey("achievement_golden_king"));
    }

    [Fact]
    public void ABoughtVehiclesAchievementIsFlaggedOnce()
    {
        using var host = new HeadlessHost();
        var v = Vehicles.instance.getByName("Venus")!;
        Prefs.SetInt("achievement_venus", 1);
        v.reportBoughtAchievement(v.achievementName);
        Assert.Equal(1, Prefs.GetInt("achievement_venus"));
        // The flag follows the name passed in, not the ship it is called on: Venus sets the
        // Kraken's achievement here.
        v.reportBoughtAchievement("achievement_kraken");
        Assert.Equal(1, Prefs.GetInt("achievement_kraken"));
    }

    /// <summary>
    /// The price is the base times 1.2 to the power of the level, with the fraction cut off: 1100 ×
    /// 1.728 = 1900.8 gives 1900. Changing the arithmetic to another precision shifts the highest
    /// levels, as the last row shows.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 1000)]
    [InlineData(1000, 1, 1200)]
    [InlineData(1000, 2, 1440)]
    [InlineData(1000, 5, 2488)]
    [InlineData(1100, 3, 1900)]
    [InlineData(30000, 19, 958440)] // single precision: double would give 958439
    public void UpgradePriceGrowsByAFifthPerLevel(int basePrice, int level, int price)
    {
        using var host = new HeadlessHost();
        // Several ships share a base price; the first match will do, since only the base and the
        // level enter the price.
        var engine = Vehicles.instance.vehicles.Values.First(v => v.engine.upgradePrice == basePrice).engine;
        engine.level = level;
        Assert.Equal(price, engine.getCurrentUpgradePrice());
    }

    [Fact]
    public void UpgradeAddsFivePercentUpToTheLimit()
    {
        using var host = new HeadlessHost();
        var engine = Vehicles.instance.getByName("Royal Warrior")!.engine;
        var player = PlayerModel.instance;
        // All twenty upgrades together cost about 187,000 coins, so the loop ends at the limit and
        // not for lack of money.
        player.coins = 10_000_000;

        int upgrades = 0;
        while (engine.upgrade()) upgrades++;
        Assert.Equal(20, upgrades);
        Assert.Equal(100f, engine.value);
        Assert.Equal(20, engine.level);

        int before = player.coins;
        Assert.False(engine.upgrade()); // at 100 % with plenty of coins
        Assert.Equal(before, player.coins);
        Assert.Equal(100f, Prefs.GetFloat("Royal Warrior_engine"));
        Assert.Equal(20, Prefs.GetInt("Royal Warrior_engine_level"));
    }

    [Fact]
    public void UpgradeAtNinetyFiveReachesExactlyOneHundred()
    {
        using var host = new HeadlessHost();
        var armory = Vehicles.instance.getByName("Kraken")!.armory;
        armory.value = 95f;
        armory.level = 19;
        // The price is read before upgrading because it depends on the level, which the upgrade
        // raises. 95 + 5 lands exactly on the limit and must still be allowed.
        int price = armory.getCurrentUpgradePrice();
        PlayerModel.instance.coins = price;

        Assert.True(armory.upgrade());
        Assert.Equal(100f, armory.value);
        Assert.Equal(20, armory.level);
        Assert.Equal(0, PlayerModel.instance.coins);
    }

    [Fact]
    public void UpgradeWithTooFewCoinsChangesNothing()
    {
        using var host = new HeadlessHost();
        var controls = Vehicles.instance.getByName("Red Queen")!.controls;
        // One coin short of the level 0 price of 5000. Value, level and coins must all stay as
        // they were.
        PlayerModel.instance.coins = 4999;
        Assert.False(controls.upgrade());
        Assert.Equal((0f, 0, 4999), (controls.value, controls.level, PlayerModel.instance.coins));
    }

    [Fact]
    public void ParameterValueIsClampedAndZeroKeepsTheStoredValue()
    {
        using var host = new HeadlessHost();
        var strength = Vehicles.instance.getByName("Venus")!.strength;
        // Values above 100 are cut to 100, and a negative level is stored as 0. Assigning 0 to
        // value is ignored, so a stored value cannot be cleared this way.
        strength.value = 140f;
        Assert.Equal(100f, strength.value);
        strength.value = 35f;
        strength.value = 0f;
        Assert.Equal(35f, strength.value);
        Assert.Equal(35f, Prefs.GetFloat("Venus_strength"));
        strength.level = -4;
        Assert.Equal(0, Prefs.GetInt("Venus_strength_level"));
    }

    [Fact]
    public void EnablingAWeaponGivesTenRoundsReplacingTheStoredCount()
    {
        using var host = new HeadlessHost();
        var gun = Vehicles.instance.getByName("Black Shark")!.largeGun;
        // Writes rounds straight into the store while the gun is still disabled. Enabling must
        // overwrite them: the result is 10, not 565.
        Prefs.SetInt(gun.name, 555);
        PlayerModel.instance.coins = 5000;

        Assert.True(gun.enable());
        Assert.Equal(10, gun.count);
        Assert.Equal(10, Prefs.GetInt("Black Shark_largeGun"));
        Assert.Equal(1, Prefs.GetInt("Black Shark_largeGun_enabled"));
        Assert.Equal(0, PlayerModel.instance.coins);

        // The coins are topped up again so that the refusal can only come from the gun being
        // enabled already.
        PlayerModel.instance.coins = 5000;
        Assert.False(gun.enable()); // already enabled
        Assert.Equal(5000, PlayerModel.instance.coins);
    }

    [Fact]
    public void EnablingNeedsTheEnablePrice()
    {
        using var host = new HeadlessHost();
        var gun = Vehicles.instance.getByName("Kraken")!.standardGun;
        // Too few coins for this gun. The refusal must leave both the flag and the coins alone.
        PlayerModel.instance.coins = 9999;
        Assert.False(gun.enable());
        Assert.False(gun.enabled);
        Assert.Equal(9999, PlayerModel.instance.coins);
    }

    [Fact]
    public void BuyingAmmunitionNeedsAnEnabledWeaponAndTheBuyPrice()
    {
        using var host = new HeadlessHost();
        var v = Vehicles.instance.getByName("Golden King")!;
        PlayerModel.instance.coins = 200;

        // 200 coins are at hand, so the disabled state alone refuses this. The next purchase adds
        // a pack of 100 to the 100 rounds from the first set-up and costs 50.
        Assert.False(v.largeGun.buy()); // not enabled
        Assert.True(v.standardGun.buy());
        Assert.Equal(200, v.standardGun.count);
        Assert.Equal(150, PlayerModel.instance.coins);

        PlayerModel.instance.coins = 49;
        Assert.False(v.standardGun.buy());
        Assert.Equal(200, v.standardGun.count);
    }

    [Fact]
    public void AmmunitionIsNeverStoredBelowZero()
    {
        using var host = new HeadlessHost();
        var gun = Vehicles.instance.getByName("Royal Warrior")!.distantGun;
        // The setter raises a negative count to 0 before storing it, so firing past empty cannot
        // leave a debt of rounds.
        gun.count = -3;
        Assert.Equal(0, gun.count);
        Assert.Equal(0, Prefs.GetInt(gun.name));
    }

    /// <summary>
    /// Maps a slot to the ship's weapon. Any slot other than the three guns falls through to the
    /// rocket.
    /// </summary>
    static Vehicle.Weapon weaponOf(Vehicle v, Vehicle.Weapon.Type slot) => slot switch
    {
        Vehicle.Weapon.Type.distantGun => v.distantGun,
        Vehicle.Weapon.Type.standardGun => v.standardGun,
        Vehicle.Weapon.Type.largeGun => v.largeGun,
        _ => v.rocket,
    };
}
