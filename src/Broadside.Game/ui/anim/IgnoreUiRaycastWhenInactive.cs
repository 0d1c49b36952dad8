using Broadside.Engine;

namespace Broadside.Game;

/// <summary>An interface hit-test filter: the object accepts touches only while it is active in the hierarchy.</summary>
public class IgnoreUiRaycastWhenInactive : Behaviour
{
    /// <summary>True when a touch on this object counts.</summary>
    public bool isRaycastLocationValid() => GameObject.ActiveInHierarchy;
}
