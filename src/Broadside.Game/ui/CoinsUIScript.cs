using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The earnings counter of free sailing: credits coins earned in the scene (the battle's coins-earned events of sunk
/// enemies and torpedo hits, and one distance unit per half second, each unit paying a little more than the last)
/// and shows the earnings, flashing green. Outside free sailing it removes itself and credits nothing.
/// </summary>
public class CoinsUIScript : Behaviour
{
    static readonly EngineLocal<CoinsUIScript?> instancePerEngine = new();
    public static CoinsUIScript? instance { get => instancePerEngine.Value; set => instancePerEngine.Value = value; }

    public int startCoins;
    public float startDistance;
    public int pastDistance;
    public int reward;
    /// <summary>Coins credited through this counter in this scene.</summary>
    public int totalEarned;
    public TextLabel? textMesh;
    bool removed;
    BattleEvents? events;

    protected override void Awake()
    {
        instance = this;
        removed = GameManager.instance.gameType != GameManager.GameType.FREE;
        if (removed)
        {
            Destroy(this);
            return;
        }
        events = BattleEvents.instance;
        events.coinsEarned.subscribe(onCoinsEarned);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        events?.coinsEarned.unsubscribe(onCoinsEarned);
    }

    void onCoinsEarned(BattleEvents.CoinsEarned e) => setCoins(e.coins);

    protected override void Start()
    {
        if (removed) return;
        var player = PlayerModel.instance;
        startDistance = player.distance;
        startCoins = player.coins;
        reward = GameManager.instance.getCurrentVehicleModel()?.pastDistanceReward ?? 0;
        textMesh = GetComponent<TextLabel>();
        if (textMesh != null) textMesh.Text = "Earnings: 0$";
        InvokeRepeating(nameof(checkDistance), 0f, 0.5f);
    }

    /// <summary>Rewards one more whole distance unit when the player has sailed past it.</summary>
    public void checkDistance()
    {
        int d = (int)MathF.Floor(PlayerModel.instance.distance - startDistance);
        if (pastDistance >= d) return;
        pastDistance += 1;
        int p = pastDistance;
        setCoins((int)((p / 50f + 1f) * (float)(p * reward)));
    }

    public void setCoins(int coinCount)
    {
        if (removed || GameManager.instance.gameType != GameManager.GameType.FREE) return;
        PlayerModel.instance.earnCoins(coinCount);
        totalEarned += coinCount;
        showEarnings(this, textMesh, PlayerModel.instance.coins - startCoins);
    }

    public void resetText() => restore(this, textMesh);

    /// <summary>Writes the earnings, turns the label green, grows it by a tenth and restores it after 1 s.</summary>
    internal static void showEarnings(Behaviour owner, TextLabel? label, int earnings)
    {
        if (label != null)
        {
            label.Text = earningsText(earnings);
            label.Color = new Color(0f, 1f, 0f, 1f);
        }
        var t = owner.Transform;
        t.LocalScale += t.LocalScale * 0.1f;
        owner.Invoke("resetText", 1f);
    }

    internal static void restore(Behaviour owner, TextLabel? label)
    {
        if (label != null) label.Color = new Color(1f, 1f, 1f, 1f);
        var t = owner.Transform;
        t.LocalScale -= t.LocalScale * 0.1f;
    }

    /// <summary>"Earnings: " and the amount: millions as M$ from 1 000 000, thousands as K$ from 10 000, else $.</summary>
    public static string earningsText(int e)
    {
        var c = CultureInfo.InvariantCulture;
        if (e >= 1_000_000) return "Earnings: " + (e / 1_000_000).ToString(c) + "M$";
        if (e >= 10_000) return "Earnings: " + (e / 1000).ToString(c) + "K$";
        return "Earnings: " + e.ToString(c) + "$";
    }
}
