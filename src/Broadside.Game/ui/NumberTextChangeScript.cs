using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A number label that counts towards a new value in steps of stepSize every changeSpeed seconds, or shows a value at
/// once, written in a custom numeric pattern ("0" an always-written digit, "#" a significant one, "." the culture's
/// decimal separator) followed by unitText. A startValue above 0 makes large rises jump to within startValue of the
/// target and falls below it restart from 0.
/// </summary>
public class NumberTextChangeScript : Behaviour
{
    float currentValue;
    float value;
    TextLabel? text;
    public float changeSpeed = 0.1f;
    public float stepSize = 1f;
    public string format = "#00.0";
    public float startValue;
    public string unitText = "";

    /// <summary>The value shown now.</summary>
    public float shownValue => currentValue;

    protected override void Awake()
    {
        text = GetComponent<TextLabel>();
        write(formatNumber(0));
    }

    protected override void OnEnable() => addText();

    public void set(int newValue) => set((float)newValue);

    /// <summary>Counts from the shown value towards newValue.</summary>
    public void set(float newValue)
    {
        float c = currentValue, s = startValue;
        if (c == newValue) return;
        if (s > 0f && newValue > s && MathF.Abs(c - newValue) > s)
        {
            currentValue = newValue - s;
            addText();
        }
        else if (s > newValue && c > s) currentValue = 0f;
        CancelInvoke();
        value = newValue;
        if (currentValue > newValue) InvokeRepeating(nameof(decrement), 0f, changeSpeed);
        else if (currentValue < newValue) InvokeRepeating(nameof(increment), 0f, changeSpeed);
    }

    /// <summary>Writes the shown value in the pattern, with the unit.</summary>
    public void addText() => write(formatNumber(currentValue) + unitText);

    /// <summary>Writes a value at once without touching the count.</summary>
    public void addText(float newValue) => write(formatNumber(newValue) + unitText);

    public void increment()
    {
        currentValue += stepSize;
        if (currentValue >= value)
        {
            currentValue = value;
            CancelInvoke();
        }
        addText();
    }

    public void decrement()
    {
        currentValue -= stepSize;
        if (currentValue <= value)
        {
            currentValue = value;
            CancelInvoke();
        }
        addText();
    }

    string formatNumber(float v)
    {
        try { return v.ToString(format, CultureInfo.CurrentCulture); }
        catch (FormatException)
        {
            Log.Error($"number pattern '{format}' of '{Name}' is not valid; the number is written plainly");
            return v.ToString(CultureInfo.CurrentCulture);
        }
    }

    void write(string s)
    {
        text ??= GetComponent<TextLabel>();
        if (text != null) text.Text = s;
    }
}
