using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Plugs the local game-services account and the analytics file of a data folder into the engine.</summary>
public static class LocalServices
{
    public const string accountFile = "game-services.json";
    public const string analyticsFile = "analytics.jsonl";

    /// <summary>Uses the account and analytics files of dataDirectory; scores carry the player's name of the profile.</summary>
    public static LocalGameServices install(string dataDirectory)
    {
        var account = new LocalGameServices(Path.Combine(dataDirectory, accountFile), () => PlayerModel.instance.getPlayerUsername());
        Services.GameServices = account;
        Services.Analytics = new JsonLinesAnalytics(Path.Combine(dataDirectory, analyticsFile));
        return account;
    }
}
