using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Keeps an interface object at the left or right screen edge: the interface camera spans x in [−ratio/2, ratio/2].
/// A window without size (minimised) leaves the object where it was.
/// </summary>
public class GameUIAnchor : Behaviour
{
    public bool right;
    public bool left;
    /// <summary>Refresh every second (for windows that change size).</summary>
    public bool refresh;
    float ratio = 1f;

    protected override void Start()
    {
        doRefresh();
        if (refresh) InvokeRepeating(nameof(doRefresh), 1f, 1f);
    }

    public void doRefresh()
    {
        if (Screen.Width <= 0 || Screen.Height <= 0) return;
        ratio = (float)Screen.Width / Screen.Height;
        var p = Transform.Position;
        if (left) p.X = -ratio * 0.5f;
        else if (right) p.X = ratio * 0.5f;
        else return;
        Transform.Position = p;
    }
}
