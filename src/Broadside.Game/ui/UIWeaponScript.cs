using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// One weapon button of the HUD: the ammunition counter of its catalogue weapon, the ready or reloading icon, and the
/// weapon kind it fires with its reload timer.
/// </summary>
public class UIWeaponScript : Behaviour
{
    public NumberTextChangeScript? text;
    public GameObject? weaponIcon;
    public GameObject? reloadIcon;
    public Vehicle.Weapon? weapon;
    public WeaponKind? kind;
    /// <summary>Runs while the weapon reloads; idle, it reads as finished, so the weapon starts ready.</summary>
    public readonly TimerUtil reloadTimer = new();

    /// <summary>Takes the weapon: the button shows only when it is enabled, and counts to its stock.</summary>
    public void set(Vehicle.Weapon weapon)
    {
        this.weapon = weapon;
        GameObject.SetActive(weapon.enabled);
        text?.set(weapon.count);
    }

    public void setReloading(bool state)
    {
        weaponIcon?.SetActive(!state);
        reloadIcon?.SetActive(state);
    }

    /// <summary>Takes releasedCount rounds from the stock (which stops at 0) and counts down to it.</summary>
    public void updateCount(int releasedCount)
    {
        if (weapon == null) return;
        weapon.count = weapon.count - releasedCount;
        text?.set(weapon.count);
    }

    /// <summary>Shows the button (only for an enabled weapon) or hides it.</summary>
    public void setActive(bool state) => GameObject.SetActive(state && weapon != null && weapon.enabled);
}
