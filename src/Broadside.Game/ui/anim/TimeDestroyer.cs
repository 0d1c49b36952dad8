using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Removes its object time seconds after its first frame.</summary>
public class TimeDestroyer : Behaviour
{
    public float time = 5f;

    protected override void Start() => Invoke(nameof(doDestroy), time);

    public void doDestroy() => Destroy(GameObject);
}
