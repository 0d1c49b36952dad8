using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The mute and unmute buttons and the stored mute setting, which drives the engine's global audio pause.</summary>
public class MuteUnmuteWidget : Behaviour
{
    const string mutedKey = "sound_effects_is_muted";

    public GameObject? muteButton, unmuteButton;

    /// <summary>Stored as 1 when muted; any other value, none, or one of another kind (logged) is not muted. Setting it also pauses or resumes all audio.</summary>
    public static bool mute
    {
        get => StoredPrefs.getInt(mutedKey, 0) == 1;
        set
        {
            Prefs.SetInt(mutedKey, value ? 1 : 0);
            Broadside.Engine.Engine.Current.Audio.Paused = value;
        }
    }

    protected override void Awake()
    {
        mute = mute;
        setupMuteButtons();
    }

    /// <summary>Shows the mute button when sound is on and the unmute button when it is off.</summary>
    public void setupMuteButtons()
    {
        bool muted = mute;
        muteButton?.SetActive(!muted);
        unmuteButton?.SetActive(muted);
    }

    protected override void Update()
    {
        switch (InputManager.clickedButton)
        {
            case "MuteUnmuteWidget_MuteButton":
                InputManager.clickedButton = "";
                mute = true;
                setupMuteButtons();
                break;
            case "MuteUnmuteWidget_UnmuteButton":
                InputManager.clickedButton = "";
                mute = false;
                setupMuteButtons();
                // After unmuting, so that it is heard.
                if (SoundEffects.instance is { } effects) effects.playSound(effects.buttonClick2);
                break;
        }
    }
}
