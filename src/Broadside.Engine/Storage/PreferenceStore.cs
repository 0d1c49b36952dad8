using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Broadside.Engine;

/// <summary>Kind of a stored preference value.</summary>
public enum PreferenceType { Int, Float, String }

/// <summary>
/// Typed int/float/string values by key in one JSON file. Writes go to a temporary file that replaces the old one,
/// so a crash mid-write leaves the previous content readable; a damaged file is set aside and defaults are used.
/// </summary>
public sealed class PreferenceStore
{
    readonly Dictionary<string, (PreferenceType Type, object Value)> values = new(StringComparer.Ordinal);
    double dirtySince = -1;
    double clock;

    /// <summary>Opens the store at a path, reading it when it exists.</summary>
    public PreferenceStore(string path)
    {
        FilePath = path;
        Load();
    }

    /// <summary>The file behind the store.</summary>
    public string FilePath { get; }
    /// <summary>True while changes wait to be written.</summary>
    public bool IsDirty => dirtySince >= 0;

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject ?? throw new JsonException("top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry["type"]?.GetValue<string>() is not { } type || entry["value"] is not JsonValue v)
                    throw new JsonException($"entry '{key}' is malformed");
                values[key] = type switch
                {
                    "int" => (PreferenceType.Int, v.GetValue<int>()),
                    "float" => (PreferenceType.Float, v.GetValue<float>()),
                    "string" => (PreferenceType.String, v.GetValue<string>()),
                    _ => throw new JsonException($"entry '{key}' has unknown type '{type}'"),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException)
        {
            values.Clear();
            string aside = $"{FilePath}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (IOException) { aside = "(could not move it)"; }
            Log.Warning($"preferences file '{FilePath}' is damaged ({ex.Message}); kept it as '{aside}' and started with defaults");
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>The kind stored under a key, or null when absent.</summary>
    public PreferenceType? TypeOf(string key) => values.TryGetValue(key, out var e) ? e.Type : null;

    /// <summary>The int under the key; the default when absent or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var e) && e.Type == PreferenceType.Int ? (int)e.Value : defaultValue;
    /// <summary>The float under the key; the default when absent or of another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var e) && e.Type == PreferenceType.Float ? (float)e.Value : defaultValue;
    /// <summary>The string under the key; the default when absent or of another kind.</summary>
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var e) && e.Type == PreferenceType.String ? (string)e.Value : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceType.Int, value);
    public void SetFloat(string key, float value) => Set(key, PreferenceType.Float, float.IsFinite(value) ? value : 0f);
    public void SetString(string key, string value) => Set(key, PreferenceType.String, value ?? "");

    public void DeleteKey(string key) { if (values.Remove(key)) MarkDirty(); }
    public void DeleteAll() { values.Clear(); MarkDirty(); }

    void Set(string key, PreferenceType type, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Type == type && Equals(old.Value, value)) return;
        values[key] = (type, value);
        MarkDirty();
    }

    void MarkDirty() { if (dirtySince < 0) dirtySince = clock; }

    /// <summary>Advances the store's clock (real seconds) and writes once changes have waited delay seconds.</summary>
    public void Tick(double now, float delay)
    {
        clock = now;
        if (dirtySince >= 0 && now - dirtySince >= delay) Flush();
    }

    /// <summary>Writes pending changes now (temporary file, then an atomic rename).</summary>
    public void Flush()
    {
        if (dirtySince < 0) return;
        var root = new JsonObject();
        foreach (var (key, (type, value)) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            root[key] = new JsonObject
            {
                ["type"] = type switch { PreferenceType.Int => "int", PreferenceType.Float => "float", _ => "string" },
                ["value"] = type switch
                {
                    PreferenceType.Int => JsonValue.Create((int)value),
                    PreferenceType.Float => JsonValue.Create((float)value),
                    _ => JsonValue.Create((string)value),
                },
            };
        string temp = FilePath + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, root, new JsonSerializerOptions { WriteIndented = true });
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            dirtySince = -1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write preferences to '{FilePath}': {ex.Message}");
            dirtySince = clock; // try again after the next delay
        }
    }

    /// <summary>Every key, sorted.</summary>
    public IEnumerable<string> Keys => values.Keys.OrderBy(k => k, StringComparer.Ordinal);

    /// <summary>The value under a key as invariant text, for diagnostics.</summary>
    public string Describe(string key) => values.TryGetValue(key, out var e)
        ? Convert.ToString(e.Value, CultureInfo.InvariantCulture) ?? "" : "";
}
