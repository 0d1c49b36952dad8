/*
 * Each frame moves red, green and blue by the same step and sets alpha to 1. Red alone decides
 * when to turn, so the other two channels follow its rhythm.
 */
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A breathing text colour: the label darkens by changeValue a frame down to range below its start, then brightens back.</summary>
public class ColorChangeScript : Behaviour
{
    /// <summary>
    /// Swing of red to either side of its start, cut short at 0 and 1: from 0.8 with 0.5 it falls
    /// just below 0.3, then climbs to 1.
    /// </summary>
    public float range = 0.5f;
    public float changeValue = 0.016f;
    Color startColor;
    bool toDown = true;
    TextLabel? label;

    protected override void Start()
    {
        label = GetComponent<TextLabel>();
        if (label == null) Log.Error($"{Name}: the colour change needs a TextLabel");
        else startColor = label.Color;
    }

    protected override void Update()
    {
        if (label == null) return;
        var c = label.Color;
        float v = changeValue;
        if (toDown)
        {
            label.Color = new Color(c.R - v, c.G - v, c.B - v, 1f);
            if (label.Color.R < startColor.R - range || label.Color.R <= 0f) toDown = false;
        }
        else
        {
            label.Color = new Color(c.R + v, c.G + v, c.B + v, 1f);
            if (label.Color.R > startColor.R + range || label.Color.R >= 1f) toDown = true;
        }
    }
}
