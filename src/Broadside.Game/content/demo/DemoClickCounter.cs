using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Counts the touches that begin on its button (polled from the UI camera) and shows the count.</summary>
public class DemoClickCounter : Behaviour
{
    public TextLabel? label;
    public int clicks;

    protected override void Start() => show();

    protected override void Update()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began && hits(touch.Position)) { clicks++; show(); }
        }
    }

    /// <summary>True when a screen point lies on the button's quad as the UI camera shows it.</summary>
    bool hits(Vector2 screen)
    {
        var ui = GameObject.Find(Camera.UICameraName)?.GetComponent<Camera>();
        if (ui == null) return false;
        var half = new Vector3(DemoInterface.buttonSize / 2, 0f);
        var a = ui.WorldToScreenPoint(Transform.Position - half);
        var b = ui.WorldToScreenPoint(Transform.Position + half);
        return screen.X >= MathF.Min(a.X, b.X) && screen.X <= MathF.Max(a.X, b.X) && screen.Y >= MathF.Min(a.Y, b.Y) && screen.Y <= MathF.Max(a.Y, b.Y);
    }

    void show()
    {
        if (label != null) label.Text = $"Clicks: <color=yellow>{clicks}</color>";
    }
}
