using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// One gun's entry of the weapon page: its ammunition, the markers of an enabled or locked gun on the closed entry, and
/// the open panel that buys ammunition (enabled) or enables the gun (locked).
/// </summary>
public class WeaponContainerScript : Behaviour
{
    public NumberTextChangeScript? countText;
    public GameObject? enabledContainer, blockedContainer;
    public GameObject? enabledItems, blockedItems;
    public GameObject? littleArrowIcon;
    public TextLabel? buyPriceText, enablePriceText;
    public Vehicle.Weapon? weapon;
    public bool enabled;

    protected override void Start() => showWeapon();

    /// <summary>Shows another gun: prices, markers and ammunition.</summary>
    public void reset(Vehicle.Weapon weapon)
    {
        this.weapon = weapon;
        showWeapon();
        updateCount(false);
    }

    void showWeapon()
    {
        if (weapon == null) return;
        if (buyPriceText != null) buyPriceText.Text = weapon.buyPrice + "$";
        if (enablePriceText != null) enablePriceText.Text = weapon.enablePrice + "$";
        showMarkers();
    }

    void showMarkers()
    {
        bool on = weapon?.enabled ?? false;
        enabledItems?.SetActive(on);
        blockedItems?.SetActive(!on);
    }

    /// <summary>Opens the entry on the panel that fits the gun.</summary>
    public void enable()
    {
        showMarkers();
        littleArrowIcon?.SetActive(false);
        bool on = weapon?.enabled ?? false;
        enabledContainer?.SetActive(on);
        blockedContainer?.SetActive(!on);
        enabled = true;
    }

    public void disable()
    {
        if (!enabled) return;
        littleArrowIcon?.SetActive(true);
        enabledContainer?.SetActive(false);
        blockedContainer?.SetActive(false);
        enabled = false;
    }

    /// <summary>With buy, buys one lot of ammunition (only for an enabled gun); shows the stock either way. True when bought.</summary>
    public bool updateCount(bool buy)
    {
        bool bought = buy && weapon != null && weapon.buy();
        if (weapon != null) countText?.set(weapon.count);
        return bought;
    }
}
