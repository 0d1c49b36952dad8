using System.Numerics;

namespace Broadside.Engine;

/// <summary>The values of one object's state: written in order by the owner, read in the same order by the copies.</summary>
public sealed class StateStream
{
    readonly List<object> values;
    int next;

    /// <summary>A stream to write into.</summary>
    public StateStream() { values = new(); IsWriting = true; }

    /// <summary>A stream to read received values from.</summary>
    public StateStream(IReadOnlyList<object> received) { values = new(received); IsWriting = false; }

    /// <summary>True on the owner, false on copies.</summary>
    public bool IsWriting { get; }
    /// <summary>The values written so far (or received).</summary>
    public IReadOnlyList<object> Values => values;
    /// <summary>Values not read yet.</summary>
    public int Remaining => values.Count - next;

    /// <summary>Appends a value (int, float, string, bool, vector, rotation).</summary>
    public void SendNext(object value)
    {
        if (!IsWriting) throw new InvalidOperationException("the stream is for reading");
        if (!PropertyTables.IsSupported(value) || value == null) throw new ArgumentException($"a {value?.GetType().Name ?? "null"} cannot be sent");
        values.Add(value);
    }

    /// <summary>The next value, or null when none is left.</summary>
    public object? ReceiveNext() => next < values.Count ? values[next++] : null;

    /// <summary>The next value as a float; fallback when absent or of another type.</summary>
    public float ReceiveFloat(float fallback = 0f) => ReceiveNext() is float f ? f : fallback;
    /// <summary>The next value as an int; fallback when absent or of another type.</summary>
    public int ReceiveInt(int fallback = 0) => ReceiveNext() is int i ? i : fallback;
    /// <summary>The next value as a vector; fallback when absent or of another type.</summary>
    public Vector3 ReceiveVector3(Vector3 fallback = default) => ReceiveNext() is Vector3 v ? v : fallback;
    /// <summary>The next value as a string; fallback when absent or of another type.</summary>
    public string ReceiveString(string fallback = "") => ReceiveNext() is string s ? s : fallback;
}
