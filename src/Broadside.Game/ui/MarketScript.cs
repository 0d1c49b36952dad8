using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The parameter market of the hangar: one fold-out page per parameter (engine, armory, strength, controls) of the
/// shown vehicle, at most one open, and the upgrade of the selected parameter for coins.
/// </summary>
public class MarketScript : Behaviour
{
    public MarketPageScript[] parameters = [];
    public HomeMenuScript? homeMenu;
    public int selectedParamIndex;
    public Vehicle? currentVehicle;

    const string selectPrefix = "SelectParam";

    protected override void Start() => reset();

    /// <summary>Points every page at the shown vehicle's parameter and refreshes it.</summary>
    public void reset()
    {
        currentVehicle = GameManager.instance.getCurrentVehicleModel();
        if (currentVehicle == null) return;
        for (int i = 0; i < parameters.Length; i++)
        {
            parameters[i].param = parameterOf(currentVehicle, i);
            parameters[i].reset();
        }
    }

    /// <summary>Folds away the selected page.</summary>
    public void closePage()
    {
        if (selectedParamIndex >= 0 && selectedParamIndex < parameters.Length) parameters[selectedParamIndex].disable();
    }

    /// <summary>The page index of a button suffix; an unknown one is the engine.</summary>
    public static int indexOf(string suffix) => suffix switch { "Armory" => 1, "Strength" => 2, "Controls" => 3, _ => 0 };

    /// <summary>The parameter of a page index; an index outside 0..3 is the engine.</summary>
    public static Vehicle.Parameter parameterOf(Vehicle v, int index) => index switch { 1 => v.armory, 2 => v.strength, 3 => v.controls, _ => v.engine };

    protected override void Update()
    {
        string pressed = InputManager.clickedButton;
        if (pressed == "ParamUpdateButton")
        {
            InputManager.clickedButton = "";
            upgrade();
        }
        else if (pressed.StartsWith(selectPrefix, StringComparison.Ordinal))
        {
            int index = indexOf(pressed[selectPrefix.Length..]);
            InputManager.clickedButton = "";
            if (index != selectedParamIndex) closePage();
            selectedParamIndex = index;
            if (index < parameters.Length)
            {
                var page = parameters[index];
                if (!page.enabled) page.enable();
                else page.disable();
            }
            playSound(SoundEffects.instance?.buttonClick);
        }
    }

    void upgrade()
    {
        if (currentVehicle == null) return;
        var param = parameterOf(currentVehicle, selectedParamIndex);
        if (!param.upgrade())
        {
            playSound(SoundEffects.instance?.buttonClickFail);
            bool poor = PlayerModel.instance.coins < param.getCurrentUpgradePrice();
            MainMenuController.instance?.showHint(poor ? "No Money!" : "100%", MenuColours.white);
            return;
        }
        if (selectedParamIndex < parameters.Length) parameters[selectedParamIndex].reset();
        homeMenu?.updateVehicleParams();
        homeMenu?.setPlayerParams();
        playSound(SoundEffects.instance?.buttonClick);
    }

    static void playSound(AudioClip? clip) => SoundEffects.instance?.playSound(clip);
}
