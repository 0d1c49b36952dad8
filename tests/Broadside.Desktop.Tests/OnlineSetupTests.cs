/*
 * Installs the multiplayer service in three ways (no server named, a server given by option or
 * preference, and an unreadable preference) and checks which address it ends up with. Each test
 * then hands the service to JoinsARoom, which connects and steps the host until a room is joined.
 * Services.Multiplayer is shared state set up by Install, so it is read only afterwards.
 */
using System.Diagnostics;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Desktop.Tests;

/// <summary>The executable's multiplayer service: its own room server by default, or the one the settings name.</summary>
public class OnlineSetupTests
{
    /// <summary>
    /// Connects and waits until the client is in a room. Both handlers are attached before Connect
    /// so that neither event can be missed.
    /// </summary>
    static void JoinsARoom(HeadlessHost host, IMultiplayerService service)
    {
        bool joined = false;
        service.JoinedRoom += () => joined = true;
        service.ConnectedToMaster += () => service.JoinRandomOrCreateRoom(new Dictionary<string, object> { ["gametype"] = 1 }, 10,
            new RoomOptions { MaxPlayers = 10, CustomProperties = new Dictionary<string, object> { ["gametype"] = 1 }, PropertiesListedInLobby = ["gametype"] });
        Assert.True(service.Connect());
        var clock = Stopwatch.StartNew();
        // The client advances with the engine's frames, so the loop has to step the host; the
        // clock ends the wait after 15 seconds if no room is joined.
        while (!joined && clock.Elapsed < TimeSpan.FromSeconds(15)) { host.Step(); Thread.Sleep(1); }
        Assert.True(joined, "the engine's frames carried the client into a room");
        // Being master shows that the client created the room rather than joining someone else's.
        Assert.True(service.IsMasterClient);
    }

    [Fact]
    public void Without_a_configured_server_the_game_plays_online_on_its_own_loopback_server()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.Path);
        using var online = OnlineSetup.Install(host.Engine.Preferences, null);
        var service = Services.Multiplayer!;
        Assert.Equal("127.0.0.1", service.Settings.Host);
        JoinsARoom(host, service);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_server_option_or_preference_points_the_game_at_a_dedicated_server(bool byPreference)
    {
        using var dir = new TempDir();
        using var dedicated = new RoomServer(new ServerSettings { LogLine = _ => { } });
        dedicated.StartThread();
        using var host = new HeadlessHost(dir.Path);
        // The preference has to be stored before Install, which receives the preferences.
        if (byPreference) host.Engine.Preferences.SetString(OnlineSetup.ServerPreference, $"127.0.0.1:{dedicated.Port}");
        using var online = OnlineSetup.Install(host.Engine.Preferences, byPreference ? null : ("127.0.0.1", dedicated.Port));
        Assert.Equal(dedicated.Port, Services.Multiplayer!.Settings.Port);
        JoinsARoom(host, Services.Multiplayer);
        // The room is counted on the dedicated server itself, so the game cannot have played on
        // its own one.
        Assert.Equal(1, dedicated.Counters.Rooms);
    }

    [Fact]
    public void A_damaged_server_preference_falls_back_to_the_games_own_server()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.Path);
        host.Engine.Preferences.SetString(OnlineSetup.ServerPreference, "not a server");
        using var online = OnlineSetup.Install(host.Engine.Preferences, null);
        Assert.Equal("127.0.0.1", Services.Multiplayer!.Settings.Host);
        JoinsARoom(host, Services.Multiplayer);
    }
}
