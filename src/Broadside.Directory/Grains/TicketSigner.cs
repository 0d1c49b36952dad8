using Broadside.Net;

namespace Broadside.Directory;

/// <summary>Signs the redirect tickets of the silo's buckets with the service's key.</summary>
public sealed class TicketSigner(byte[] key)
{
    readonly byte[] key = RedirectTicket.CheckKey(key);

    public byte[] Sign(string userId, string roomId, string serverId) =>
        RedirectTicket.Issue(userId, roomId, serverId, TimeProvider.System.GetUtcNow()).Sign(key);
}
