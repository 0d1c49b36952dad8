namespace Broadside.Game;

/// <summary>
/// The tuning of one vehicle template: body, engine and rudder, toughness and the size and recoil of its shells
/// (the weapons themselves are its mounts). Top speed is about
/// Engine ÷ (Mass × Drag); the turn value is set so the yaw rate at full rudder, held against AngularDrag, gives TurnTime.
/// </summary>
internal sealed record Handling
{
    public float Mass = 1000f;
    public float Drag = 1f;
    public float AngularDrag = 2f;
    public float Engine = 12000f;
    /// <summary>Seconds a full rudder takes to turn the vehicle through a full circle; the rudder strength follows from it.</summary>
    public float TurnTime = 40f;
    /// <summary>Share of every hit the vehicle takes: lower is tougher.</summary>
    public float OwnDamageMultiplier = 1f;
    public int Reward = 10;
    public float EngineChange = 0.3f, HorizontalTurnChange = 0.8f, VerticalTurnChange = 0.5f;
    /// <summary>Scale of the shells this vehicle throws.</summary>
    public float ShellSize = 1f;
    public float RecoilForce = 1f;
    /// <summary>Largest |forward.y| up to which a submarine still pitches (0 for surface ships).</summary>
    public float MaxUpOrDown = 0.2f;
}
