using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The on-screen log: lines given to Log are drawn at the top left while guiMode is on.</summary>
public class Debuger : Behaviour
{
    static readonly EngineLocal<string> textPerEngine = new(() => "");
    public static string text { get => textPerEngine.Value; set => textPerEngine.Value = value; }
    public bool guiMode;

    public static void Log(string log) => text = text + "\n" + log;

    protected override void OnGui(Gui gui)
    {
        if (guiMode) gui.PlainText(new Rect(10f, 10f, 100f, 700f), text, 14f, Color.White);
    }
}
