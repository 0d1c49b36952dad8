/*
 * Checks that MessageCodec gives back what it encoded and that it answers malformed bytes with
 * WireException alone. Table and Spec build the payloads, and the messages array holds the samples
 * that the round-trip, cut-short and mutation tests share. The other tests write raw bytes with
 * WireWriter or encode messages just past a limit, then read them under WireLimits.Default. No
 * network is involved: each test turns bytes into messages on its own thread.
 */
using System.Numerics;
using Broadside.Net;

namespace Broadside.Net.Tests;

public class CodecTests
{
    /// <summary>
    /// Covers int, float, string, vector, quaternion, bool, null and a table inside a table inside
    /// a table. Each call builds a new dictionary, so samples share no mutable state. The value
    /// test below asserts these exact entries, so change both together.
    /// </summary>
    static Dictionary<string, object?> Table() => new()
    {
        ["player_flag"] = 3, ["player_shots"] = 12.5f, ["player_userName"] = "Ann <b>", ["aim"] = new Vector3(1, -2, 3.5f),
        ["turn"] = Quaternion.CreateFromYawPitchRoll(1, 0.5f, 0.25f), ["ready"] = true, ["gone"] = null,
        ["nested"] = new Dictionary<string, object?> { ["deep"] = new Dictionary<string, object?> { ["x"] = -1 } },
    };

    static RoomSpec Spec() => new(10, new() { ["gametype"] = 1 }, ["gametype"], true, true, false);

    /// <summary>
    /// A message kind is covered by the tests that use this list only once a sample stands here.
    /// Empty and null parts are included on purpose of coverage: an object without state, a ticket
    /// without a spec, a state entry without values.
    /// </summary>
    static readonly Message[] messages =
    [
        new WelcomeMessage("user-7"),
        new PlayerPropertiesMessage(4, Table()),
        new JoinRandomMessage(new() { ["gametype"] = 0 }, 2, null),
        new JoinRandomMessage(new() { ["gametype"] = 1 }, 10, Spec()),
        new CreateRoomMessage(Spec()),
        new JoinedRoomMessage(77, "room-1", Spec(), 2, 1,
            [new PlayerInfo(1, "a", Table()), new PlayerInfo(2, "b", new())],
            [new ObjectInfo(1_000_001, 1, "PlayerShips/Kraken", new Vector3(5, 0, -5), Quaternion.Identity, 0, Values.EncodeList([100f, Vector3.One]))]),
        new OperationFailedMessage(MessageKind.JoinRandom, 1, "no match"),
        new LeaveRoomMessage(),
        new PlayerEnteredMessage(new PlayerInfo(3, "c", Table())),
        new PlayerLeftMessage(3),
        new MasterChangedMessage(2),
        new RoomPropertiesMessage(new() { ["round"] = 2 }),
        new RoomOpenMessage(false),
        new CreateObjectMessage(new ObjectInfo(2_000_001, 2, "PlayerShips/Monarch", Vector3.Zero, Quaternion.Identity, 0, [])),
        new DestroyObjectMessage(2_000_001),
        new CallMessage(2_000_001, 2, "shipShootEvent", [new Vector3(10, 0, 20), "largeGun"]),
        new RedirectMessage("127.0.0.1", 7778, [1, 2, 3, 4], Spec()),
        new JoinTicketMessage([9, 8, 7], null),
        new StateMessage(77, [new StateEntry(1_000_001, Values.EncodeList([55.5f, new Vector3(1, 2, 3), new Vector3(0, 270, 0)])), new StateEntry(2, [])]),
    ];

    public static TheoryData<Message> AllMessages() => new(messages);

    [Theory, MemberData(nameof(AllMessages))]
    public void Every_message_decodes_to_what_was_encoded(Message message)
    {
        // Encoding the decoded message again and comparing bytes covers nested tables and arrays
        // without a comparison written for each message type.
        byte[] bytes = MessageCodec.Encode(message);
        var decoded = MessageCodec.Read(bytes, WireLimits.Default);
        Assert.Equal(message.GetType(), decoded.GetType());
        Assert.Equal(bytes, MessageCodec.Encode(decoded));
    }

    [Fact]
    public void Every_value_type_keeps_its_type_and_value()
    {
        var w = new WireWriter();
        Values.WriteTable(w, Table());
        var r = new WireReader(w.Span, WireLimits.Default);
        var back = Values.ReadTable(ref r);
        Assert.Equal(3, back["player_flag"]);
        Assert.Equal(12.5f, back["player_shots"]);
        Assert.Equal("Ann <b>", back["player_userName"]);
        Assert.Equal(new Vector3(1, -2, 3.5f), back["aim"]);
        Assert.Equal(Quaternion.CreateFromYawPitchRoll(1, 0.5f, 0.25f), back["turn"]);
        Assert.Equal(true, back["ready"]);
        Assert.True(back.ContainsKey("gone") && back["gone"] == null);
        // The casts also assert the types: each nested table must come back as a Dictionary, or
        // the cast throws and the test fails.
        var deep = (Dictionary<string, object?>)((Dictionary<string, object?>)back["nested"]!)["deep"]!;
        Assert.Equal(-1, deep["x"]);
        // Nothing may be left over, which shows that the reader consumed exactly the bytes the
        // writer produced.
        Assert.Equal(0, r.Remaining);
    }

