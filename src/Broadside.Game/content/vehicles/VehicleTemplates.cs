using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Registers the ten player vehicles under "PlayerShips/" and the computer ships under "AIShips/".</summary>
public static class VehicleTemplates
{
    /// <summary>One player vehicle: its catalogue name, model, handling and kind.</summary>
    internal sealed record Entry(string Name, Func<GameObject, VehicleKit> Model, Handling Handling, bool Submarine, bool Rigged = false);

    /// <summary>The player's fleet in catalogue order.</summary>
    internal static readonly Entry[] Fleet =
    [
        new(RoyalWarrior.Name, RoyalWarrior.Model, RoyalWarrior.Handling, false, Rigged: true),
        new(BlackShark.Name, BlackShark.Model, BlackShark.Handling, true),
        new(GoldenKing.Name, GoldenKing.Model, GoldenKing.Handling, false),
        new(BloodyRazor.Name, BloodyRazor.Model, BloodyRazor.Handling, false),
        new(Kraken.Name, Kraken.Model, Kraken.Handling, true),
        new(RedQueen.Name, RedQueen.Model, RedQueen.Handling, false),
        new(Venus.Name, Venus.Model, Venus.Handling, false),
        new(Indefatigable.Name, Indefatigable.Model, Indefatigable.Handling, false),
        new(Avenger.Name, Avenger.Model, Avenger.Handling, false),
        new(Monarch.Name, Monarch.Model, Monarch.Handling, false),
    ];

    /// <summary>Computer ships: (path, model, handling, pilot).</summary>
    internal static readonly (string Path, Func<GameObject, VehicleKit> Model, Handling Handling, WaterVehicleScript.BehaviourType Pilot)[] Computer =
    [
        ("AIShips/Gunboat", ComputerShips.Gunboat, ComputerShips.GunboatHandling, WaterVehicleScript.BehaviourType.Random),
        ("AIShips/Frigate", ComputerShips.Frigate, ComputerShips.FrigateHandling, WaterVehicleScript.BehaviourType.Patrol),
        ("AIShips/Destroyer", ComputerShips.Destroyer, ComputerShips.DestroyerHandling, WaterVehicleScript.BehaviourType.Random),
        ("AIShips/Merchant", ComputerShips.Merchant, ComputerShips.MerchantHandling, WaterVehicleScript.BehaviourType.Patrol),
        ("AIShips/FishingBoat", ComputerShips.FishingBoat, ComputerShips.FishingBoatHandling, WaterVehicleScript.BehaviourType.Random),
    ];

    public static void register()
    {
        foreach (var e in Fleet)
            Templates.Register("PlayerShips/" + e.Name, root => VehicleAssembly.Finish(e.Model(root), e.Handling, e.Submarine, WaterVehicleScript.BehaviourType.Human, e.Rigged));
        foreach (var c in Computer)
            Templates.Register(c.Path, root => VehicleAssembly.Finish(c.Model(root), c.Handling, false, c.Pilot));
        SceneManager.Register(TestRangeScene.sceneName, TestRangeScene.build);
        SceneManager.Register(CatalogueScene.sceneName, CatalogueScene.build);
    }
}
