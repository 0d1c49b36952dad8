namespace Broadside.Engine;

/// <summary>Whether the machine can reach a network at all.</summary>
public interface INetworkReachability
{
    /// <summary>True when some network is reachable.</summary>
    bool IsReachable { get; }
}
