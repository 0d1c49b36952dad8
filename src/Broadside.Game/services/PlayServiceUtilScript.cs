using Broadside.Engine;

namespace Broadside.Game;

// Skeleton: the services helper fills this in.
public class PlayServiceUtilScript : Behaviour
{
    public static PlayServiceUtilScript? instance;
    public static void reportAchievement(string achievementId) { }
    public static void submitScore(int score) { }
}
