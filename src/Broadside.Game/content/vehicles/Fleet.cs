using Broadside.Engine;
namespace Broadside.Game;

/// <summary>
/// The player's fleet in catalogue order (the order is each vehicle's id). One list per engine run, so a test can
/// add a vehicle of its own before the catalogue and the templates are built.
/// </summary>
internal static class Fleet
{
    /// <summary>The game's own vehicles, the same for every run.</summary>
    public static readonly IReadOnlyList<ShipDefinition> standard =
    [
        RoyalWarrior.Definition,
        BlackShark.Definition,
        GoldenKing.Definition,
        BloodyRazor.Definition,
        Kraken.Definition,
        RedQueen.Definition,
        Venus.Definition,
        Indefatigable.Definition,
        Avenger.Definition,
        Monarch.Definition,
    ];

    static readonly EngineLocal<List<ShipDefinition>> _ships = new(() => [.. standard]);

    /// <summary>
    /// Every player vehicle of the running game. Before an engine runs (the executable registers its templates first)
    /// it is a fresh copy of the game's own vehicles.
    /// </summary>
    public static List<ShipDefinition> ships => Broadside.Engine.Engine.IsRunning ? _ships.Value : [.. standard];
}
