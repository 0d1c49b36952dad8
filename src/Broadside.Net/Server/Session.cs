using LiteNetLib;

namespace Broadside.Net;

/// <summary>One connected client on the server: identity, properties, its room and seat, and its rate limits.</summary>
internal sealed class Session(NetPeer peer, string userId, ServerSettings settings, long now)
{
    public readonly NetPeer Peer = peer;
    public readonly string UserId = userId;
    public readonly Dictionary<string, object?> Properties = new(StringComparer.Ordinal);
    public Room? Room;
    public int Actor;
    public int ObjectCount;
    public bool Kicked;

    public readonly TokenBucket Calls = new(settings.CallsPerSecond, now);
    public readonly TokenBucket States = new(settings.StatePacketsPerSecond, now);
    public readonly TokenBucket Joins = new(settings.JoinsPerSecond, now);
    public readonly TokenBucket Control = new(settings.ControlPerSecond, now);

    float violations;
    long lastViolation = now;

    /// <summary>Adds one violation; true when the peer has earned a disconnect.</summary>
    public bool Violate(long nowTicks, float kickScore)
    {
        violations = MathF.Max(0f, violations - (nowTicks - lastViolation) / (float)TimeSpan.TicksPerSecond) + 1f;
        lastViolation = nowTicks;
        return violations >= kickScore;
    }
}
