using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Everything the game knows of one player vehicle, in one record: its model and handling for the template
/// "PlayerShips/" + Name, its catalogue row (price, distance reward, zoom, upgrade price, achievement) and the
/// weapons it mounts with their prices and first set-up ammunition. The catalogue, the templates and the
/// achievements are built from <see cref="Fleet.ships"/>.
/// </summary>
internal sealed record ShipDefinition
{
    /// <summary>Catalogue name: the prefix of every stored key of the vehicle and the name of its template.</summary>
    public required string Name { get; init; }
    public required Func<GameObject, VehicleKit> Model { get; init; }
    public required Handling Handling { get; init; }
    public bool Submarine { get; init; }
    /// <summary>A rigged sailing ship: its hull and guns are laid out for the sail controller.</summary>
    public bool Rigged { get; init; }
    public int Price { get; init; }
    /// <summary>Owned on every start of the game, without being bought.</summary>
    public bool OwnedFromStart { get; init; }
    /// <summary>Base of the coins paid per distance unit sailed in free sailing.</summary>
    public int DistanceReward { get; init; }
    /// <summary>Factor of the camera's zoom range.</summary>
    public float Zoom { get; init; }
    /// <summary>Base upgrade price of the four parameters.</summary>
    public int UpgradePrice { get; init; }
    /// <summary>Achievement reported when the vehicle is bought ("Buy the " + Name); none for a starting vehicle.</summary>
    public string? Achievement { get; init; }
    /// <summary>The weapons the vehicle mounts, in the order of <see cref="WeaponKinds.all"/>.</summary>
    public IReadOnlyList<WeaponMount> Weapons { get; init; } = [];
}

/// <summary>
/// A weapon kind on a vehicle: ammunition and unlock prices (null keeps the catalogue's defaults of 1 and 10), the
/// rounds the first set-up of an installation gives (which also enables the weapon), and the damage per shell and
/// reload in seconds (null keeps the kind's).
/// </summary>
internal sealed record WeaponMount(string Kind, int? BuyPrice = null, int? EnablePrice = null, int Rounds = 0, float? Damage = null, float? Reload = null);
