namespace Broadside.Game;

/// <summary>The pilot that mirrors another online player's ship; the controls and battle issues complete it.</summary>
public class OnlineBehaviourScript : AbstractBehaviourScript
{
}
