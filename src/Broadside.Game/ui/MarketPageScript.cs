using Broadside.Engine;

namespace Broadside.Game;

/// <summary>One parameter's fold-out page of the market: its value with two progress bars, its level and the next upgrade's price.</summary>
public class MarketPageScript : Behaviour
{
    public NumberTextChangeScript? percentText;
    public ProgressBarScript? progressBar1, progressBar2;
    public NumberTextChangeScript? updatePriceText;
    public NumberTextChangeScript? levelText;
    public GameObject? marketContainer;
    public Vehicle.Parameter? param;
    public bool enabled;

    public void enable()
    {
        marketContainer?.SetActive(true);
        reset();
        enabled = true;
    }

    public void disable()
    {
        if (!enabled) return;
        marketContainer?.SetActive(false);
        enabled = false;
    }

    /// <summary>Shows the parameter's value, level and upgrade price (truncated to "$", "K$" or "M$").</summary>
    public void reset()
    {
        if (param == null) return;
        float value = param.value;
        percentText?.set(value);
        levelText?.set(param.level);
        var (price, unit) = priceText(param.getCurrentUpgradePrice());
        if (updatePriceText != null)
        {
            updatePriceText.unitText = unit;
            updatePriceText.addText(price);
        }
        progressBar1?.setProgressStatus(value);
        progressBar2?.setProgressStatus(value);
    }

    /// <summary>An upgrade price as the market writes it: from a million in "M$", from a thousand in "K$", else "$", truncated.</summary>
    public static (int value, string unit) priceText(int p)
    {
        if (p > 999_999) return (p / 1_000_000, "M$");
        if (p >= 1000) return (p / 1000, "K$");
        return (p, "$");
    }
}
