using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Counts the touches that begin on its button, found by a ray from the UI camera into the UI layer, and shows the count.</summary>
public class DemoClickCounter : Behaviour
{
    public TextLabel? label;
    public int clicks;

    protected override void Start() => show();

    protected override void Update()
    {
        var ui = GameObject.Find(Camera.UICameraName)?.GetComponent<Camera>();
        if (ui == null) return;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began) continue;
            var (origin, direction) = ui.ScreenPointToRay(touch.Position);
            if (Physics.Raycast(origin, direction, out var hit, ui.FarClip, 1 << Layers.UI) && hit.GameObject == GameObject)
            {
                clicks++;
                show();
            }
        }
    }

    void show()
    {
        if (label != null) label.Text = $"Clicks: <color=yellow>{clicks}</color>";
    }
}
