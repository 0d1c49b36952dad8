/*
 * Turns room protocol messages into bytes and back: one kind byte, then that kind's fields in a
 * fixed order, without field names. Write picks the layout from the message's runtime type and
 * Read from the kind byte, so the two switches, and the paired write and read helpers, must list
 * the same fields in the same order. Encode runs Write on a new writer. The helpers carry on from
 * the current position of the writer or reader they are given, and the class keeps no state
 * between calls.
 */
namespace Broadside.Net;

/// <summary>Encodes and decodes the messages of the room protocol.</summary>
public static class MessageCodec
{
    /// <summary>Largest state of one object, in bytes.</summary>
    public const int MaxStateBytes = 1000;
    /// <summary>Largest redirect ticket, in bytes.</summary>
    public const int MaxTicketBytes = 512;

    /// <summary>Encodes a message into w (after Reset).</summary>
    public static void Write(WireWriter w, Message message)
    {
        // Clears what the writer held, so one writer can serve many messages; its bytes must be
        // taken out before the next Write.
        w.Reset();
        w.Byte((byte)message.Kind);
        switch (message)
        {
            case WelcomeMessage m: w.String(m.UserId); break;
            case PlayerPropertiesMessage m: w.Int(m.Actor); Values.WriteTable(w, m.Properties); break;
            case JoinRandomMessage m:
                Values.WriteTable(w, m.Expected); w.Byte((byte)m.MaxPlayers);
                // A flag byte stands before the optional spec, since null has no encoding of its
                // own; this is the same layout WriteOptionalSpec produces.
                w.Bool(m.CreateIfNone != null);
                if (m.CreateIfNone != null) WriteSpec(w, m.CreateIfNone);
                break;
            case CreateRoomMessage m: WriteSpec(w, m.Spec); break;
            case JoinedRoomMessage m:
                w.Int(m.Serial); w.String(m.Name); WriteSpec(w, m.Spec); w.Int(m.LocalActor); w.Int(m.MasterActor);
                w.Count(m.Players.Count);
                foreach (var p in m.Players) WritePlayer(w, p);
                w.Count(m.Objects.Count);
                foreach (var o in m.Objects) WriteObject(w, o);
                break;
            case OperationFailedMessage m: w.Byte((byte)m.Operation); w.Int(m.Code); w.String(m.Text); break;
            // The kind byte is the whole message, but the case is still needed: without it a leave
            // would reach the default and throw.
            case LeaveRoomMessage: break;
            case PlayerEnteredMessage m: WritePlayer(w, m.Player); break;
            case PlayerLeftMessage m: w.Int(m.Actor); break;
            case MasterChangedMessage m: w.Int(m.Actor); break;
            case RoomPropertiesMessage m: Values.WriteTable(w, m.Properties); break;
            case RoomOpenMessage m: w.Bool(m.Open); break;
            case CreateObjectMessage m: WriteObject(w, m.Object); break;
            case DestroyObjectMessage m: w.Int(m.Id); break;
            case CallMessage m: w.Int(m.Id); w.Int(m.Sender); w.String(m.Method); Values.WriteList(w, m.Args); break;
            // For serial 7 with two states this writes kind 16, 7, the count 2, then id and data
            // block twice; ReadStates takes them back in that order.
            case StateMessage m:
                w.Int(m.RoomSerial); w.Count(m.States.Count);
                foreach (var s in m.States) { w.Int(s.Id); w.Block(s.Data); }
                break;
            case RedirectMessage m: w.String(m.Host); w.Int(m.Port); w.Block(m.Ticket); WriteOptionalSpec(w, m.Create); break;
            case JoinTicketMessage m: w.Block(m.Ticket); WriteOptionalSpec(w, m.Create); break;
            // A new message type needs a case here and an arm in Read. The kind byte is already in
            // the writer when this throws.
            default: throw new ArgumentException($"no encoding for {message.GetType().Name}");
        }
    }

    /// <summary>A message as a new byte array.</summary>
    public static byte[] Encode(Message message)
    {
        var w = new WireWriter();
        Write(w, message);
        return w.ToArray();
    }

