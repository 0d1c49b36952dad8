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
    /// <summary>The row under the five that shows the local player's own place while it is below them; none when null.</summary>
    public LeaderboardPlayerScript1? ownPlace;
    /// <summary>The flag look of the own place row for a player without a valid flag.</summary>
    public Material? ownPlaceDefaultFlag;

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
        showOwnPlace(players);
    }

    // A player outside the five still sees where they stand, as "7. Name" with their earnings.
    void showOwnPlace(IReadOnlyList<NetworkPlayer> players)
    {
        if (!ownPlace.Exists()) return;
        int place = -1;
        for (int i = 0; i < players.Count; i++) if (players[i].IsLocal) place = i;
        bool shown = place >= rows;
        ownPlace!.GameObject.SetActive(shown);
        if (!shown) return;
        var me = players[place];
        ownPlace.setup(LeaderboardPlayerScript.flagMaterial(me, ownPlaceDefaultFlag) ?? new Material(Color.White),
            (place + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ". " + LeaderboardPlayerScript.nameOf(me),
            LeaderboardPlayerScript.moneyOf(me));
    }
}
