namespace Broadside.Game;

/// <summary>The computer pilot that chases the player; the controls and battle issues complete it.</summary>
public class PursuitBehaviourScript : AbstractBehaviourScript
{
}
