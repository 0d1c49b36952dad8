using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The earnings counter of the online arena: credits the coins the player earns by destroying vehicles, publishes the
/// total to the other players as "player_money" and shows the earnings like the free-sailing counter. Outside the
/// arena it removes itself and credits nothing.
/// </summary>
public class ArenaUIScript : Behaviour
{
    public static ArenaUIScript? instance;

    public int startCoins;
    /// <summary>Coins credited during this match.</summary>
    public int totalEarned;
    public TextLabel? textMesh;
    bool removed;

    protected override void Awake()
    {
        instance = this;
        removed = GameManager.instance.gameType != GameManager.GameType.ONLINE_ARENA;
        if (removed) Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (removed) return;
        startCoins = PlayerModel.instance.coins;
        textMesh = GetComponent<TextLabel>();
        if (textMesh != null) textMesh.Text = "Earnings: 0$";
    }

    public void setCoins(int coinCount)
    {
        if (removed || GameManager.instance.gameType != GameManager.GameType.ONLINE_ARENA) return;
        var player = PlayerModel.instance;
        player.earnCoins(coinCount);
        totalEarned += coinCount;
        GameManager.instance.links.setPlayerCustomProperties?.Invoke(new Dictionary<string, object> { ["player_money"] = totalEarned });
        CoinsUIScript.showEarnings(this, textMesh, player.coins - startCoins);
    }

    public void resetText() => CoinsUIScript.restore(this, textMesh);
}
