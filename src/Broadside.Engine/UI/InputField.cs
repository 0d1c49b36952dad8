namespace Broadside.Engine;

/// <summary>
/// One line of text entry (the player's name): while focused, typed characters are appended up to CharacterLimit,
/// Backspace removes the last one and Enter submits and ends the editing. The Label, when set, shows the text as written.
/// </summary>
public sealed class InputField : Behaviour
{
    string text = "";

    /// <summary>Longest text allowed; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    /// <summary>Where the text is shown (never interpreting colour tags).</summary>
    public TextLabel? Label { get; set; }
    /// <summary>True while typing goes into this field.</summary>
    public bool IsFocused { get; private set; }
    /// <summary>Raised with the text when Enter ends the editing.</summary>
    public event Action<string>? Submitted;

    /// <summary>The text; setting it cuts it to the limit and drops line breaks.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = Clean(value ?? "", CharacterLimit);
            Show();
        }
    }

    /// <summary>Starts editing.</summary>
    public void Focus() { IsFocused = true; Show(); }
    /// <summary>Stops editing without submitting.</summary>
    public void Unfocus() { IsFocused = false; Show(); }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        string before = text;
        if (Input.GetKeyDown(Key.Backspace) && text.Length > 0)
            text = text[..^(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? 2 : 1)];
        if (Input.TypedText.Length > 0) text = Clean(text + Input.TypedText, CharacterLimit);
        if (text != before) Show();
        if (Input.GetKeyDown(Key.Enter))
        {
            IsFocused = false;
            Show();
            Submitted?.Invoke(text);
        }
    }

    protected internal override void OnDisable() => IsFocused = false;

    void Show()
    {
        if (Label == null) return;
        Label.Rich = false;
        Label.Text = IsFocused ? text + "_" : text;
    }

    static string Clean(string s, int limit)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (char c in s) if (!char.IsControl(c)) sb.Append(c);
        if (limit > 0 && sb.Length > limit)
        {
            int cut = limit;
            if (char.IsHighSurrogate(sb[cut - 1])) cut--; // never split a surrogate pair
            sb.Length = cut;
        }
        return sb.ToString();
    }
}
