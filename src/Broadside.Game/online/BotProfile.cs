using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A bot client's identity: a name of its own, a flag, an emblem and one of the surface warships of the fleet.</summary>
public static class BotProfile
{
    /// <summary>Stores a random identity and vehicle in the current engine's profile and switches the game to bot play.</summary>
    public static void prepare()
    {
        OnlineBaseController.isBot = true;
        Prefs.SetString(PlayerModel.userNameKey, GameManager.instance.generateRandomUsername() + " (bot)");
        Prefs.SetInt("player_flag", Rng.Range(1, FlagArt.flagCount + 1));
        Prefs.SetInt("player_emblema", Rng.Range(1, FlagArt.emblemCount + 1));
        var ships = Fleet.ships.Select((ship, index) => (ship, index)).Where(s => !s.ship.Submarine).ToArray();
        if (ships.Length > 0) PlayerModel.instance.selectedVehicleId = ships[Rng.Range(0, ships.Length)].index;
    }
}
