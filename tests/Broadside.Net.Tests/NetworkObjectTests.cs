using System.Diagnostics;
using System.Numerics;
using Broadside.Engine;
using Broadside.Net;

namespace Broadside.Net.Tests;

/// <summary>A ship that sends its health and position, and fires on remote calls.</summary>
sealed class TestShip : Behaviour, INetworkState
{
    public float health = 100f;
    public Vector3 onlinePosition;
    public int statesRead;
    public readonly List<(Vector3 Aim, string Kind, int Sender)> shots = new();

    public void OnSerializeState(StateStream stream)
    {
        if (stream.IsWriting) { stream.SendNext(health); stream.SendNext(Transform.Position); }
        else { health = stream.ReceiveFloat(); onlinePosition = stream.ReceiveVector3(); statesRead++; }
    }

    [RemoteCall]
    void shipShootEvent(Vector3 aim, string kind, NetworkPlayer sender) => shots.Add((aim, kind, sender.ActorNumber));

    void secret(string text) => shots.Add((Vector3.Zero, text, -1));
}

/// <summary>The game-side client: network objects as game objects in a real engine, clients of a real server.</summary>
public sealed class NetworkObjectTests : IDisposable
{
    const string ShipPath = "PlayerShips/TestShip";
    readonly string dir = Path.Combine(Path.GetTempPath(), "broadside-net-test-" + Guid.NewGuid().ToString("N"));
    readonly Engine.Engine engine;
    readonly Loopback net = new();
    readonly List<MultiplayerClient> clients = new();

    public NetworkObjectTests()
    {
        engine = new Engine.Engine(new EngineOptions { DataDirectory = dir, Seed = 1 });
        Templates.Register(ShipPath, o => o.AddComponent<TestShip>());
        Templates.Register("Secret/Thing", o => o.AddComponent<TestShip>());
        net.AlsoStep(() => { engine.Frame(1f / 60f); foreach (var c in clients) c.Update(); });
    }

    public void Dispose()
    {
        foreach (var c in clients) c.Dispose();
        net.Dispose();
        engine.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    MultiplayerClient Join(string user)
    {
        var c = new MultiplayerClient(net.Settings(user));
        clients.Add(c);
        int joined = 0;
        c.JoinedRoom += () => joined++;
        c.ConnectedToMaster += () => c.JoinRandomOrCreateRoom(new Dictionary<string, object> { ["gametype"] = 1 }, 10,
            new RoomOptions { MaxPlayers = 10, CustomProperties = new Dictionary<string, object> { ["gametype"] = 1 }, PropertiesListedInLobby = ["gametype"] });
        Assert.True(c.Connect());
        net.Until(() => joined == 1, $"{user} in the room");
        return c;
    }

    static TestShip? CopyOn(MultiplayerClient c) =>
        GameObject.FindObjectsOfType<NetworkView>().Where(v => v.Service == c && !v.IsMine).Select(v => v.GetComponent<TestShip>()).FirstOrDefault();

    [Fact]
    public void A_network_object_has_a_copy_on_the_other_client_that_calls_and_state_reach()
    {
        var a = Join("a");
        var b = Join("b");
        var obj = a.Instantiate(ShipPath, new Vector3(5, 0, 5), Quaternion.Identity);
        Assert.NotNull(obj);
        var mine = obj!.GetComponent<NetworkView>()!;
        Assert.True(mine.IsMine);
        Assert.Null(a.Instantiate("Secret/Thing", Vector3.Zero, Quaternion.Identity));
        net.Until(() => CopyOn(b) != null, "copy made");
        var copy = CopyOn(b)!;
        var copyView = copy.GetComponent<NetworkView>()!;
        Assert.Equal((mine.ViewId, a.LocalPlayer!.ActorNumber, false), (copyView.ViewId, copyView.OwnerActorNumber, copyView.IsMine));
        Assert.Equal("TestShip", copy.Name);

        obj.GetComponent<TestShip>()!.health = 42f;
        obj.Transform.Position = new Vector3(7, 0, 9);
        mine.RPC("shipShootEvent", new Vector3(1, 2, 3), "largeGun");
        mine.RPC("secret", "not callable");
        copyView.RPC("shipShootEvent", Vector3.Zero, "gun"); // a copy never sends on
        net.Until(() => copy.shots.Count == 1 && copy.health == 42f, "call and state arrive");
        net.For(300);
        Assert.Equal([(new Vector3(1, 2, 3), "largeGun", a.LocalPlayer.ActorNumber)], copy.shots);
        Assert.Empty(obj.GetComponent<TestShip>()!.shots);
        Assert.Equal(new Vector3(7, 0, 9), copy.onlinePosition);

        // A late joiner gets the object with its latest state before it hears of the room.
        var c = Join("c");
        var late = CopyOn(c);
        Assert.NotNull(late);
        Assert.Equal(42f, late!.health);

        a.Destroy(mine);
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
        a.Instantiate(ShipPath, Vector3.Zero, Quaternion.Identity);
        net.Until(() => CopyOn(b) is { statesRead: > 0 }, "first state");
        var copy = CopyOn(b)!;
        int before = copy.statesRead;
        var clock = Stopwatch.StartNew();
        net.For(2000);
        double perSecond = (copy.statesRead - before) / clock.Elapsed.TotalSeconds;
        Assert.InRange(perSecond, rate * 0.6, rate * 1.2);
    }

    [Fact]
    public void Leaving_the_room_keeps_the_objects_as_local_ones_and_events_come_in_order()
    {
        var a = Join("a");
        var events = new List<string>();
        a.PlayerEnteredRoom += p => events.Add($"entered {p.UserId}");
        a.PlayerLeftRoom += p => events.Add($"left {p.UserId}");
        a.PlayerPropertiesUpdated += (p, changed) => events.Add($"props {p.UserId} {string.Join(",", changed.Keys)}");
        var b = Join("b");
        b.SetLocalPlayerProperties(new Dictionary<string, object?> { ["player_money"] = 5 });
        var ship = b.Instantiate(ShipPath, Vector3.Zero, Quaternion.Identity)!;
        net.Until(() => CopyOn(a) != null && events.Count == 2, "copy and properties");
        var copy = CopyOn(a);
        b.LeaveRoom();
        net.Until(() => events.Count == 3 && !copy.Exists(), "b left, its ship with it"); // the arena room removes a leaver's objects
        Assert.Equal(["entered b", "props b player_money", "left b"], events);
        Assert.True(ship.Exists());
        Assert.Null(ship.GetComponent<NetworkView>()!.Service);
        Assert.Single(a.PlayerList);
        Assert.True(a.IsMasterClient);
    }
}