    [Theory, MemberData(nameof(AllMessages))]
    public void Every_cut_short_message_is_refused(Message message)
    {
        byte[] bytes = MessageCodec.Encode(message);
        // Tries each proper prefix, from the empty one to the one lacking a single byte. A 10-byte
        // message gives lengths 0 to 9.
        for (int n = 0; n < bytes.Length; n++)
            Assert.Throws<WireException>(() => MessageCodec.Read(bytes.AsSpan(0, n), WireLimits.Default));
        // One byte too many is refused as well, so a message must fill its datagram exactly.
        Assert.Throws<WireException>(() => MessageCodec.Read([.. bytes, 0], WireLimits.Default));
    }

    [Fact]
    public void Random_and_mutated_bytes_raise_nothing_but_wire_errors()
    {
        // The fixed seed makes a failing input come up again on the next run.
        var rng = new Random(1234);
        var samples = messages.Select(MessageCodec.Encode).ToArray();
        for (int i = 0; i < 20000; i++)
        {
            byte[] data;
            // Even rounds use 0 to 63 random bytes. The first byte carries the message kind, so it
            // is redrawn from 0 to 19 to get past the kind check more often than a free byte
            // would; the length test keeps the empty array from being indexed.
            if (i % 2 == 0) { data = new byte[rng.Next(0, 64)]; rng.NextBytes(data); if (data.Length > 0) data[0] = (byte)rng.Next(0, 20); }
            else
            {
                // The copy matters: samples are drawn again and again, and changing one in place
                // would pile up damage over the rounds.
                data = (byte[])samples[rng.Next(samples.Length)].Clone();
                // Overwrites one to three bytes; the same position may be hit twice, or receive
                // the value it already had.
                for (int k = rng.Next(1, 4); k > 0; k--) data[rng.Next(data.Length)] = (byte)rng.Next(256);
            }
            // A mutated message may still be valid, so a normal return is fine. Any exception
            // other than WireException escapes and fails the test.
            try { MessageCodec.Read(data, WireLimits.Default); }
            catch (WireException) { }
        }
    }

    [Theory]
    [InlineData(MessageKind.PlayerProperties)] // a table that claims a huge count
    [InlineData(MessageKind.Welcome)]          // a string that claims a huge length
    [InlineData(MessageKind.State)]            // a list that claims a huge count
    public void Claimed_lengths_over_the_limits_allocate_nothing_big(MessageKind kind)
    {
        // Builds the message by hand: the kind, an int for the kinds that have one before their
        // count, then a count of 1,073,741,823 with only 100 bytes behind it. A reader that
        // allocated by the claimed count would show up in the measurement.
        var w = new WireWriter();
        w.Byte((byte)kind);
        if (kind != MessageKind.Welcome) w.Int(1);
        w.Count(int.MaxValue / 2);
        w.Bytes(new byte[100]);
        byte[] data = w.ToArray();
        // A first read runs one-time set-up before measuring, so that its allocations are not
        // charged to the refused message.
        MessageCodec.Read(MessageCodec.Encode(new WelcomeMessage("warm")), WireLimits.Default);
        // The counter covers this thread only, so work on other threads cannot disturb it. The 16
        // KB allowance leaves room for the exception and the assertion.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<WireException>(() => MessageCodec.Read(data, WireLimits.Default));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1024);
    }

    [Fact]
    public void Limits_on_tables_strings_values_and_depth_hold()
    {
        var limits = WireLimits.Default;
        // One entry more than allowed, the smallest table that must be refused; the string and
        // argument cases below go one over in the same way.
        var big = Enumerable.Range(0, limits.MaxTableEntries + 1).ToDictionary(i => $"k{i}", i => (object?)i);
        Assert.Throws<WireException>(() => MessageCodec.Read(MessageCodec.Encode(new PlayerPropertiesMessage(0, big)), limits));
        Assert.Throws<WireException>(() => MessageCodec.Read(MessageCodec.Encode(new WelcomeMessage(new string('x', limits.MaxStringBytes + 1))), limits));
        var args = Enumerable.Range(0, limits.MaxValues + 1).Select(i => (object)i).ToArray();
        Assert.Throws<WireException>(() => MessageCodec.Read(MessageCodec.Encode(new CallMessage(1, 1, "m", args)), limits));
        Dictionary<string, object?> deep = new() { ["x"] = 1 };
        // The loop wraps MaxDepth + 1 times around the innermost table. With a MaxDepth of 4 that
        // would be 5 wraps, 6 tables in all.
        for (int d = 0; d <= limits.MaxDepth; d++) deep = new() { ["t"] = deep };
        Assert.Throws<WireException>(() => MessageCodec.Read(MessageCodec.Encode(new RoomPropertiesMessage(deep)), limits));
        // Encoded outside the assertion, so the refusal has to come from Read: the writer accepts
        // NaN and the reader does not.
        var nan = MessageCodec.Encode(new CallMessage(1, 1, "m", [float.NaN]));
        Assert.Throws<WireException>(() => MessageCodec.Read(nan, limits));
    }
}
