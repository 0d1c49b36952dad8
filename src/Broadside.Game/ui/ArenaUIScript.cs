using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The arena earnings counter of the HUD; the HUD issue completes it (profile credit, publishing, display).</summary>
public class ArenaUIScript : Behaviour
{
    public static ArenaUIScript? instance;

    /// <summary>Coins credited during this match.</summary>
    public int totalEarned;

    protected override void Awake() => instance = this;

    public void setCoins(int coinCount) => totalEarned += coinCount;
}
