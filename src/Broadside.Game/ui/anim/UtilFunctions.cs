using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Small helpers shared by the scenes.</summary>
public static class UtilFunctions
{
    /// <summary>Puts an object and its whole subtree, depth first, on a layer; nothing for no object.</summary>
    public static void setLayerRecursively(GameObject? obj, int newLayer)
    {
        if (obj == null) return;
        obj.Layer = newLayer;
        foreach (var child in obj.Transform.Children) setLayerRecursively(child.GameObject, newLayer);
    }
}
