using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A marker position of the checkpoint chain: it hides its own mesh, creates a checkpoint when told to ("doBorn"), and
/// sends the next checkpoint to a random neighbour. A starter position opens the chain.
/// </summary>
public class CheckpointBornPositionScript : Behaviour
{
    /// <summary>The checkpoint created here.</summary>
    public Template? checkpointPrefab;
    /// <summary>Neighbouring positions the next checkpoint may go to.</summary>
    public List<GameObject> nearPositions = new();
    /// <summary>This position starts the chain.</summary>
    public bool isStarter;

    protected override void Start()
    {
        var mesh = GetComponent<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
        if (isStarter) sendBornCommandToRandomNearBornPosition();
    }

    /// <summary>Asks a random neighbour to create a checkpoint; nothing when there are none.</summary>
    public void sendBornCommandToRandomNearBornPosition()
    {
        if (nearPositions.Count == 0) return;
        var next = nearPositions[Rng.Range(0, nearPositions.Count)];
        if (next.Exists()) next.SendMessage(nameof(doBorn));
    }

    /// <summary>The same as sendBornCommandToRandomNearBornPosition.</summary>
    public void checkPointPassedEvent() => sendBornCommandToRandomNearBornPosition();

    /// <summary>Creates a checkpoint at this position that remembers where it stood.</summary>
    public void doBorn()
    {
        if (checkpointPrefab == null)
        {
            Log.Error($"{GameObject.Name}: no checkpoint template");
            return;
        }
        var checkpoint = Instantiate(checkpointPrefab, Transform.Position, Transform.Rotation);
        var script = checkpoint.GetComponent<CheckpointScript>();
        if (script != null) script.setParentPosition(this);
        else Log.Error($"{checkpointPrefab.Path}: a checkpoint template needs a CheckpointScript");
    }
}
