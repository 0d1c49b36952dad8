using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The touch dispatcher's press of this frame, polled by buttons; the controls issue completes the dispatcher (touch rays, records, steering values).</summary>
public class InputManager : Behaviour
{
    /// <summary>Name of the interface object on which a touch went down this frame; "" when none. A consumer that acts on it clears it.</summary>
    public static string clickedButton = "";
}
