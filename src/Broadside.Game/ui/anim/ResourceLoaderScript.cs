using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Creates a copy of the stored object "Other/" + resourceName 0.2 s after its first frame and removes it with itself.</summary>
public class ResourceLoaderScript : Behaviour
{
    public string resourceName = "";
    GameObject? loaded;

    protected override void Start() => Invoke(nameof(loadResource), 0.2f);

    public void loadResource()
    {
        var template = Templates.Load("Other/" + resourceName);
        if (template != null) loaded = Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }

    protected override void OnDestroy()
    {
        if (loaded.Exists()) Destroy(loaded);
    }
}