    /// <summary>Decodes one whole message; throws WireException for anything malformed.</summary>
    public static Message Read(ReadOnlySpan<byte> data, WireLimits limits)
    {
        var r = new WireReader(data, limits);
        // The cast accepts any byte, so values outside the enum, such as 0 or 19, pass here and
        // end in the switch's last arm as a WireException.
        var kind = (MessageKind)r.Byte();
        // C# evaluates arguments from left to right, so the order of the reads in each arm is the
        // wire order; swapping two of them changes the format.
        Message m = kind switch
        {
            MessageKind.Welcome => new WelcomeMessage(r.String()),
            MessageKind.PlayerProperties => new PlayerPropertiesMessage(r.Int(), Values.ReadTable(ref r)),
            MessageKind.JoinRandom => new JoinRandomMessage(Values.ReadTable(ref r), r.Byte(), r.Bool() ? ReadSpec(ref r) : null),
            MessageKind.CreateRoom => new CreateRoomMessage(ReadSpec(ref r)),
            MessageKind.JoinedRoom => ReadJoined(ref r),
            MessageKind.OperationFailed => new OperationFailedMessage((MessageKind)r.Byte(), r.Int(), r.String()),
            MessageKind.LeaveRoom => new LeaveRoomMessage(),
            MessageKind.PlayerEntered => new PlayerEnteredMessage(ReadPlayer(ref r)),
            MessageKind.PlayerLeft => new PlayerLeftMessage(r.Int()),
            MessageKind.MasterChanged => new MasterChangedMessage(r.Int()),
            MessageKind.RoomProperties => new RoomPropertiesMessage(Values.ReadTable(ref r)),
            MessageKind.RoomOpen => new RoomOpenMessage(r.Bool()),
            MessageKind.CreateObject => new CreateObjectMessage(ReadObject(ref r)),
            MessageKind.DestroyObject => new DestroyObjectMessage(r.Int()),
            MessageKind.Call => new CallMessage(r.Int(), r.Int(), r.String(), Values.ReadList(ref r)),
            MessageKind.State => ReadStates(ref r),
            MessageKind.Redirect => new RedirectMessage(r.String(), r.Int(), r.Block(MaxTicketBytes), r.Bool() ? ReadSpec(ref r) : null),
            MessageKind.JoinTicket => new JoinTicketMessage(r.Block(MaxTicketBytes), r.Bool() ? ReadSpec(ref r) : null),
            _ => throw new WireException($"unknown message kind {(byte)kind}"),
        };
        // Comes after the switch because only then have all the fields of the kind been read.
        r.End();
        return m;
    }

    static void WriteSpec(WireWriter w, RoomSpec s)
    {
        // The maximum travels as one byte, so only 0 to 255 comes back unchanged from ReadSpec.
        w.Byte((byte)s.MaxPlayers); Values.WriteTable(w, s.Properties);
        w.Count(s.LobbyKeys.Length);
        foreach (var k in s.LobbyKeys) w.String(k);
        w.Bool(s.CleanupObjectsOnLeave); w.Bool(s.IsOpen); w.Bool(s.IsVisible);
    }

    static void WriteOptionalSpec(WireWriter w, RoomSpec? s)
    {
        w.Bool(s != null);
        if (s != null) WriteSpec(w, s);
    }

    /// <summary>
    /// Takes the reader by ref so that the caller goes on after the spec; a copy would leave the
    /// caller's position at its start.
    /// </summary>
    static RoomSpec ReadSpec(ref WireReader r)
    {
        int max = r.Byte();
        var props = Values.ReadTable(ref r);
        // The count is read against the table limit before it sizes the array.
        var keys = new string[r.Count(r.Limits.MaxTableEntries)];
        for (int i = 0; i < keys.Length; i++) keys[i] = r.String();
        return new RoomSpec(max, props, keys, r.Bool(), r.Bool(), r.Bool());
    }

    static void WritePlayer(WireWriter w, PlayerInfo p) { w.Int(p.Actor); w.String(p.UserId); Values.WriteTable(w, p.Properties); }
    static PlayerInfo ReadPlayer(ref WireReader r) => new(r.Int(), r.String(), Values.ReadTable(ref r));

    static void WriteObject(WireWriter w, ObjectInfo o)
    {
        w.Int(o.Id); w.Int(o.Owner); w.String(o.Path); w.Vector(o.Position); w.Rotation(o.Rotation); w.Int(o.Group); w.Block(o.State);
    }

    static ObjectInfo ReadObject(ref WireReader r) => new(r.Int(), r.Int(), r.String(), r.Vector(), r.Rotation(), r.Int(), r.Block(MaxStateBytes));

    static JoinedRoomMessage ReadJoined(ref WireReader r)
    {
        int serial = r.Int();
        string name = r.String();
        var spec = ReadSpec(ref r);
        int local = r.Int(), master = r.Int();
        // A list made with capacity n has exactly that capacity, so it doubles as the loop count:
        // 3 players give three reads, 0 gives none. It is read once, before the first Add.
        var players = new List<PlayerInfo>(r.Count(r.Limits.MaxListEntries));
        for (int i = players.Capacity; i > 0; i--) players.Add(ReadPlayer(ref r));
        var objects = new List<ObjectInfo>(r.Count(r.Limits.MaxListEntries));
        for (int i = objects.Capacity; i > 0; i--) objects.Add(ReadObject(ref r));
        return new JoinedRoomMessage(serial, name, spec, local, master, players, objects);
    }

    static StateMessage ReadStates(ref WireReader r)
    {
        int serial = r.Int();
        // Capacity serves as the entry count here too, and each data block is read with
        // MaxStateBytes as its limit.
        var states = new List<StateEntry>(r.Count(r.Limits.MaxListEntries));
        for (int i = states.Capacity; i > 0; i--) states.Add(new StateEntry(r.Int(), r.Block(MaxStateBytes)));
        return new StateMessage(serial, states);
    }
}
