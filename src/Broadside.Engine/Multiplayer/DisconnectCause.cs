namespace Broadside.Engine;

/// <summary>Why the connection to the multiplayer service ended.</summary>
public enum DisconnectCause
{
    /// <summary>No disconnection (yet).</summary>
    None,
    /// <summary>This client called Disconnect.</summary>
    DisconnectByClientLogic,
    /// <summary>The server stopped answering.</summary>
    ClientTimeout,
    /// <summary>The server could not be reached at all.</summary>
    ExceptionOnConnect,
    /// <summary>The server shut down and said so.</summary>
    ServerShutdown,
    /// <summary>The server removed this client, for repeated bad or excessive messages.</summary>
    DisconnectByServerLogic,
    /// <summary>The server runs another game version.</summary>
    InvalidVersion,
    /// <summary>The server holds as many players as it takes.</summary>
    MaxCcuReached,
    /// <summary>The network failed underneath (socket error, unreachable host).</summary>
    NetworkError,
}
