namespace Broadside.Engine;

/// <summary>Named layers (0–31) and masks of them.</summary>
public static class Layers
{
    static readonly string[] names = new string[32];

    static Layers()
    {
        string[] builtIn = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", "",
            "Player", "Friend", "Enemy", "Neutral", "Terrain", "Torpedo", "EnemyBullet", "FriendBullet",
            "Boundary", "Effects"];
        for (int i = 0; i < names.Length; i++) names[i] = i < builtIn.Length ? builtIn[i] : "";
    }

    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>The layer of that name, or −1.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);

    /// <summary>The name of a layer, empty when unnamed.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    /// <summary>Names a free layer for content that needs one.</summary>
    public static void Name(int layer, string name) => names[layer] = name;

    /// <summary>A mask of the named layers; unknown names are logged and skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l < 0) Log.Error($"no layer named '{n}'");
            else mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Every layer.</summary>
    public const int Everything = -1;

    /// <summary>What ray casts hit unless told otherwise: everything but "UI" and "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~((1 << UI) | (1 << IgnoreRaycast));

    /// <summary>True when the mask includes the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
