namespace Broadside.Engine;

/// <summary>The directional sun: its light travels along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>The first enabled light of the scene, or null.</summary>
    public static Light? Sun
    {
        get
        {
            var lights = Engine.Current.Objects.Tracked(typeof(Light))!;
            for (int i = 0; i < lights.Count; i++)
                if (lights[i] is Light { Enabled: true, IsDestroyed: false } l && l.GameObject.ActiveInHierarchy) return l;
            return null;
        }
    }
}
