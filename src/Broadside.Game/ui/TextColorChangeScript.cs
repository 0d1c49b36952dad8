using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A hint label that appears at full opacity and fades out by changeSpeed alpha per second, hiding itself when transparent.</summary>
public class TextColorChangeScript : Behaviour
{
    public float changeSpeed = 1f;
    public Color textColor = new(0f, 0f, 0f, 0f);
    public TextLabel? textMesh;
    public string? hintText;

    protected override void OnEnable()
    {
        textMesh ??= GetComponent<TextLabel>();
        if (textMesh == null) return;
        textMesh.Text = hintText ?? "";
        textMesh.Color = textColor;
    }

    protected override void Update()
    {
        textColor = textColor with { A = textColor.A - changeSpeed * Time.DeltaTime };
        if (textMesh != null) textMesh.Color = textColor;
        if (textColor.A <= 0f) GameObject.SetActive(false);
    }

    /// <summary>Shows message at full opacity in the current colour.</summary>
    public void setHint(string message)
    {
        textColor = textColor with { A = 1f };
        hintText = message;
        GameObject.SetActive(true);
    }

    public void setHint(string message, Color textColor)
    {
        this.textColor = textColor;
        setHint(message);
    }
}
