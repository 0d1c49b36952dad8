/*
 * Registers a builder for each player and computer vehicle, plus two scenes. A builder hands
 * ModelParts.build the path, model and handling with a callback that draws the model on the root
 * and passes the resulting kit to VehicleAssembly.Finish. Finish looks up shells and muzzle smoke
 * while it runs, so the weapon templates must be registered by then, or those references are left
 * null.
 */
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Registers every vehicle of the fleet under "PlayerShips/" and the computer ships under "AIShips/".</summary>
public static class VehicleTemplates
{
    /// <summary>Computer ships: (path, model, handling, weapons, pilot).</summary>
    internal static readonly (string Path, Func<GameObject, VehicleKit> Model, Handling Handling, WeaponMount[] Weapons, WaterVehicleScript.BehaviourType Pilot)[] Computer =
    [
        ("AIShips/Gunboat", ComputerShips.Gunboat, ComputerShips.GunboatHandling, ComputerShips.GunboatWeapons, WaterVehicleScript.BehaviourType.Random),
        ("AIShips/Frigate", ComputerShips.Frigate, ComputerShips.FrigateHandling, ComputerShips.FrigateWeapons, WaterVehicleScript.BehaviourType.Patrol),
        ("AIShips/Destroyer", ComputerShips.Destroyer, ComputerShips.DestroyerHandling, ComputerShips.DestroyerWeapons, WaterVehicleScript.BehaviourType.Random),
        ("AIShips/Merchant", ComputerShips.Merchant, ComputerShips.MerchantHandling, ComputerShips.MerchantWeapons, WaterVehicleScript.BehaviourType.Patrol),
        ("AIShips/FishingBoat", ComputerShips.FishingBoat, ComputerShips.FishingBoatHandling, ComputerShips.FishingBoatWeapons, WaterVehicleScript.BehaviourType.Random),
    ];

    /// <summary>The paths of every vehicle template: the player's fleet, then the computer ships.</summary>
    public static IEnumerable<string> paths => Fleet.ships.Select(s => "PlayerShips/" + s.Name).Concat(Computer.Select(c => c.Path));

    public static void register()
    {
        // The "PlayerShips/" path is spelled out here twice and again in paths; all three must
        // agree. Ship.Rigged likewise goes to both ModelParts.build and Finish.
        foreach (var ship in Fleet.ships)
            Templates.Register("PlayerShips/" + ship.Name, root => ModelParts.build("PlayerShips/" + ship.Name, ship.Model, ship.Handling, ship.Rigged,
                () => VehicleAssembly.Finish(ship.Model(root), ship.Handling, ship.Weapons, ship.Submarine, WaterVehicleScript.BehaviourType.Human, ship.Rigged)));
        // Computer ships are never rigged or submarines, so both flags are false and Finish adds a
        // ShipScript; the pilot comes from the table.
        foreach (var c in Computer)
            Templates.Register(c.Path, root => ModelParts.build(c.Path, c.Model, c.Handling, false, () => VehicleAssembly.Finish(c.Model(root), c.Handling, c.Weapons, false, c.Pilot)));
        SceneManager.Register(TestRangeScene.sceneName, TestRangeScene.build);
        SceneManager.Register(CatalogueScene.sceneName, CatalogueScene.build);
    }
}
