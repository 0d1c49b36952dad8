using System.Security.Cryptography;

namespace Broadside.Net;

/// <summary>
/// A short-lived pass to one room on one server for one player, signed with HMAC-SHA256 under the key the directory
/// and the room servers share. The target server checks it with a <see cref="TicketGate"/> before admitting the player.
/// </summary>
public sealed record RedirectTicket(string UserId, string RoomId, string ServerId, long ExpiresUnixMs, byte[] Nonce)
{
    /// <summary>How long a ticket admits its player.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);
    /// <summary>Name of the environment variable that holds the key.</summary>
    public const string KeyVariable = "BROADSIDE_TICKET_KEY";
    /// <summary>Fewest bytes a key may have.</summary>
    public const int MinKeyBytes = 32;
    const int MacBytes = 32, MaxBytes = 512;

    /// <summary>A new ticket for this player, room and server, valid from now for the lifetime.</summary>
    public static RedirectTicket Issue(string userId, string roomId, string serverId, DateTimeOffset now) =>
        new(userId, roomId, serverId, (now + Lifetime).ToUnixTimeMilliseconds(), RandomNumberGenerator.GetBytes(16));

    /// <summary>The ticket's bytes: its fields, then their MAC.</summary>
    public byte[] Sign(byte[] key)
    {
        var w = new WireWriter();
        w.String(UserId); w.String(RoomId); w.String(ServerId); w.Long(ExpiresUnixMs); w.Block(Nonce);
        byte[] body = w.ToArray(), ticket = new byte[body.Length + MacBytes];
        body.CopyTo(ticket, 0);
        HMACSHA256.HashData(key, body, ticket.AsSpan(body.Length));
        return ticket;
    }

    /// <summary>The ticket in these bytes when its MAC is right under the key; null for anything forged or malformed.</summary>
    public static RedirectTicket? Verify(byte[] key, ReadOnlySpan<byte> ticket)
    {
        if (ticket.Length <= MacBytes || ticket.Length > MaxBytes) return null;
        var body = ticket[..^MacBytes];
        Span<byte> mac = stackalloc byte[MacBytes];
        HMACSHA256.HashData(key, body, mac);
        if (!CryptographicOperations.FixedTimeEquals(mac, ticket[^MacBytes..])) return null;
        try
        {
            var r = new WireReader(body, WireLimits.Default);
            var t = new RedirectTicket(r.String(), r.String(), r.String(), r.Long(), r.Block(64));
            r.End();
            return t;
        }
        catch (WireException) { return null; }
    }

    /// <summary>The key from the environment variable; null when it is unset. Throws when it is too short to be safe.</summary>
    public static byte[]? KeyFromEnvironment()
    {
        string? text = Environment.GetEnvironmentVariable(KeyVariable);
        if (string.IsNullOrEmpty(text)) return null;
        return CheckKey(System.Text.Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The key when it is long enough; throws ArgumentException otherwise.</summary>
    public static byte[] CheckKey(byte[] key) =>
        key.Length >= MinKeyBytes ? key : throw new ArgumentException($"the ticket key must have at least {MinKeyBytes} bytes");
}
