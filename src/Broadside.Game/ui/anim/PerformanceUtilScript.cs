using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The frame-rate readout: keeps a running average of the frame rate at normal speed and, when showGUI, draws it at the bottom of the screen.</summary>
public class PerformanceUtilScript : Behaviour
{
    const float readoutInterval = 0.5f;

    public bool showGUI;
    static readonly EngineLocal<float> avgFPSPerEngine = new();
    public static float avgFPS { get => avgFPSPerEngine.Value; set => avgFPSPerEngine.Value = value; }
    string FPSstring = "";
    float FPSupdateTime = float.NegativeInfinity;

    protected override void Start()
    {
        Invoke(nameof(sendAnalytics), 5f);
        InvokeRepeating(nameof(sendAnalytics), 10f, 8f);
    }

    protected override void OnGui(Gui gui)
    {
        if (Time.TimeScale != 1f || Time.DeltaTime <= 0f) return;
        float f = 1f / Time.DeltaTime;
        if (showGUI)
        {
            if (Time.UnscaledElapsed - FPSupdateTime >= readoutInterval)
            {
                FPSstring = "FPS: " + f.ToString("#.00", CultureInfo.InvariantCulture);
                FPSupdateTime = Time.UnscaledElapsed;
            }
            var box = new Rect(gui.Width * 0.5f - 40f, gui.Height - 20f, 180f, 20f);
            gui.Rect(box, new Color(0f, 0f, 0f, 0.5f));
            gui.PlainText(box, FPSstring, 16f, Color.White);
        }
        avgFPS = avgFPS == 0f ? f : (avgFPS + f) * 0.5f;
    }

    /// <summary>Starts a new average; nothing is sent.</summary>
    public void sendAnalytics() => avgFPS = 0f;
}
