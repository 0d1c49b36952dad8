using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// Removes its object time seconds after its first frame. A pooled copy (a one-off effect) goes back to the pool
/// instead, and the time counts again from each reuse.
/// </summary>
public class TimeDestroyer : Behaviour
{
    public float time = 5f;

    bool started;

    // Start, not OnEnable, for the first life: whoever adds the component sets time after adding it.
    protected override void Start()
    {
        started = true;
        Invoke(nameof(doDestroy), time);
    }

    protected override void OnEnable()
    {
        if (started) Invoke(nameof(doDestroy), time);
    }

    public void doDestroy() => Pool.release(GameObject);
}
