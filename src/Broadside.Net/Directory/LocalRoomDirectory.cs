namespace Broadside.Net;

/// <summary>Matchmaking inside one server: the oldest open room that matches, else a new room here when asked for.</summary>
public sealed class LocalRoomDirectory : IRoomDirectory
{
    public string ServerId => "local";

    public Task<RoomMatch> JoinRandomAsync(JoinRequest request) => Task.FromResult(
        request.LocalMatch != null ? new RoomMatch(MatchKind.Here, request.LocalMatch)
        : request.Create ? new RoomMatch(MatchKind.Here, Guid.NewGuid().ToString("N"))
        : RoomMatch.NoMatch("no open room matches"));

    public void Heartbeat(ServerReport report) { }

    public void Dispose() { }
}
