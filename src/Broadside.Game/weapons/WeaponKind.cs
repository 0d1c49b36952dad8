namespace Broadside.Game;

/// <summary>
/// One kind of weapon a vehicle can mount, identified by the shell kind the pilots fire ("gun", "smallGun",
/// "largeGun", "rocket"). The catalogue stores the kind's ammunition under its slot name.
/// </summary>
public sealed class WeaponKind
{
    /// <summary>The shell kind passed to the artillery and the pilots.</summary>
    public required string id;
    /// <summary>The catalogue slot: the suffix of the stored ammunition and enabled keys.</summary>
    public required string slot;
    /// <summary>Rounds one ammunition purchase adds.</summary>
    public int buyCount = 1;
}
