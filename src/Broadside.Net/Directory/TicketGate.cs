namespace Broadside.Net;

/// <summary>A room server's check of the tickets presented to it: signed with our key, unexpired, for this server and player, and used once.</summary>
public sealed class TicketGate(byte[] key, string serverId, TimeProvider? clock = null)
{
    readonly TimeProvider clock = clock ?? TimeProvider.System;
    readonly Dictionary<string, long> used = new(StringComparer.Ordinal);

    /// <summary>The ticket when it admits this player here (and marks it used), or null with the cause of the refusal.</summary>
    public (RedirectTicket? Ticket, string Cause) Admit(ReadOnlySpan<byte> bytes, string userId)
    {
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var ticket = RedirectTicket.Verify(key, bytes);
        if (ticket == null) return (null, "forged ticket");
        if (ticket.ExpiresUnixMs <= now) return (null, "expired ticket");
        if (ticket.ServerId != serverId) return (null, "ticket for another server");
        if (ticket.UserId != userId) return (null, "ticket for another player");
        // A nonce needs remembering only until its ticket expires.
        if (used.Count > 1024) foreach (var (n, expires) in used.ToList()) if (expires <= now) used.Remove(n);
        if (!used.TryAdd(Convert.ToHexString(ticket.Nonce), ticket.ExpiresUnixMs)) return (null, "replayed ticket");
        return (ticket, "");
    }
}
