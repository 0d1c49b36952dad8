/*
 * Runs game rooms over one or more LiteNetLib managers. Poll raises the library's events, which
 * lead from OnConnectionRequest and OnNetworkReceive through Handle to one handler per message;
 * then it runs queued directory answers, the heartbeat, the state tick, the room summaries and the
 * flush. Rooms, sessions and the writer are shared without locks, so handlers must stay on the
 * polling thread, and directory continuations only enqueue. Reliable messages are sent on within
 * their handler, while object state is stored in the room and goes out with the next tick. Start
 * comes before Poll, and Shutdown joins the thread before it touches the rooms.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Broadside.Net;

/// <summary>
/// The authoritative room server: identity comes from the connection, membership, properties and ownership are
/// checked here, every message is decoded with bounded readers and rate-limited per peer. All work happens in
/// <see cref="Poll"/>, on one thread (see <see cref="StartThread"/>).
/// </summary>
public sealed partial class RoomServer : INetEventListener, IDisposable
{
    /// <summary>Channel of control messages, calls and object lifetimes (reliable, ordered).</summary>
    public const byte ControlChannel = 0;
    /// <summary>Channel of object state (sequenced).</summary>
    public const byte StateChannel = 1;

    /// <summary>
    /// Managers[0] speaks for all of them: Port and IsRunning read it, and the others start on the
    /// port it got.
    /// </summary>
    readonly NetManager[] managers;
    /// <summary>
    /// In order of creation, since rooms are only appended or removed; OnJoinRandom relies on this
    /// to find the oldest match first.
    /// </summary>
    readonly List<Room> rooms = new();
    readonly WireWriter writer = new();
    readonly WireLimits limits;
    readonly TicketGate? tickets;
    // Answers of the directory, carried on by the server's thread; sessions waiting for one.
    readonly ConcurrentQueue<Action> answers = new();
    /// <summary>
    /// Touched on the server's thread only. A session in here may not begin another join-random or
    /// present a ticket until its answer has run.
    /// </summary>
    readonly HashSet<Session> matching = new();
    long lastBeat;
    int nextRoomSerial = 1, nextUserNumber = 1, sessionCount;
    long lastStateTick, lastFlush;
    /// <summary>
    /// Set by whatever queues a packet and cleared by Poll when it triggers the managers, so an
    /// idle server wakes no send threads.
    /// </summary>
    bool unflushed;
    const double MaxFlushMs = 4, PeersPerFlushMs = 500;
    Thread? thread;
    volatile bool stopping;

    /// <summary>A server with these settings; layer (for tests) sits between the socket and the library.</summary>
    public RoomServer(ServerSettings settings, PacketLayerBase? layer = null)
    {
        Settings = settings;
        // The decoder's table limit is raised to the configured key count, or it would refuse as
        // malformed a table that PropertiesFit accepts. It is never lowered below the default.
        limits = WireLimits.Default with { MaxTableEntries = Math.Max(settings.MaxPropertyKeys, WireLimits.Default.MaxTableEntries) };
        RateLimitedLogger.Install();
        // Without a key there is no gate, and OnJoinTicket refuses every ticket. A key that is too
        // short throws here, so the server is not constructed at all.
        if (settings.TicketKey != null) tickets = new TicketGate(RedirectTicket.CheckKey(settings.TicketKey), settings.Directory.ServerId);
        // Several managers share the port (the kernel spreads the clients over their sockets by address): each has a
        // receive and a send thread of its own, and the send thread is what a single manager runs out of first.
        managers = Enumerable.Range(0, Math.Max(1, settings.Sockets)).Select(_ => new NetManager(this, layer)
        {
            ChannelsCount = 2,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            AutoRecycle = true,
            UnconnectedMessagesEnabled = false,
            ReuseAddress = settings.Sockets > 1,
        }).ToArray();
    }

    public ServerSettings Settings { get; }
    public ServerCounters Counters { get; } = new();
    /// <summary>The port listened on (after Start).</summary>
    public int Port => managers[0].LocalPort;
    public bool IsRunning => managers[0].IsRunning;
    /// <summary>Connected peers of each socket.</summary>
    internal IReadOnlyList<int> PeersPerSocket => managers.Select(m => m.ConnectedPeersCount).ToArray();

    /// <summary>Binds the socket; throws SocketException when the address or port cannot be had.</summary>
    public void Start()
    {
        // Only the family of the Bind address gets a real address; the other gets its None value.
        var v6 = Settings.Bind.AddressFamily == AddressFamily.InterNetworkV6 ? Settings.Bind : IPAddress.IPv6None;
        var v4 = Settings.Bind.AddressFamily == AddressFamily.InterNetwork ? Settings.Bind : IPAddress.None;
        // With port 0 the system picks a free port, so there is nothing to probe. The first
        // manager must start before the others because Port, which they bind to, is read from it.
        // When a later one fails, Stop closes those already running, so a failed Start leaves no
        // socket open.
        if (managers.Length > 1 && Settings.Port != 0) EnsurePortFree();
        if (!managers[0].Start(v4, v6, Settings.Port)) throw new SocketException((int)SocketError.AddressAlreadyInUse);
        foreach (var m in managers.Skip(1))
            if (!m.Start(v4, v6, Port)) { Stop(); throw new SocketException((int)SocketError.AddressAlreadyInUse); }
    }

    /// <summary>Sockets that share a port would also share it with a running server that does the same: fail as one socket would.</summary>
    void EnsurePortFree()
    {
        // The probe does not ask for address reuse, so Bind throws SocketException when the port
        // is taken. It is disposed on return, before the first manager binds the same port.
        using var probe = new Socket(Settings.Bind.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        probe.Bind(new IPEndPoint(Settings.Bind, Settings.Port));
    }

    /// <summary>Runs Poll on a thread of its own until Shutdown.</summary>
    public void StartThread()
    {
        if (!IsRunning) Start();
        // The pause of 1 ms between polls keeps the loop from spinning, and a background thread
        // does not keep the process alive. The loop reads stopping between polls, so a poll under
        // way is finished first.
        thread = new Thread(() => { while (!stopping) { Poll(); Thread.Sleep(1); } }) { IsBackground = true, Name = "room server" };
        thread.Start();
    }

    /// <summary>Handles what arrived, sends due state batches and flushes the sends.</summary>
    public void Poll()
    {
        long start = Stopwatch.GetTimestamp();
        // Events come first, so that a disconnect has cleared the peer's Tag before a waiting
        // directory answer for that session is run and checks it.
        foreach (var m in managers) m.PollEvents();
        while (answers.TryDequeue(out var answer)) answer();
        long now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(lastBeat, now).TotalMilliseconds >= Settings.HeartbeatMs)
        {
            lastBeat = now;
            Settings.Directory.Heartbeat(Report());
        }
        // State is sent per tick, not per message: an object updated three times between two ticks
        // goes out once, with its last state. A tick also forces a flush below if anything was
        // queued.
        bool tick = Stopwatch.GetElapsedTime(lastStateTick, now).TotalMilliseconds >= Settings.StateTickMs;
        if (tick)
        {
            lastStateTick = now;
            Counters.StateTick();
            foreach (var room in rooms) SendStates(room);
        }
        PublishRooms(now);
        // Each flush walks every peer on the library's thread: with many peers, sends are flushed up to a few
        // milliseconds apart rather than on every poll.
        if (unflushed && (tick || Stopwatch.GetElapsedTime(lastFlush, now).TotalMilliseconds >= Math.Min(MaxFlushMs, sessionCount / PeersPerFlushMs)))
        {
            // The wait grows with the number of sessions and is capped: 250 sessions give 0.5 ms,
            // 1000 give 2 ms, and 2000 or more give 4 ms.
            unflushed = false;
            lastFlush = now;
            foreach (var m in managers) m.TriggerUpdate();
        }
        // Counted in Stopwatch ticks, not milliseconds, and without the sleep between polls.
        Counters.Busy(Stopwatch.GetTimestamp() - start);
    }

    /// <summary>Tells every client the server is shutting down, then stops.</summary>
    public void Shutdown()
    {
        // The join makes this thread the only one using the rooms from here on. Shutdown must not
        // be called from the server's own thread, which would then wait for itself.
        if (thread != null) { stopping = true; thread.Join(); thread = null; }
        if (!IsRunning) return;
        // DisconnectAll only queues the notice; TriggerUpdate wakes the send threads so that it
        // leaves within the pause below.
        foreach (var m in managers) { m.DisconnectAll([(byte)DisconnectCode.ServerShutdown]); m.TriggerUpdate(); }
        Thread.Sleep(50); // lets the disconnect datagrams leave before the socket closes
        // No events are polled after this, so OnPeerDisconnected does not empty the rooms; the
        // lines below clear them and the counters instead. A second call returns early because the
        // managers no longer run.
        Stop();
        foreach (var room in rooms) Settings.LogLine($"room {room.Name} closed (server shutdown)");
        rooms.Clear();
        Counters.Rooms = 0;
        Counters.Players = 0;
    }

    public void Dispose() => Shutdown();

    /// <summary>
    /// The check on each manager lets this also undo a Start that got only part of the way.
    /// </summary>
    void Stop() { foreach (var m in managers) if (m.IsRunning) m.Stop(false); }

    // --- connections ---

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        (byte Protocol, string GameVersion, string UserId) hello;
        // Anything the decoder cannot read is rejected before a session exists, so it costs no
        // seat in sessionCount.
        try { hello = ConnectRequest.Decode(request.Data.GetRemainingBytesSpan()); }
        catch (WireException) { Counters.Drop(DropReason.Malformed); request.Reject([(byte)DisconnectCode.BadConnectRequest]); return; }
        if (hello.Protocol != ConnectRequest.ProtocolVersion || hello.GameVersion != Settings.GameVersion)
        {
            request.Reject([(byte)DisconnectCode.VersionMismatch]);
            return;
        }
        if (sessionCount >= Settings.MaxConnections) { request.Reject([(byte)DisconnectCode.ServerFull]); return; }
        var peer = request.Accept();
        string userId = hello.UserId.Trim();
        // A name that is empty or only spaces becomes a running number: the first such player is
        // \"1\", the next \"2\". The client learns it from the welcome message.
        if (userId.Length == 0) userId = (nextUserNumber++).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The session hangs on the peer's Tag, where the other events find it. It counts from
        // acceptance, not from OnPeerConnected, so connections still being set up also use up
        // MaxConnections.
        peer.Tag = new Session(peer, userId, Settings, Now);
        sessionCount++;
        Counters.Players = sessionCount;
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        if (peer.Tag is Session s) Send(s, new WelcomeMessage(s.UserId));
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not Session s) return;
        // Clearing the Tag keeps the count from going down twice for one session, and tells a
        // directory answer still on its way that the player is gone.
        peer.Tag = null;
        Leave(s);
        sessionCount--;
        Counters.Players = sessionCount;
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) => Counters.Drop(DropReason.Malformed);
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }

    // --- messages ---

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        Counters.In();
        // Packets that were already queued when a player was kicked end here, without further
        // penalties.
        if (peer.Tag is not Session s || s.Kicked) return;
        var data = reader.GetRemainingBytesSpan();
        bool isState = channel == StateChannel;
        // Method and size are checked before decoding, so a packet that breaks them costs no
        // parsing. State must come sequenced on its channel; everything else must come reliable
        // and ordered.
        if (isState ? method != DeliveryMethod.Sequenced : method != DeliveryMethod.ReliableOrdered) { Violation(s, DropReason.WrongChannel); return; }
        if (data.Length > (isState ? Settings.MaxStatePacketBytes : Settings.MaxReliableBytes)) { Violation(s, DropReason.Oversized); return; }
        Message message;
        try { message = MessageCodec.Read(data, limits); }
        catch (WireException) { Violation(s, DropReason.Malformed); return; }
        // The kind is known only after decoding. This keeps a state message from travelling on the
        // control channel, and a control message on the state channel, where packets may be lost.
        if ((message.Kind == MessageKind.State) != isState) { Violation(s, DropReason.WrongChannel); return; }
        Handle(s, message, data);
    }

    void Handle(Session s, Message message, ReadOnlySpan<byte> raw)
    {
        // Each message is charged to one budget: states, calls, joins or, for what the first
        // switch lets through, control. A flood of states therefore does not use up the budget for
        // leaving a room. A refused message is dropped and counts as a violation.
        long now = Now;
        switch (message)
        {
            case StateMessage m:
                if (!s.States.Take(now)) { Violation(s, DropReason.RateLimited); return; }
                OnState(s, m);
                return;
            case CallMessage m:
                if (!s.Calls.Take(now)) { Violation(s, DropReason.RateLimited); return; }
                OnCall(s, m, raw);
                return;
            case JoinRandomMessage or CreateRoomMessage:
                if (!s.Joins.Take(now))
                {
                    Violation(s, DropReason.RateLimited);
                    Send(s, new OperationFailedMessage(message.Kind, Engine.RoomErrorCode.TooManyRequests, "too many requests"));
                    return;
                }
                if (message is JoinRandomMessage j) OnJoinRandom(s, j); else OnCreate(s, ((CreateRoomMessage)message).Spec, MessageKind.CreateRoom);
                return;
            case JoinTicketMessage m:
                if (!s.Joins.Take(now)) { Violation(s, DropReason.RateLimited); return; }
                OnJoinTicket(s, m);
                return;
        }
        if (!s.Control.Take(now)) { Violation(s, DropReason.RateLimited); return; }
        switch (message)
        {
            case PlayerPropertiesMessage m: OnPlayerProperties(s, m); break;
            case LeaveRoomMessage: Leave(s); break;
            case RoomPropertiesMessage m: OnRoomProperties(s, m); break;
            case RoomOpenMessage m: OnRoomOpen(s, m); break;
            case CreateObjectMessage m: OnCreateObject(s, m.Object); break;
            case DestroyObjectMessage m: OnDestroyObject(s, m.Id); break;
            default: Violation(s, DropReason.Malformed); break; // a server-to-client message sent by a client
        }
    }

    void OnJoinRandom(Session s, JoinRandomMessage m)
    {
        if (s.Room != null || matching.Contains(s)) { Send(s, new OperationFailedMessage(MessageKind.JoinRandom, Engine.RoomErrorCode.InvalidRequest, "already in a room")); return; }
        // Zero for the maximum means any size.
        var local = rooms.FirstOrDefault(r => r.Matches(m.Expected, m.MaxPlayers));
        // The bucket needs a definite size: a request for any size that would create a room for 8
        // is looked up as 8, and stays 0 when it names neither. Report builds room buckets with
        // the same MatchBucket.Of, so equal keys, values and sizes give equal text.
        int max = m.MaxPlayers > 0 ? m.MaxPlayers : m.CreateIfNone?.MaxPlayers ?? 0;
        var request = new JoinRequest(s.UserId, MatchBucket.Of(m.Expected, max), max, m.CreateIfNone != null, local?.Name);
        Task<RoomMatch> answer;
        // A directory that throws instead of returning a failed task is turned into one, so
        // Matched handles both alike.
        try { answer = Settings.Directory.JoinRandomAsync(request); }
        catch (Exception ex) { answer = Task.FromException<RoomMatch>(ex); }
        // An answer that is already there, as from LocalRoomDirectory, is carried out at once.
        // Otherwise the continuation may run on any thread, so it only queues the work for Poll,
        // which drops the answer if the player has since disconnected or been kicked.
        if (answer.IsCompleted) { Matched(s, m, answer); return; }
        matching.Add(s);
        answer.ContinueWith(t => answers.Enqueue(() =>
        {
            matching.Remove(s);
            if (s.Peer.Tag == s && !s.Kicked) Matched(s, m, t);
        }), TaskScheduler.Default);
    }

    /// <summary>Carries out the directory's answer to a join-random: join or create here, redirect, or say why not.</summary>
    void Matched(Session s, JoinRandomMessage m, Task<RoomMatch> answer)
    {
        // Covers a cancelled task as well as a failed one; a cancelled task has no Exception,
        // hence the null checks.
        if (!answer.IsCompletedSuccessfully)
        {
            Settings.LogLine($"matchmaking for '{s.UserId}' failed: {answer.Exception?.GetBaseException().Message}");
            Send(s, new OperationFailedMessage(MessageKind.JoinRandom, Engine.RoomErrorCode.NoMatchFound, "the matchmaking directory did not answer"));
            return;
        }
        var match = answer.Result;
        // Elsewhere without a ticket falls through to the last line and is reported as no match.
        if (match.Kind == MatchKind.Elsewhere && match.Ticket != null)
        {
            Send(s, new RedirectMessage(match.Host, match.Port, match.Ticket, m.CreateIfNone));
            return;
        }
        if (match.Kind == MatchKind.Here) { JoinHere(s, match.RoomId, m.CreateIfNone); return; }
        Send(s, new OperationFailedMessage(MessageKind.JoinRandom, Engine.RoomErrorCode.NoMatchFound, match.Reason));
    }

    /// <summary>Joins the room of this id, or creates it under that id with the given room settings when it does not exist.</summary>
    void JoinHere(Session s, string roomId, RoomSpec? create)
    {
        // The room is looked up again because it may have closed or filled while the directory was
        // answering. A new room is made only when none has this id: if it exists but is full, the
        // join fails even when the client sent settings for creating one.
        var room = rooms.Find(r => r.Name == roomId);
        if (room != null && room.IsOpen && room.HasSeat) Join(s, room);
        else if (room == null && create != null) OnCreate(s, create, MessageKind.JoinRandom, roomId);
        else Send(s, new OperationFailedMessage(MessageKind.JoinRandom, Engine.RoomErrorCode.NoMatchFound, room == null ? "the room matched is gone" : "the room matched is full or closed"));
    }

    void OnJoinTicket(Session s, JoinTicketMessage m)
    {
        // Checked before Admit, which marks the ticket as used: a player already in a room does
        // not spend it. Once admitted, the ticket stays spent even if JoinHere then finds no seat.
        if (s.Room != null || matching.Contains(s)) { Send(s, new OperationFailedMessage(MessageKind.JoinRandom, Engine.RoomErrorCode.InvalidRequest, "already in a room")); return; }
        var (ticket, cause) = tickets?.Admit(m.Ticket, s.UserId) ?? (null, "this server admits no redirected players");
        if (ticket == null)
        {
            Violation(s, DropReason.BadTicket);
            Settings.LogLine($"ticket of '{s.UserId}' refused: {cause}");
            Send(s, new OperationFailedMessage(MessageKind.JoinRandom, Engine.RoomErrorCode.InvalidRequest, $"refused: {cause}"));
            return;
        }
        JoinHere(s, ticket.RoomId, m.Create);
    }

    /// <summary>This server's heartbeat: its rooms with their buckets, seats and members.</summary>
    ServerReport Report() => new(Settings.Directory.ServerId, Settings.PublicHost, Port, Settings.MaxRooms - rooms.Count,
        rooms.Select(r => new RoomReport(r.Name, MatchBucket.Of(r.Properties.Where(p => r.Spec.LobbyKeys.Contains(p.Key)), r.Spec.MaxPlayers),
            r.Spec.MaxPlayers, r.Members.Values.Select(m => m.UserId).ToArray(), r.IsOpen && r.Spec.IsVisible)).ToList());

    void OnCreate(Session s, RoomSpec spec, MessageKind operation, string? roomId = null)
    {
        // The first problem found is reported. Being in a room already only gets a reply, while
        // settings over the limits also count as a violation. The operation passed in makes the
        // reply name what the client asked for, since a join-random can end here too.
        string? problem = s.Room != null ? "already in a room"
            : spec.MaxPlayers < 1 || spec.MaxPlayers > Settings.MaxPlayersPerRoom ? $"a room takes 1 to {Settings.MaxPlayersPerRoom} players"
            : !PropertiesFit(spec.Properties) ? "room properties over the limits"
            : null;
        if (problem != null)
        {
            if (s.Room == null) Violation(s, DropReason.BadProperties);
            Send(s, new OperationFailedMessage(operation, Engine.RoomErrorCode.InvalidRequest, problem));
            return;
        }
        if (rooms.Count >= Settings.MaxRooms) { Send(s, new OperationFailedMessage(operation, Engine.RoomErrorCode.ServerFull, "the server holds all the rooms it takes")); return; }
        var room = new Room(nextRoomSerial, roomId ?? Guid.NewGuid().ToString("N"), spec with { LobbyKeys = spec.LobbyKeys.Distinct().ToArray() });
        nextRoomSerial++;
        rooms.Add(room);
        Counters.Rooms = rooms.Count;
        Settings.LogLine($"room {room.Name} created by '{s.UserId}' (max {spec.MaxPlayers}, {Describe(spec.Properties)})");
        Join(s, room);
    }

    void Join(Session s, Room room)
    {
        // The newcomer is announced before it is added to Members, so it gets no message about
        // itself. The snapshot is taken after, so it lists the newcomer and the right master.
        // Actor numbers start at 1, which leaves 0 to mean that the room has no master yet.
        s.Room = room;
        s.Actor = room.TakeActor();
        s.ObjectCount = 0;
        if (room.Master == 0) room.Master = s.Actor;
        Broadcast(room, new PlayerEnteredMessage(new PlayerInfo(s.Actor, s.UserId, new(s.Properties))), except: null);
        room.Members[s.Actor] = s;
        Send(s, room.Snapshot(s.Actor));
    }

    /// <summary>Takes the peer out of its room: its objects go when the room cleans up, the master role passes on, an empty room closes.</summary>
    void Leave(Session s)
    {
        var room = s.Room;
        if (room == null) return;
        // Removed first, so the broadcasts below reach only those who stay.
        room.Members.Remove(s.Actor);
        s.Room = null;
        if (room.Members.Count == 0)
        {
            rooms.Remove(room);
            Counters.Rooms = rooms.Count;
            Settings.LogLine($"room {room.Name} closed");
            return;
        }
        // An object must leave Dirty together with Objects, because SendStates looks up each dirty
        // id without checking. Without cleanup the objects stay under an owner number that the
        // room does not hand out again.
        if (room.Spec.CleanupObjectsOnLeave)
            foreach (var o in room.Objects.Values.Where(o => o.Owner == s.Actor).ToList())
            {
                room.Objects.Remove(o.Id);
                room.Dirty.Remove(o.Id);
                Broadcast(room, new DestroyObjectMessage(o.Id), except: null);
            }
        Broadcast(room, new PlayerLeftMessage(s.Actor), except: null);
        if (room.Master == s.Actor)
        {
            // Members is sorted by actor number, so the role goes to the lowest one left: with 1,
            // 3 and 4 in the room, 3 takes over when 1 leaves.
            room.Master = room.Members.Keys.First();
            Broadcast(room, new MasterChangedMessage(room.Master), except: null);
        }
    }

    void OnPlayerProperties(Session s, PlayerPropertiesMessage m)
    {
        // Actor 0 stands for the sender and is also accepted outside a room; those properties are
        // then shown to others when the player joins.
        if (m.Actor != 0 && (s.Room == null || m.Actor != s.Actor)) { Violation(s, DropReason.ForgedSender); return; }
        var merged = new Dictionary<string, object?>(s.Properties, StringComparer.Ordinal);
        // A null value removes its key: {a=1, b=2} changed by {b=null, c=3} becomes {a=1, c=3}.
        // The limits are checked on the merged copy, so a refused change leaves the old table
        // whole. The others receive only the change and must merge it the same way.
        foreach (var (k, v) in m.Properties) if (v == null) merged.Remove(k); else merged[k] = v;
        if (!PropertiesFit(merged)) { Violation(s, DropReason.BadProperties); return; }
        s.Properties.Clear();
        foreach (var (k, v) in merged) s.Properties[k] = v;
        if (s.Room != null) Broadcast(s.Room, new PlayerPropertiesMessage(s.Actor, m.Properties), except: s);
    }

    void OnRoomProperties(Session s, RoomPropertiesMessage m)
    {
        if (s.Room is not { } room) { Violation(s, DropReason.NotInRoom); return; }
        if (room.Master != s.Actor) { Violation(s, DropReason.NotMaster); return; }
        var merged = new Dictionary<string, object?>(room.Properties, StringComparer.Ordinal);
        foreach (var (k, v) in m.Properties) if (v == null) merged.Remove(k); else merged[k] = v;
        // One matchmaking key in the change refuses all of it. Those keys stay as the room was
        // created, so its bucket does not change during its life.
        if (m.Properties.Keys.Any(room.Spec.LobbyKeys.Contains) || !PropertiesFit(merged)) { Violation(s, DropReason.BadProperties); return; }
        room.Properties.Clear();
        foreach (var (k, v) in merged) room.Properties[k] = v;
        Broadcast(room, m, except: s);
    }

    void OnRoomOpen(Session s, RoomOpenMessage m)
    {
        if (s.Room is not { } room) { Violation(s, DropReason.NotInRoom); return; }
        if (room.Master != s.Actor) { Violation(s, DropReason.NotMaster); return; }
        // A closed room is passed over by Matches and JoinHere and reported as not open; its
        // members stay.
        room.IsOpen = m.Open;
        Broadcast(room, m, except: s);
    }

    void OnCreateObject(Session s, ObjectInfo o)
    {
        if (s.Room is not { } room) { Violation(s, DropReason.NotInRoom); return; }
        if (o.Owner != s.Actor) { Violation(s, DropReason.ForgedSender); return; }
        // The id must belong to the sender's actor number, which keeps players from taking each
        // other's ids, and must not be in use in the room.
        if (!ObjectIds.BelongsTo(o.Id, s.Actor) || room.Objects.ContainsKey(o.Id)) { Violation(s, DropReason.BadObjectId); return; }
        if (!TemplateAllowed(o.Path)) { Violation(s, DropReason.ForbiddenTemplate); return; }
        if (s.ObjectCount >= Settings.MaxObjectsPerPlayer) { Violation(s, DropReason.RateLimited); return; }
        s.ObjectCount++;
        room.Objects[o.Id] = o;
        Broadcast(room, new CreateObjectMessage(o), except: s);
    }

    void OnDestroyObject(Session s, int id)
    {
        if (s.Room is not { } room) { Violation(s, DropReason.NotInRoom); return; }
        // Counted, but not held against the player, unlike touching an object that someone else
        // owns.
        if (!room.Objects.TryGetValue(id, out var o)) { Counters.Drop(DropReason.UnknownObject); return; }
        if (o.Owner != s.Actor) { Violation(s, DropReason.NotOwner); return; }
        room.Objects.Remove(id);
        room.Dirty.Remove(id);
        s.ObjectCount--;
        Broadcast(room, new DestroyObjectMessage(id), except: s);
    }

    void OnCall(Session s, CallMessage m, ReadOnlySpan<byte> raw)
    {
        if (s.Room is not { } room) { Violation(s, DropReason.NotInRoom); return; }
        if (m.Sender != s.Actor) { Violation(s, DropReason.ForgedSender); return; }
        if (!room.Objects.TryGetValue(m.Id, out var o)) { Counters.Drop(DropReason.UnknownObject); return; }
        if (o.Owner != s.Actor) { Violation(s, DropReason.NotOwner); return; }
        // The sender is checked to be the peer's own actor, so the bytes go on as they came.
        foreach (var member in room.Members.Values)
            if (member != s) { member.Peer.Send(raw, ControlChannel, DeliveryMethod.ReliableOrdered); Counters.Out(); }
        unflushed = true;
    }

    void OnState(Session s, StateMessage m)
    {
        // State travels on a channel of its own and can arrive after a room change sent later: a
        // packet marked with room 3 from a player now in room 4 is dropped without penalty.
        if (s.Room is not { } room || m.RoomSerial != room.Serial) { Counters.Drop(DropReason.StaleState); return; }
        foreach (var entry in m.States)
        {
            // A bad entry is skipped and the rest of the packet still counts.
            if (!room.Objects.TryGetValue(entry.Id, out var o)) { Counters.Drop(DropReason.UnknownObject); continue; }
            if (o.Owner != s.Actor) { Violation(s, DropReason.NotOwner); continue; }
            // The stored state also goes into the snapshot of later joiners, so they see the
            // object as it last was.
            room.Objects[entry.Id] = o with { State = entry.Data };
            room.Dirty.Add(entry.Id);
        }
    }

    /// <summary>Sends every member the latest state of the others' objects that changed since the last tick, packed into as few packets as fit.</summary>
    void SendStates(Room room)
    {
        if (room.Dirty.Count == 0) return;
        var batch = new List<StateEntry>();
        foreach (var member in room.Members.Values)
        {
            // Size is an estimate: 16 for the packet and 10 plus the state for each entry. With a
            // limit of 1000 and states of 300 bytes, three entries make 946; a fourth would make
            // 1256, so the three are sent and a new batch begins. An entry too large by itself
            // still goes out alone.
            int size = 16;
            batch.Clear();
            foreach (int id in room.Dirty)
            {
                var o = room.Objects[id];
                if (o.Owner == member.Actor) continue;
                int entrySize = 10 + o.State.Length;
                if (size + entrySize > Settings.MaxStatePacketBytes && batch.Count > 0) { SendBatch(member, room, batch); batch.Clear(); size = 16; }
                batch.Add(new StateEntry(id, o.State));
                size += entrySize;
            }
            if (batch.Count > 0) SendBatch(member, room, batch);
        }
        room.Dirty.Clear();
    }

    void SendBatch(Session member, Room room, List<StateEntry> batch)
    {
        MessageCodec.Write(writer, new StateMessage(room.Serial, batch));
        member.Peer.Send(writer.Span, StateChannel, DeliveryMethod.Sequenced);
        Counters.Out();
        unflushed = true;
        Counters.Forwarded(batch.Count);
    }

    // --- helpers ---

    void Send(Session s, Message m)
    {
        MessageCodec.Write(writer, m);
        s.Peer.Send(writer.Span, ControlChannel, DeliveryMethod.ReliableOrdered);
        Counters.Out();
        unflushed = true;
    }

    void Broadcast(Room room, Message m, Session? except)
    {
        // Encoded once, and the same bytes go to each member.
        MessageCodec.Write(writer, m);
        foreach (var member in room.Members.Values)
            if (member != except) { member.Peer.Send(writer.Span, ControlChannel, DeliveryMethod.ReliableOrdered); Counters.Out(); }
        unflushed = true;
    }

    void Violation(Session s, DropReason reason)
    {
        Counters.Drop(reason);
        // Each violation is counted, but the player is disconnected once at most. Kicked is set
        // before Disconnect, and the room is left later, when OnPeerDisconnected runs.
        if (s.Kicked || !s.Violate(Now, Settings.KickScore)) return;
        s.Kicked = true;
        Counters.Kick();
        Settings.LogLine($"player '{s.UserId}' disconnected for repeated violations (last: {reason})");
        s.Peer.Disconnect([(byte)DisconnectCode.Kicked]);
    }

    bool PropertiesFit(Dictionary<string, object?> table)
    {
        if (table.Count > Settings.MaxPropertyKeys) return false;
        // Measures the table as encoded, in a writer of its own, so the shared one is not
        // disturbed.
        var w = new WireWriter();
        Values.WriteTable(w, table);
        return w.Length <= Settings.MaxPropertyBytes;
    }

    bool TemplateAllowed(string path) =>
        path.Length is > 0 and <= 128 && !path.Contains("..") && path.All(c => char.IsAsciiLetterOrDigit(c) || c is '/' or '_' or '-' or ' ' or '.')
        && Settings.NetworkTemplatePrefixes.Any(p => path.StartsWith(p, StringComparison.Ordinal) && path.Length > p.Length);

    static string Describe(Dictionary<string, object?> props) => props.Count == 0 ? "no properties" : string.Join(", ", props.Select(p => $"{p.Key}={p.Value}"));

    /// <summary>
    /// The clock for rate budgets and violations, taken from the settings; the timers in Poll use
    /// Stopwatch instead, so the two kinds of value must not be mixed.
    /// </summary>
    long Now => Settings.Clock();
}
