using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// The analytics front: forwards named usage events and scene page views to the analytics sink.
/// The first instance survives scene changes; later copies remove their scene object.
/// </summary>
public class NativeController : Behaviour
{
    static readonly EngineLocal<bool> firstObjectPerEngine = new(() => true);
    public static bool firstObject { get => firstObjectPerEngine.Value; set => firstObjectPerEngine.Value = value; }
    static readonly EngineLocal<NativeController?> livingPerEngine = new();
    static NativeController? living { get => livingPerEngine.Value; set => livingPerEngine.Value = value; }

    protected override void Awake()
    {
        if (!firstObject)
        {
            Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        // Claimed at once rather than before the first frame, so a second copy built in the same scene also leaves.
        firstObject = false;
        living = this;
    }

    protected override void OnDestroy()
    {
        if (living != this) return;
        living = null;
        firstObject = true;
    }

    public static void trackEvent(string name) => Services.Analytics.Track(name);

    /// <summary>Sends the event name only; action and label are not sent.</summary>
    public static void trackEvent(string name, string action, string label) => trackEvent(name);

    public static void trackPage(string name) => trackEvent("page view: " + name);
}
