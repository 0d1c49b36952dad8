using System.Text.Json;
using System.Text.Json.Serialization;

namespace Broadside.Engine;

/// <summary>An achievement of the local account: progress in percent and when it reached 100.</summary>
public sealed record AchievementRecord(string Id, double Percent, DateTime? Unlocked);

/// <summary>One submitted score: the player's name as typed (plain data), the score and when it came.</summary>
public sealed record ScoreRecord(string Name, long Score, DateTime Time);

/// <summary>The player's answer to the review prompt.</summary>
public enum ReviewAnswer { None, Later, Rated, Declined }

/// <summary>The content of the local game-services account file and its reading and writing.</summary>
internal sealed class GameServicesAccount
{
    /// <summary>Most scores kept per leaderboard; the lowest fall off.</summary>
    public const int MaxScores = 100;

    public List<AchievementRecord> Achievements { get; set; } = new();
    public Dictionary<string, List<ScoreRecord>> Leaderboards { get; set; } = new(StringComparer.Ordinal);
    [JsonConverter(typeof(JsonStringEnumConverter<ReviewAnswer>))]
    public ReviewAnswer Review { get; set; }

    static readonly JsonSerializerOptions options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, MaxDepth = 16 };

    /// <summary>Largest account file read or written.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The last good copy beside an account file, kept by every save.</summary>
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>
    /// Reads the file; a missing file is a new account. A damaged one is set aside and the last good copy is read,
    /// or a new account started when that is damaged too. A file that cannot be read (a folder, a link, too large) throws an IOException.
    /// </summary>
    public static GameServicesAccount Load(string path)
    {
        SafeFile.RemoveStaleTemps(path);
        if (SafeFile.KindOf(path) == FileKind.Missing) return TryBackup(path) ?? new GameServicesAccount();
        if (TryParse(path, out var account, out string problem)) return account;
        string aside;
        try { aside = SafeFile.SetAside(path, "broken"); }
        catch (IOException ex) { aside = $"(could not move it: {ex.Message})"; }
        if (TryBackup(path) is { } backup)
        {
            Log.Warning($"game-services account '{path}' is damaged ({problem}); kept it as '{aside}' and read the last good copy");
            return backup;
        }
        Log.Warning($"game-services account '{path}' is damaged ({problem}); kept it as '{aside}' and started a new account");
        return new GameServicesAccount();
    }

    /// <summary>The account in the last good copy, or null when there is none usable.</summary>
    static GameServicesAccount? TryBackup(string path)
    {
        try { return TryParse(BackupPath(path), out var account, out _) ? account : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the last good copy of the game-services account cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>False with the problem when the file holds no account; IO problems other than a missing file propagate.</summary>
    static bool TryParse(string path, out GameServicesAccount account, out string problem)
    {
        account = new GameServicesAccount();
        problem = "";
        if (SafeFile.KindOf(path) == FileKind.Missing) { problem = "missing"; return false; }
        byte[] bytes = SafeFile.ReadAllBytes(path, MaxFileBytes);
        try
        {
            account = JsonSerializer.Deserialize<GameServicesAccount>(bytes, options) ?? throw new JsonException("the file holds null");
            account.Clean();
            return true;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>Writes the account (temporary file, then an atomic rename), keeping the replaced file as the last good copy.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        byte[] content = JsonSerializer.SerializeToUtf8Bytes(this, options);
        if (content.Length > MaxFileBytes) throw new IOException($"the account would be larger than {MaxFileBytes / (1024 * 1024)} MB");
        SafeFile.WriteAtomically(path, content, BackupPath(path));
    }

    // Entries a hand edit left incomplete are dropped rather than trusted.
    void Clean()
    {
        // A progress that is not a finite number could never be written back, so the entry goes.
        Achievements = (Achievements ?? new()).Where(a => a != null && !string.IsNullOrEmpty(a.Id) && double.IsFinite(a.Percent))
            .Select(a => a with { Percent = Math.Clamp(a.Percent, 0, 100) }).ToList();
        var boards = new Dictionary<string, List<ScoreRecord>>(StringComparer.Ordinal);
        foreach (var (id, scores) in Leaderboards ?? new())
            boards[id] = (scores ?? new()).Where(s => s != null).Select(s => s with { Name = s.Name ?? "" })
                .OrderByDescending(s => s.Score).Take(MaxScores).ToList();
        Leaderboards = boards;
    }
}
