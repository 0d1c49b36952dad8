namespace Broadside.Net;

/// <summary>The one byte a server puts in a disconnect or a refused connection, saying why.</summary>
public enum DisconnectCode : byte
{
    ServerShutdown = 1,
    Kicked = 2,
    VersionMismatch = 3,
    ServerFull = 4,
    BadConnectRequest = 5,
}

/// <summary>The connect request a client sends: protocol version, game version key and the wanted user id.</summary>
public static class ConnectRequest
{
    /// <summary>The game version key of this build of the game.</summary>
    public const string GameVersion = "broadside-1";
    /// <summary>Version of this protocol; a server refuses others.</summary>
    public const byte ProtocolVersion = 1;
    /// <summary>Largest request; the library cuts longer connect data silently.</summary>
    public const int MaxBytes = 512;
    /// <summary>Longest game version key and user id, in characters.</summary>
    public const int MaxTextLength = 64;

    public static byte[] Encode(string gameVersion, string userId)
    {
        var w = new WireWriter();
        w.Byte(ProtocolVersion);
        w.String(Clip(gameVersion));
        w.String(Clip(userId));
        return w.ToArray();
    }

    /// <summary>Reads a request; throws WireException when it is malformed.</summary>
    public static (byte Protocol, string GameVersion, string UserId) Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxBytes) throw new WireException("connect request too long");
        var r = new WireReader(data, WireLimits.Default with { MaxStringBytes = MaxTextLength * 4 });
        var request = (r.Byte(), r.String(), r.String());
        r.End();
        return request;
    }

    static string Clip(string s) => s.Length > MaxTextLength ? s[..MaxTextLength] : s;
}
