namespace Broadside.Engine;

/// <summary>Named animation parameters (booleans and integers) and a playback speed; animated parts read them.</summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => bools[name] = value;
    /// <summary>The parameter's value, false when never set.</summary>
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => ints[name] = value;
    /// <summary>The parameter's value, 0 when never set.</summary>
    public int GetInteger(string name) => ints.GetValueOrDefault(name);
}
