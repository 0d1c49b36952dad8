namespace Broadside.Engine;

/// <summary>How AddForce and AddTorque treat their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (newton metres), acting over the next physics step: Δv = F/m·dt.</summary>
    Force,
    /// <summary>An acceleration acting over the next physics step, whatever the mass: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>An impulse in newton seconds, at once: Δv = J/m.</summary>
    Impulse,
    /// <summary>A change of velocity, at once, whatever the mass.</summary>
    VelocityChange,
}
