/*
 * Runs the game-side MultiplayerClient inside real engines and checks that objects, remote calls
 * and state reach the other players. Join gives each user an engine and a client and puts them in
 * the same arena room. Each Loopback step then runs one frame of every engine in players, and that
 * frame updates its client. Code that touches game objects goes through EngineOf(...).Run, so that
 * it acts in the right engine. TestShip is the networked component whose fields show what arrived.
 */
using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Net.Tests;

/// <summary>A ship that sends its health and position, and fires on remote calls.</summary>
sealed class TestShip : Behaviour, INetworkState
{
    /// <summary>
    /// Tests change this on the owner to a value other than the starting 100, so that a copy
    /// showing it must have received state.
    /// </summary>
    public float health = 100f;
    public Vector3 onlinePosition;
    public int statesRead;
    public readonly List<(Vector3 Aim, string Kind, int Sender)> shots = new();

    /// <summary>
    /// Both directions share this method, so values must be read in the order and with the types
    /// they were sent: a float, then a vector. The received position is kept apart from the
    /// Transform so that a test can see it arrive.
    /// </summary>
    public void OnSerializeState(StateStream stream)
    {
        if (stream.IsWriting) { stream.SendNext(health); stream.SendNext(Transform.Position); }
        else { health = stream.ReceiveFloat(); onlinePosition = stream.ReceiveVector3(); statesRead++; }
    }

    /// <summary>
    /// Callers pass only the aim and the kind; the sending player is filled in as the last
    /// parameter on arrival.
    /// </summary>
    [RemoteCall]
    void shipShootEvent(Vector3 aim, string kind, NetworkPlayer sender) => shots.Add((aim, kind, sender.ActorNumber));

    /// <summary>
    /// Has no RemoteCall attribute and so must not run from the network. The sender -1 would give
    /// it away in shots.
    /// </summary>
    void secret(string text) => shots.Add((Vector3.Zero, text, -1));
}

/// <summary>The game-side client: each client in an engine of its own, all of them and the server in this process.</summary>
public sealed class NetworkObjectTests : IDisposable
{
    const string ShipPath = "PlayerShips/TestShip";
    /// <summary>
    /// A new name for each test instance, so runs never share saved data.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "broadside-net-test-" + Guid.NewGuid().ToString("N"));
    readonly Loopback net = new();
    readonly List<(Engine.Engine Engine, MultiplayerClient Client)> players = new();

    /// <summary>
    /// The list is read afresh at each step, so engines added later by Join are stepped too.
    /// </summary>
    public NetworkObjectTests() => net.AlsoStep(() => { foreach (var (e, _) in players) e.Frame(1f / 60f); });

