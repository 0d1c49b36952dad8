namespace Broadside.Game;

/// <summary>The fighting computer pilot; the controls and battle issues complete it.</summary>
public class BattleBehaviourScript : AbstractBehaviourScript
{
}
