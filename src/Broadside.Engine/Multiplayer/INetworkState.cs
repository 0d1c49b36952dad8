namespace Broadside.Engine;

/// <summary>A behaviour whose state travels with its object's network view: written by the owner, read by the copies.</summary>
public interface INetworkState
{
    /// <summary>Writes the state when stream.IsWriting, else reads it in the same order.</summary>
    void OnSerializeState(StateStream stream);
}
