using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A collectable checkpoint: when the player's vehicle enters its trigger volume it switches off its colliders and its
/// looping animation, sends the next checkpoint to a random neighbour of its position and vanishes in the next frame.
/// A collected checkpoint ignores further touches.
/// </summary>
public class CheckpointScript : Behaviour
{
    /// <summary>Carried by the template; not read.</summary>
    public float timeToAdd;
    /// <summary>Move the checkpoint away as it is collected.</summary>
    public bool flyAnimation = true;
    bool passed;
    CheckpointBornPositionScript? parentPosition;

    /// <summary>True once collected.</summary>
    public bool isPassed => passed;

    public void setParentPosition(CheckpointBornPositionScript parent) => parentPosition = parent;

    protected override void OnTriggerEnter(Collider other)
    {
        if (passed) return;
        var entering = other.GameObject;
        bool player = entering.CompareTag("Player") || (entering.Transform.Parent?.GameObject.CompareTag("Player") ?? false);
        if (!player) return;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        foreach (var capsule in GameObject.GetComponentsInChildren<CapsuleCollider>()) capsule.Enabled = false;
        var animation = GetComponent<PositionAnimationScript>();
        if (animation != null) animation.Enabled = false;
        makePassed();
    }

    /// <summary>Sends the next checkpoint to a random neighbour of this one's position, then counts as collected.</summary>
    public void makePassed()
    {
        if (parentPosition.Exists()) parentPosition.sendBornCommandToRandomNearBornPosition();
        passed = true;
    }

    protected override void Update()
    {
        if (!passed) return;
        Transform.LocalScale = Vector3.Zero;
        if (flyAnimation) Transform.Position += new Vector3(-1f, 1f, 0f);
        if (Transform.LocalScale.X < 0.01f) Destroy(GameObject);
    }
}
