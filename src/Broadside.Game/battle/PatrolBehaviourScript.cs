namespace Broadside.Game;

/// <summary>The patrolling computer pilot; the controls and battle issues complete it.</summary>
public class PatrolBehaviourScript : AbstractBehaviourScript
{
}
