/*
 * Adds records to the fleet list and checks what the rest of the game builds from them. The order
 * counts: a record goes in before the registration calls and before the catalogue is first used in
 * the test, so that both are made from the longer list.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>A vehicle is defined once: a record added to the fleet reaches the catalogue, the templates and the achievements.</summary>
public class FleetDefinitionTests
{
    /// <summary>
    /// Only the gun is given rounds, which lets the test tell a weapon fitted from the start from
    /// one that must be unlocked.
    /// </summary>
    static readonly ShipDefinition seaTrial = new()
    {
        Name = "Sea Trial", Model = ComputerShips.Gunboat, Handling = new() { Mass = 500f, Engine = 6000f, Reward = 15 },
        Price = 5000, DistanceReward = 20, Zoom = 0.8f, UpgradePrice = 700, Achievement = "achievement_sea_trial",
        Weapons = [new(WeaponKinds.gun, 7, 70, Rounds: 40), new(WeaponKinds.largeGun, 30, 900)],
    };

    [Fact]
    public void AnEleventhShipIsInTheCatalogueTheTemplatesAndTheAchievements()
    {
        using var host = new HeadlessHost();
        int standard = Fleet.standard.Count;
        Fleet.ships.Add(seaTrial);
        WeaponContent.register();
        VehicleTemplates.register();

        var catalogue = Vehicles.instance;
        Assert.Equal(standard + 1, catalogue.vehicleCount);
        // Indices start at zero, so the old count is the index of the appended ship.
        var v = catalogue.getByIndex(standard)!;
        Assert.Equal(("Sea Trial", standard, 5000, 20, 0.8f, "achievement_sea_trial"), (v.name, v.id, v.price, v.pastDistanceReward, v.zoomDistance, v.achievementName));
        Assert.Equal(700, v.controls.upgradePrice);
        // The 40 rounds make the gun enabled from the start. The pack size of 100 is not part of
        // the record.
        Assert.Equal((true, 40, 7, 70, 100), (v.standardGun.enabled, v.standardGun.count, v.standardGun.buyPrice, v.standardGun.enablePrice, v.standardGun.buyCount));
        Assert.Equal((false, 30, 900), (v.largeGun.enabled, v.largeGun.buyPrice, v.largeGun.enablePrice));
        Assert.False(v.isBought);

        var ship = GameObject.Instantiate(Templates.Load("PlayerShips/Sea Trial")!, Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(ship.GetComponent<ShipScript>());
        Assert.Equal(15, ship.GetComponent<ShipScript>()!.seaVehicleParams.reward);

        Assert.Contains(("achievement_sea_trial", "Sea Trial", "Buy the Sea Trial"), AchievementsPage.achievements);
        // Exactly the price, the smallest sum that must be enough.
        PlayerModel.instance.coins = 5000;
        Assert.True(v.buy());
        Assert.Equal(1, Prefs.GetInt("achievement_sea_trial"));
    }

    [Fact]
    public void AShipListedTwiceIsCataloguedOnce()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // The copy keeps the name and changes only the price, so a price of 0 below proves that
        // the first record won.
        Fleet.ships.Add(Fleet.ships[0] with { Price = 99 });
        Assert.Equal(Fleet.standard.Count, Vehicles.instance.vehicleCount);
        Assert.Equal(0, Vehicles.instance.getByIndex(0)!.price);
        Assert.Contains(log.errors, e => e.Contains("twice"));
    }
}
