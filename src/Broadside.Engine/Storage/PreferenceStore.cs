using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Broadside.Engine;

/// <summary>Kind of a stored preference value.</summary>
public enum PreferenceType { Int, Float, String }

/// <summary>
/// Typed int/float/string values by key in one JSON file of at most <see cref="MaxFileBytes"/>. A save writes a new
/// file and renames it over the old one, which stays as name.bak, the last good copy. Reading recovers what it can:
/// an entry that is malformed, of an unknown type or out of its type's range is left out (its key reads as absent)
/// and logged; when a key appears twice, the last one wins. A file that is not a JSON object at all is set aside
/// under a new name and the last good copy is read instead, or defaults when that is damaged too.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Largest profile file read or written.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>Seconds saves may fail before <see cref="UnsavedReason"/> reports it.</summary>
    public const double UnsavedAfterSeconds = 10;

    readonly Dictionary<string, (PreferenceType Type, object Value)> values = new(StringComparer.Ordinal);
    double dirtySince = -1;
    double clock;
    double failingSince = -1;
    string? failure;

    /// <summary>Opens the store at a path, reading it (or its last good copy) when it exists.</summary>
    public PreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>The file behind the store.</summary>
    public string FilePath { get; }
    /// <summary>The last good copy, kept by every save.</summary>
    public string BackupPath => FilePath + ".bak";
    /// <summary>True while changes wait to be written.</summary>
    public bool IsDirty => dirtySince >= 0;
    /// <summary>A line for the player about what reading the file had to do (restored from the backup, reset), or null.</summary>
    public string? Notice { get; private set; }
    /// <summary>Why progress is not being saved, once saves have failed for <see cref="UnsavedAfterSeconds"/>; null otherwise.</summary>
    public string? UnsavedReason => failingSince >= 0 && clock - failingSince >= UnsavedAfterSeconds ? failure : null;

    void Load()
    {
        SafeFile.RemoveStaleTemps(FilePath);
        var main = SafeFile.KindOf(FilePath);
        bool haveBackup = SafeFile.KindOf(BackupPath) != FileKind.Missing;
        if (main == FileKind.Missing && !haveBackup) return;
        string? problem = main == FileKind.Missing ? "it is missing" : TryRead(FilePath, setAsideWhenDamaged: true);
        if (problem == null) return;
        // Whatever is read now is written back at the next save, so the main file is whole again (or the failure shows).
        MarkDirty();
        string? backupProblem = haveBackup ? TryRead(BackupPath, setAsideWhenDamaged: false) : "there is none";
        if (backupProblem == null)
        {
            Log.Warning($"preferences file '{FilePath}': {problem}; read the last good copy '{BackupPath}'");
            Notice = "Profile restored from the last good copy";
            return;
        }
        values.Clear();
        Log.Warning($"preferences file '{FilePath}': {problem}; the last good copy cannot be used ({backupProblem}); started with defaults");
        Notice = "Profile could not be read and starts afresh";
    }

    /// <summary>Reads one file into the values; returns the problem when nothing could be used, or null.</summary>
    string? TryRead(string path, bool setAsideWhenDamaged)
    {
        byte[] bytes;
        try { bytes = SafeFile.ReadAllBytes(path, MaxFileBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An oversized file is set aside too, so the next save does not make it the last good copy.
            return setAsideWhenDamaged && SafeFile.KindOf(path) == FileKind.Regular ? SetAside(path, ex.Message) : ex.Message;
        }
        try
        {
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) throw new JsonException("the file is not UTF-8 text");
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            var bad = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // The last of a repeated key wins, even a bad one; the file is written back clean either way.
                if (values.Remove(property.Name)) MarkDirty();
                if (ReadEntry(property.Value) is { } entry) values[property.Name] = entry;
                else bad.Add(property.Name);
            }
            if (bad.Count > 0) MarkDirty();
            if (bad.Count > 0)
            {
                Log.Warning($"preferences file '{path}': {bad.Count} unreadable value(s) reset to their defaults: {string.Join(", ", bad.Take(20))}");
                Notice = bad.Count == 1 ? "One profile value was unreadable and was reset" : $"{bad.Count} profile values were unreadable and were reset";
            }
            return null;
        }
        catch (JsonException ex)
        {
            values.Clear();
            string problem = $"it is damaged ({ex.Message})";
            return setAsideWhenDamaged ? SetAside(path, problem) : problem;
        }
    }

    static string SetAside(string path, string problem)
    {
        try { return $"{problem}; kept it as '{SafeFile.SetAside(path, "broken")}'"; }
        catch (Exception move) when (move is IOException or UnauthorizedAccessException) { return $"{problem}; could not set it aside: {move.Message}"; }
    }

    static (PreferenceType, object)? ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        if (!entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String) return null;
        if (!entry.TryGetProperty("value", out var value)) return null;
        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                return (PreferenceType.Int, i);
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && Math.Abs(d) <= float.MaxValue:
                return (PreferenceType.Float, (float)d);
            case "string" when value.ValueKind == JsonValueKind.String:
                return (PreferenceType.String, value.GetString()!);
            default:
                return null;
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

    /// <summary>Stores a float; a value that is not finite is refused (logged, the old value stays).</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsFinite(value)) Set(key, PreferenceType.Float, value);
        else Log.Warning($"preference '{key}' not stored: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
    }

    /// <summary>Stores a string; broken UTF-16 (a lone surrogate) becomes the replacement character, so the file can always be written.</summary>
    public void SetString(string key, string value) => Set(key, PreferenceType.String, Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(value ?? "")));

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

    /// <summary>Writes pending changes now; a failure is logged once, retried later and never thrown.</summary>
    public void Flush()
    {
        if (dirtySince < 0) return;
        try
        {
            byte[] content = Serialize();
            if (content.Length > MaxFileBytes) throw new IOException($"the profile would be larger than {MaxFileBytes / (1024 * 1024)} MB");
            SafeFile.WriteAtomically(FilePath, content, BackupPath);
            dirtySince = -1;
            if (failingSince >= 0) Log.Info($"preferences saved to '{FilePath}' again");
            failingSince = -1;
            failure = null;
        }
        // A key no JSON text can hold (broken UTF-16) fails like a full disk would, never out of the frame.
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            if (failingSince < 0)
            {
                failingSince = clock;
                Log.Error($"could not write preferences to '{FilePath}': {ex.Message}");
            }
            failure = ex.Message;
            dirtySince = clock; // try again after the next delay
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, (type, value)) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                json.WriteString("type", type switch { PreferenceType.Int => "int", PreferenceType.Float => "float", _ => "string" });
                switch (type)
                {
                    case PreferenceType.Int: json.WriteNumber("value", (int)value); break;
                    case PreferenceType.Float: json.WriteNumber("value", (float)value); break;
                    default: json.WriteString("value", (string)value); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Every key, sorted.</summary>
    public IEnumerable<string> Keys => values.Keys.OrderBy(k => k, StringComparer.Ordinal);

    /// <summary>The value under a key as invariant text, for diagnostics.</summary>
    public string Describe(string key) => values.TryGetValue(key, out var e)
        ? Convert.ToString(e.Value, CultureInfo.InvariantCulture) ?? "" : "";
}
