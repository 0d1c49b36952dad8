using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The player sub-page's name: a press on the name field starts typing into it; Enter, or a press anywhere else,
/// takes the name (1 to 16 characters, trimmed) and stores it; Esc gives the edit up and shows the stored name again.
/// </summary>
public class PlayerUsername : Behaviour
{
    public const string fieldName = "SettingsMenu_UserName";
    public const int maxLength = 16;
    InputField? field;

    protected override void Awake()
    {
        field = GameObject.GetComponentInChildren<InputField>(includeInactive: true);
        if (field == null) return;
        field.CharacterLimit = maxLength;
        field.Submitted += confirm;
    }

    // Leaving the page ends the editing like any other press away from the field.
    protected override void OnDisable()
    {
        if (field is not { IsFocused: true }) return;
        field.Unfocus();
        confirm(field.Text);
    }

    protected override void Update()
    {
        if (field == null) return;
        string pressed = InputManager.clickedButton;
        if (!field.IsFocused)
        {
            if (pressed != fieldName) return;
            InputManager.clickedButton = "";
            field.Focus();
            SoundEffects.instance?.playSound(SoundEffects.instance.buttonClick);
        }
        else if (Input.BackPressed) cancel();
        else if (pressed != "" && pressed != fieldName)
        {
            // A press elsewhere ends the editing, as tapping away from a text field does; the press still counts.
            field.Unfocus();
            confirm(field.Text);
        }
    }

    void confirm(string text)
    {
        string name = text.Trim();
        if (name.Length == 0)
        {
            MainMenuController.instance?.showHint("A name needs 1 to 16 characters", MenuColours.red);
            cancel();
            return;
        }
        setPlayerUsername(name);
        if (field != null) field.Text = name;
        MainMenuController.instance?.showHint("Name saved", MenuColours.green);
    }

    void cancel()
    {
        if (field == null) return;
        field.Unfocus();
        field.Text = PlayerModel.instance.getPlayerUsername();
    }

    /// <summary>Stores the player's name.</summary>
    public void setPlayerUsername(string userName) => Prefs.SetString(PlayerModel.userNameKey, userName);
}
