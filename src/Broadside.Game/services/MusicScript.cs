using Broadside.Engine;

namespace Broadside.Game;

// Skeleton: the sound helper fills this in.
public class MusicScript : Behaviour
{
    public static void pause() { }
    public static void play() { }
}
