using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Removes its object time seconds after it appears: a pooled copy (a one-off effect) goes back to the pool, so the
/// time counts again from each reuse.
/// </summary>
public class TimeDestroyer : Behaviour
{
    public float time = 5f;

    protected override void OnEnable() => Invoke(nameof(doDestroy), time);

    public void doDestroy() => Pool.release(GameObject);
}
