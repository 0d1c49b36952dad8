namespace Broadside.Engine;

/// <summary>Receives usage events, each a bare name.</summary>
public interface IAnalyticsSink
{
    /// <summary>Records one event.</summary>
    void Track(string name);
}
