using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The weapon page of the hangar: one fold-out entry per gun (distant, standard, large) of the shown vehicle, at most
/// one open, where a gun is enabled or supplied with ammunition for coins.
/// </summary>
public class WeaponPageContainerScript : Behaviour
{
    public HomeMenuScript? homeMenu;
    public WeaponContainerScript[] weapons = [];
    public int currentWeaponIndex;

    const string selectPrefix = "SelectWeapon";

    /// <summary>The entry index of a button suffix; an unknown one is the distant gun.</summary>
    public static int indexOf(string suffix) => suffix switch { "StandardGun" => 1, "LargeGun" => 2, _ => 0 };

    protected override void Update()
    {
        string pressed = InputManager.clickedButton;
        if (pressed == "BuyWeaponButton")
        {
            InputManager.clickedButton = "";
            if (current is not { } entry || !entry.updateCount(true))
            {
                fail();
                return;
            }
            homeMenu?.setPlayerParams();
            playSound(SoundEffects.instance?.buttonClick);
        }
        else if (pressed == "EnableWeaponButton")
        {
            InputManager.clickedButton = "";
            if (current is not { weapon: { } weapon } entry || !weapon.enable())
            {
                fail();
                return;
            }
            // Reopened so that it shows the enabled panel, markers and the new stock.
            entry.reset(weapon);
            entry.disable();
            entry.enable();
            homeMenu?.setPlayerParams();
            playSound(SoundEffects.instance?.buttonClick);
        }
        else if (pressed.StartsWith(selectPrefix, StringComparison.Ordinal))
        {
            int index = indexOf(pressed[selectPrefix.Length..]);
            InputManager.clickedButton = "";
            currentWeaponIndex = index;
            selectWeapon(index);
            playSound(SoundEffects.instance?.buttonClick);
        }
    }

    WeaponContainerScript? current => currentWeaponIndex >= 0 && currentWeaponIndex < weapons.Length ? weapons[currentWeaponIndex] : null;

    static void fail()
    {
        playSound(SoundEffects.instance?.buttonClickFail);
        MainMenuController.instance?.showHint("No Money!", MenuColours.white);
    }

    /// <summary>Opens entry index (a second touch on an open entry closes it) and closes the others and the market's page.</summary>
    public void selectWeapon(int index)
    {
        homeMenu?.market?.closePage();
        for (int i = 0; i < weapons.Length; i++)
        {
            if (i == index && !weapons[i].enabled) weapons[i].enable();
            else weapons[i].disable();
        }
    }

    /// <summary>Closes the open entry and points the three entries at the shown vehicle's guns.</summary>
    public void updateWeapons()
    {
        closePage();
        var v = GameManager.instance.getCurrentVehicleModel();
        if (v == null || weapons.Length < 3) return;
        weapons[0].reset(v.distantGun);
        weapons[1].reset(v.standardGun);
        weapons[2].reset(v.largeGun);
    }

    public void closePage() => current?.disable();

    static void playSound(AudioClip? clip) => SoundEffects.instance?.playSound(clip);
}
