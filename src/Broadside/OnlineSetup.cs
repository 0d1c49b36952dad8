using Broadside.Bots;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside;

/// <summary>
/// Plugs the multiplayer service in: a client of the configured room server (the --server option, else the
/// preference "multiplayer_server" as HOST:PORT), or of a room server started inside the game on 127.0.0.1,
/// so the online modes work on one machine out of the box; the game's own server fills waiting rooms with bots.
/// </summary>
public sealed class OnlineSetup : IDisposable
{
    /// <summary>Preference key naming a dedicated room server as HOST:PORT.</summary>
    public const string ServerPreference = "multiplayer_server";

    /// <summary>Preference key of the seconds a battle room waits before a bot joins it (0: no bots).</summary>
    public const string BotWaitPreference = "bot_wait_seconds";

    readonly RoomServer? embedded;
    readonly MultiplayerClient client;
    BotSupervisor? bots;

    OnlineSetup(RoomServer? embedded, MultiplayerClient client) { this.embedded = embedded; this.client = client; }

    /// <summary>Installs the service; server is the command line's choice, or null.</summary>
    public static OnlineSetup Install(PreferenceStore preferences, (string Host, int Port)? server)
    {
        string configured = preferences.GetString(ServerPreference);
        if (server == null && configured.Length > 0)
        {
            try { server = CommandLine.HostAndPort(ServerPreference, configured); }
            catch (CommandLineException ex) { Log.Warning($"{ex.Message}; using the game's own server"); }
        }
        RoomServer? embedded = null;
        if (server == null)
        {
            embedded = new RoomServer(new ServerSettings());
            embedded.StartThread();
            server = ("127.0.0.1", embedded.Port);
            Log.Info($"room server inside the game on 127.0.0.1:{embedded.Port}");
        }
        var client = new MultiplayerClient(new MultiplayerSettings { Host = server.Value.Host, Port = server.Value.Port, GameVersion = ConnectRequest.GameVersion });
        Services.Multiplayer = client;
        var setup = new OnlineSetup(embedded, client);
        if (embedded != null)
        {
            float wait = preferences.HasKey(BotWaitPreference) ? preferences.GetFloat(BotWaitPreference, 20f) : 20f;
            setup.bots = new BotSupervisor(embedded, new BotSettings { BattleWaitSeconds = wait });
        }
        return setup;
    }

    public void Dispose()
    {
        if (Services.Multiplayer == client) Services.Multiplayer = null;
        client.Dispose();
        bots?.Dispose();
        embedded?.Shutdown();
    }
}
