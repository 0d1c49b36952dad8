using System.Globalization;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>What the pages that choose one of a row of icons share (counts, flags, emblems): collecting the numbered icons, reading a button's index and showing the choice by texture.</summary>
public static class SelectedIcons
{
    /// <summary>The renderers of the children named prefix + index, by index.</summary>
    public static void collect(Transform? container, string prefix, MeshRenderer?[] icons)
    {
        if (container == null) return;
        foreach (var child in container.Children)
            if (child.Name.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(child.Name[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < icons.Length)
                icons[i] = child.GameObject.GetComponent<MeshRenderer>();
    }

    /// <summary>The index of a button name: its last two characters when the name has twoDigitLength characters, else its last one.</summary>
    public static bool index(string name, int twoDigitLength, out int index)
    {
        string digits = name.Length == twoDigitLength ? name[^2..] : name.Length > 0 ? name[^1..] : "";
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    /// <summary>The selected texture on icon index, the default one on every other.</summary>
    public static void highlight(MeshRenderer?[] icons, int index, Texture? selected, Texture? normal)
    {
        for (int i = 0; i < icons.Length; i++)
            if (icons[i]?.Material is { } m) m.Texture = i == index ? selected : normal;
    }
}
