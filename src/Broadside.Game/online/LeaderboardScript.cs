using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The arena's leaderboard panel: the five players with the highest earnings, each with flag, name and earnings.</summary>
public class LeaderboardScript : Behaviour
{
    static readonly EngineLocal<LeaderboardScript?> instancePerEngine = new();
    public static LeaderboardScript? instance { get => instancePerEngine.Value; set => instancePerEngine.Value = value; }

    /// <summary>The rows, top first; at least five.</summary>
    public LeaderboardPlayerScript[] players = [];
    /// <summary>Flag looks: flag number n uses element n − 1.</summary>
    public Material[] flagMaterials = [];

    const int rows = 5;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Fills the first five rows from players sorted by earnings and hides the rows left over.</summary>
    public void setup(IReadOnlyList<NetworkPlayer> players)
    {
        for (int i = 0; i < rows && i < this.players.Length; i++)
        {
            var row = this.players[i];
            if (!row.Exists()) continue;
            bool filled = i < players.Count;
            row.GameObject.SetActive(filled);
            if (filled) row.setup(players[i]);
        }
    }
}
