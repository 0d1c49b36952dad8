namespace Broadside.Game;

/// <summary>The local player's pilot; the controls and battle issues complete it.</summary>
public class HumanBehaviourScript : AbstractBehaviourScript
{
}
