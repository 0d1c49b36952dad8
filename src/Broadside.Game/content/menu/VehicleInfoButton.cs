using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The hangar's "HomeMenu_InfoButton": opens the information pop-up on the vehicle shown, with what kind of vessel
/// it is, its price and its four parameters as they stand after the player's upgrades.
/// </summary>
public class VehicleInfoButton : Behaviour
{
    public const string buttonName = "HomeMenu_InfoButton";
    public InfoPopupScript? popup;

    protected override void Update()
    {
        if (InputManager.clickedButton != buttonName) return;
        InputManager.clickedButton = "";
        if (popup == null || GameManager.instance.getCurrentVehicleModel() is not { } v) return;
        popup.show(HomeMenuScript.shownName(v.name), describe(v));
    }

    /// <summary>The pop-up's text for a catalogue vehicle.</summary>
    public static string describe(Vehicle v)
    {
        bool submarine = Fleet.ships.Find(s => s.Name == v.name)?.Submarine ?? false;
        var c = CultureInfo.InvariantCulture;
        string owned = v.isBought ? "In your fleet" : string.Format(c, "Price {0}$", v.price);
        return string.Format(c, "{0}  ·  {1}\nEngine {2:0}%   Strength {3:0}%\nArmory {4:0}%   Controls {5:0}%",
            submarine ? "Submarine" : "Surface ship", owned, v.engine.value, v.strength.value, v.armory.value, v.controls.value);
    }
}
