using Broadside.Engine;

namespace Broadside.Game;

/// <summary>The battle's message display: shows one message at a time and hides it after a delay; a newer message replaces it at once.</summary>
public class PlayerUIMessageScript : Behaviour
{
    public TextLabel? textMesh;

    protected override void Awake()
    {
        textMesh = GetComponent<TextLabel>();
        GameObject.SetActive(false);
    }

    /// <summary>Seconds a message stays at the least, so it can be read.</summary>
    public const float minimumSeconds = 2f;

    /// <summary>Shows message for 2 s.</summary>
    public void show(string message) => show(message, minimumSeconds);

    /// <summary>Shows message for showingTime seconds (2 at the least) in the current colour.</summary>
    public void show(string message, float showingTime)
    {
        if (textMesh != null) textMesh.Text = message;
        GameObject.SetActive(true);
        CancelInvoke(nameof(hide));
        Invoke(nameof(hide), MathF.Max(showingTime, minimumSeconds));
    }

    /// <summary>Shows message for 2 s in color.</summary>
    public void show(string message, Color color)
    {
        if (textMesh != null) textMesh.Color = color;
        show(message);
    }

    public void hide() => GameObject.SetActive(false);
}
