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

    static readonly JsonSerializerOptions options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>Reads the file; a missing file is a new account, a damaged one is set aside and logged. IO errors propagate.</summary>
    public static GameServicesAccount Load(string path)
    {
        // Something other than a file there (a folder, say) is an unreadable account, not a new one.
        if (!File.Exists(path) && !Directory.Exists(path)) return new GameServicesAccount();
        string text = File.ReadAllText(path);
        try
        {
            var account = JsonSerializer.Deserialize<GameServicesAccount>(text, options) ?? throw new JsonException("the file holds null");
            account.Clean();
            return account;
        }
        catch (JsonException ex)
        {
            string aside = $"{path}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
            try { File.Move(path, aside, overwrite: true); }
            catch (IOException) { aside = "(could not move it)"; }
            Log.Warning($"game-services account '{path}' is damaged ({ex.Message}); kept it as '{aside}' and started a new account");
            return new GameServicesAccount();
        }
    }

    /// <summary>Writes the account (temporary file, then an atomic rename).</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(this, options));
        File.Move(temp, path, overwrite: true);
    }

    // Entries a hand edit left incomplete are dropped rather than trusted.
    void Clean()
    {
        Achievements = (Achievements ?? new()).Where(a => a != null && !string.IsNullOrEmpty(a.Id)).ToList();
        var boards = new Dictionary<string, List<ScoreRecord>>(StringComparer.Ordinal);
        foreach (var (id, scores) in Leaderboards ?? new())
            boards[id] = (scores ?? new()).Where(s => s != null).Select(s => s with { Name = s.Name ?? "" })
                .OrderByDescending(s => s.Score).Take(MaxScores).ToList();
        Leaderboards = boards;
    }
}
