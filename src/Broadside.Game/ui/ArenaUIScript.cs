using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The earnings counter of the online arena: credits the reward of every vehicle the player sinks (the battle's sunk
/// events), publishes the total to the other players as "player_money" and shows the earnings like the free-sailing
/// counter. Outside the arena it removes itself and credits nothing.
/// </summary>
public class ArenaUIScript : Behaviour
{
    static readonly EngineLocal<ArenaUIScript?> instancePerEngine = new();
    public static ArenaUIScript? instance { get => instancePerEngine.Value; set => instancePerEngine.Value = value; }

    public int startCoins;
    /// <summary>Coins credited during this match.</summary>
    public int totalEarned;
    public TextLabel? textMesh;
    bool removed;
    BattleEvents? events;

    protected override void Awake()
    {
        instance = this;
        removed = GameManager.instance.gameType != GameManager.GameType.ONLINE_ARENA;
        if (removed)
        {
            Destroy(this);
            return;
        }
        events = BattleEvents.instance;
        events.sunk.subscribe(onSunk);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        events?.sunk.unsubscribe(onSunk);
    }

    // Every vehicle the player sinks pays its reward.
    void onSunk(BattleEvents.Sunk e)
    {
        if (e.byPlayer) setCoins(e.vehicle.seaVehicleParams.reward);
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
        OnlineBaseController.setProperties(new Dictionary<string, object?> { ["player_money"] = totalEarned });
        CoinsUIScript.showEarnings(this, textMesh, player.coins - startCoins);
    }

    public void resetText() => CoinsUIScript.restore(this, textMesh);
}
