using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The free-sailing earnings counter of the HUD; the HUD issue completes it (profile credit, display).</summary>
public class CoinsUIScript : Behaviour
{
    public static CoinsUIScript? instance;

    /// <summary>Coins credited during this battle.</summary>
    public int totalEarned;

    protected override void Awake() => instance = this;

    public void setCoins(int coinCount) => totalEarned += coinCount;
}
