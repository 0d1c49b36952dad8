using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Plays a click when its object is pressed; it leaves the press to the button's own handler.</summary>
public class ClickSound : Behaviour
{
    public AudioClip? sound;

    protected override void Update()
    {
        if (InputManager.clickedButton != "" && InputManager.clickedButton == Name)
            SoundEffects.instance?.playSound(sound);
    }
}
