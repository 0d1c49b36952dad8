using System.Numerics;

namespace Broadside.Engine;

/// <summary>What values travel in property tables, calls and state: int, float, string, bool, vector, rotation and nested tables.</summary>
public static class PropertyTables
{
    /// <summary>True when the value can go over the wire (null only as "remove this key").</summary>
    public static bool IsSupported(object? value) => value switch
    {
        null or int or float or string or bool or Vector3 or Quaternion => true,
        IReadOnlyDictionary<string, object?> table => table.Values.All(IsSupported),
        _ => false,
    };

    /// <summary>Merges changed into target; a null value removes its key.</summary>
    public static void Merge(Dictionary<string, object> target, IReadOnlyDictionary<string, object?> changed)
    {
        foreach (var (key, value) in changed)
            if (value == null) target.Remove(key);
            else target[key] = value;
    }
}