    public void Dispose()
    {
        // Engines go before their clients and the server goes last, so no engine frame meets a
        // disposed client.
        foreach (var (e, c) in players) { e.Dispose(); c.Dispose(); }
        net.Dispose();
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A new engine whose multiplayer service is a client that joins the arena room; the engine's frames update it.</summary>
    MultiplayerClient Join(string user)
    {
        var engine = new Engine.Engine(new EngineOptions { DataDirectory = Path.Combine(dir, user), Seed = 1 });
        var c = new MultiplayerClient(net.Settings(user));
        engine.Run(() =>
        {
            Templates.Register(ShipPath, o => o.AddComponent<TestShip>());
            Templates.Register("Secret/Thing", o => o.AddComponent<TestShip>());
            Services.Multiplayer = c;
        });
        // Must come before the wait below: only engines in this list get frames, and without
        // frames the client would never connect.
        players.Add((engine, c));
        int joined = 0;
        c.JoinedRoom += () => joined++;
        // Handlers are attached before Connect so that no event is missed. All users ask for the
        // same game type and size, so the first creates the room and the others join it.
        c.ConnectedToMaster += () => c.JoinRandomOrCreateRoom(new Dictionary<string, object> { ["gametype"] = 1 }, 10,
            new RoomOptions { MaxPlayers = 10, CustomProperties = new Dictionary<string, object> { ["gametype"] = 1 }, PropertiesListedInLobby = ["gametype"] });
        Assert.True(c.Connect());
        net.Until(() => joined == 1, $"{user} in the room");
        return c;
    }

    Engine.Engine EngineOf(MultiplayerClient c) => players.First(p => p.Client == c).Engine;

    GameObject? Instantiate(MultiplayerClient c, string path, Vector3 at) => EngineOf(c).Run(() => c.Instantiate(path, at, Quaternion.Identity));

    /// <summary>
    /// Finds the first ship in this client's engine that another player owns; null until the copy
    /// has been made.
    /// </summary>
    TestShip? CopyOn(MultiplayerClient c) => EngineOf(c).Run(() =>
        GameObject.FindObjectsOfType<NetworkView>().Where(v => !v.IsMine).Select(v => v.GetComponent<TestShip>()).FirstOrDefault());

    [Fact]
    public void A_network_object_has_a_copy_on_the_other_client_that_calls_and_state_reach()
    {
        var a = Join("a");
        var b = Join("b");
        var obj = Instantiate(a, ShipPath, new Vector3(5, 0, 5));
        Assert.NotNull(obj);
        var mine = obj!.GetComponent<NetworkView>()!;
        Assert.True(mine.IsMine);
        // This path has a registered template as well, yet the result is null: being registered is
        // not enough for an object to be created over the network.
        Assert.Null(Instantiate(a, "Secret/Thing", Vector3.Zero));
        net.Until(() => CopyOn(b) != null, "copy made");
        var copy = CopyOn(b)!;
        var copyView = copy.GetComponent<NetworkView>()!;
        Assert.Equal((mine.ViewId, a.LocalPlayer!.ActorNumber, false), (copyView.ViewId, copyView.OwnerActorNumber, copyView.IsMine));
        Assert.Equal("TestShip", copy.Name);

        obj.GetComponent<TestShip>()!.health = 42f;
        obj.Transform.Position = new Vector3(7, 0, 9);
        mine.RPC("shipShootEvent", new Vector3(1, 2, 3), "largeGun");
        mine.RPC("secret", "not callable");
        EngineOf(b).Run(() => copyView.RPC("shipShootEvent", Vector3.Zero, "gun")); // a copy never sends on
        net.Until(() => copy.shots.Count == 1 && copy.health == 42f, "call and state arrive");
        // Waits on after the expected call, so that a wrongly delivered one has time to arrive and
        // spoil the exact comparison below.
        net.For(300);
        Assert.Equal([(new Vector3(1, 2, 3), "largeGun", a.LocalPlayer.ActorNumber)], copy.shots);
        // The owner's list stays empty: its own call did not run locally, and the call made on the
        // copy did not come back.
        Assert.Empty(obj.GetComponent<TestShip>()!.shots);
        Assert.Equal(new Vector3(7, 0, 9), copy.onlinePosition);

        // A late joiner gets the object with its latest state before it hears of the room.
        var c = Join("c");
        // Looked up without a wait, since Join returns only after the joined event and the copy
        // must exist by then.
        var late = CopyOn(c);
        Assert.NotNull(late);
        Assert.Equal(42f, late!.health);

        EngineOf(a).Run(() => a.Destroy(mine));
        net.Until(() => !copy.Exists() && !late.Exists(), "copies destroyed");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(25f)]
    public void State_arrives_at_the_serialisation_rate(float rate)
    {
        var a = Join("a");
        var b = Join("b");
        a.SerializationRate = rate;
        Instantiate(a, ShipPath, Vector3.Zero);
        // Starts measuring after the first state, so that creating the copy does not count as time
        // without updates.
        net.Until(() => CopyOn(b) is { statesRead: > 0 }, "first state");
        var copy = CopyOn(b)!;
        int before = copy.statesRead;
        var clock = Stopwatch.StartNew();
        net.For(2000);
        // Divides by the time really elapsed, as the stepping can overrun its 2 seconds. At a rate
        // of 10 the accepted range is 6 to 12 a second, at 25 it is 15 to 30.
        double perSecond = (copy.statesRead - before) / clock.Elapsed.TotalSeconds;
        Assert.InRange(perSecond, rate * 0.6, rate * 1.2);
    }

    [Fact]
    public void Leaving_the_room_keeps_the_objects_as_local_ones_and_events_come_in_order()
    {
        var a = Join("a");
        var events = new List<string>();
        // Subscribed before b joins, so that its entry is the first event recorded.
        a.PlayerEnteredRoom += p => events.Add($"entered {p.UserId}");
        a.PlayerLeftRoom += p => events.Add($"left {p.UserId}");
        a.PlayerPropertiesUpdated += (p, changed) => events.Add($"props {p.UserId} {string.Join(",", changed.Keys)}");
        var b = Join("b");
        b.SetLocalPlayerProperties(new Dictionary<string, object?> { ["player_money"] = 5 });
        var ship = Instantiate(b, ShipPath, Vector3.Zero)!;
        net.Until(() => CopyOn(a) != null && events.Count == 2, "copy and properties");
        // Kept in a variable because CopyOn would find nothing once the copy is gone, and its
        // disappearance is what gets checked.
        var copy = CopyOn(a);
        EngineOf(b).Run(b.LeaveRoom);
        net.Until(() => events.Count == 3 && !copy.Exists(), "b left, its ship with it"); // the arena room removes a leaver's objects
        Assert.Equal(["entered b", "props b player_money", "left b"], events);
        Assert.True(EngineOf(b).Run(() => ship.Exists()));
        // The ship lives on in b's own engine, but its view no longer belongs to a multiplayer
        // service.
        Assert.Null(ship.GetComponent<NetworkView>()!.Service);
        Assert.Single(a.PlayerList);
        Assert.True(a.IsMasterClient);
    }
}
