using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Checked reads of the preference store. A value stored with the wrong kind, or out of its key's range, reads as
/// the key's default and is logged once per run; the stored value is left alone until the game writes the key again.
/// </summary>
internal static class StoredPrefs
{
    static readonly EngineLocal<HashSet<string>> warned = new(() => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The int under key; absent when missing, of another kind or rejected by valid.</summary>
    public static int getInt(string key, int absent, Func<int, bool>? valid = null)
    {
        if (!hasKind(key, PreferenceType.Int)) return absent;
        int value = Prefs.GetInt(key, absent);
        if (valid != null && !valid(value)) { warn(key, $"holds {value}, which is out of range"); return absent; }
        return value;
    }

    /// <summary>The float under key; absent when missing, of another kind, not finite or rejected by valid.</summary>
    public static float getFloat(string key, float absent, Func<float, bool>? valid = null)
    {
        if (!hasKind(key, PreferenceType.Float)) return absent;
        float value = Prefs.GetFloat(key, absent);
        if (!float.IsFinite(value) || (valid != null && !valid(value))) { warn(key, $"holds {value}, which is out of range"); return absent; }
        return value;
    }

    /// <summary>The string under key; absent when missing or of another kind.</summary>
    public static string getString(string key, string absent)
        => hasKind(key, PreferenceType.String) ? Prefs.GetString(key, absent) : absent;

    /// <summary>Logs a problem with a stored value, once per key and run.</summary>
    public static void warn(string key, string problem)
    {
        if (warned.Value.Add(key)) Log.Warning($"stored value '{key}' {problem}; using its default");
    }

    static bool hasKind(string key, PreferenceType kind)
    {
        var stored = Prefs.TypeOf(key);
        if (stored == null) return false;
        if (stored == kind) return true;
        warn(key, $"is stored as {stored.Value.ToString().ToLowerInvariant()}, not {kind.ToString().ToLowerInvariant()}");
        return false;
    }
}
