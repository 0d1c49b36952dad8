using Broadside.Engine;
namespace Broadside.Game;

/// <summary>
/// The multiplayer room as the battle HUD and the online result pages read it: how many players are in it, the
/// custom properties the other players published, and leaving it. The online match controller sets current while
/// a room is joined; offline it is null.
/// </summary>
public interface IBattleRoom
{
    /// <summary>Players in the current room, this one included.</summary>
    int playerCount { get; }
    /// <summary>The custom properties of every other player, in the room's list order.</summary>
    IReadOnlyList<IReadOnlyDictionary<string, object>> otherPlayersProperties { get; }
    /// <summary>Leaves the room and drops the connection's battle state.</summary>
    void forceReset();
}

/// <summary>Where the joined room is published.</summary>
public static class BattleRoom
{
    static readonly EngineLocal<IBattleRoom?> currentPerEngine = new();
    public static IBattleRoom? current { get => currentPerEngine.Value; set => currentPerEngine.Value = value; }

    /// <summary>Leaves the room when there is one.</summary>
    public static void forceReset() => current?.forceReset();
}
