namespace Broadside.Net;

/// <summary>A message that does not decode: truncated, over a limit, or of an unknown kind.</summary>
public sealed class WireException(string message) : Exception(message);
