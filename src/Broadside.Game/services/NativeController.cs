using Broadside.Engine;

namespace Broadside.Game;

// Skeleton: the services helper fills this in.
public class NativeController : Behaviour
{
    public static void trackEvent(string name) { }
    public static void trackEvent(string name, string action, string label) { }
    public static void trackPage(string name) { }
}
