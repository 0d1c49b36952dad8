namespace Broadside.Game;

/// <summary>The wandering computer pilot; the controls and battle issues complete it.</summary>
public class RandomBehaviourScript : AbstractBehaviourScript
{
}
