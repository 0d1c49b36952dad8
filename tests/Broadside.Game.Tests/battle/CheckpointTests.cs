/*
 * Links born positions by hand, lets a step create the first checkpoint, then touches or passes it
 * and looks at what is left in the scene. position() makes a marker that uses the shared
 * checkpoint template, and its nearPositions decide where the next checkpoint appears. open()
 * searches the live scene at each call, so its answer holds only for the steps run before it.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class CheckpointTests
{
    /// <summary>
    /// The triggers sit on two levels, a box on the root and a capsule on a child, so the test can
    /// tell whether passing switches off the child's collider as well as the root's.
    /// </summary>
    static readonly Template checkpoint = new("TestCheckpoints/Checkpoint", root =>
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 20f, 4f);
        box.IsTrigger = true;
        var post = new GameObject("Post", root.Transform);
        var capsule = post.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        root.AddComponent<PositionAnimationScript>();
        root.AddComponent<CheckpointScript>();
    });

    static CheckpointBornPositionScript position(Vector3 at, bool starter = false)
    {
        var o = new GameObject("CheckpointPosition");
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>();
        var p = o.AddComponent<CheckpointBornPositionScript>();
        p.checkpointPrefab = checkpoint;
        p.isStarter = starter;
        return p;
    }

    /// <summary>
    /// Passed checkpoints are filtered out because a collected one can still be in the scene beside
    /// its successor, and would then break the Assert.Single checks.
    /// </summary>
    static CheckpointScript[] open() => GameObject.FindObjectsOfType<CheckpointScript>().Where(c => !c.isPassed).ToArray();

    [Fact]
    public void CollectingACheckpointCreatesExactlyOneSuccessorAndLaterTouchesDoNothing()
    {
        using var host = new HeadlessHost();
        var start = position(Vector3.Zero, starter: true);
        var a = position(new Vector3(0f, 0f, 100f));
        var b = position(new Vector3(100f, 0f, 100f));
        // Each position has a single neighbour, so the order is fixed: start leads to a, and a
        // leads to b.
        start.nearPositions = [a.GameObject];
        a.nearPositions = [b.GameObject];
        b.nearPositions = [a.GameObject];
        host.Step(1);
        Assert.False(start.GetComponent<MeshRenderer>()!.Enabled);
        var first = Assert.Single(open());
        Assert.Equal(a.Transform.Position, first.Transform.Position);

        // Two of the player's colliders arrive in the same step: a child collider (its parent tagged "Player") and the hull itself.
        var player = new GameObject("PlayerShip") { Tag = "Player" };
        player.Transform.Position = first.Transform.Position;
        player.AddComponent<Rigidbody>().UseGravity = false;
        player.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var mast = new GameObject("Mast", player.Transform);
        mast.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        mast.AddComponent<SphereCollider>();
        var stranger = new GameObject("Stranger") { Tag = "Enemy" };
        // Placed at b before the checkpoint there exists, so the successor is born already
        // touching an enemy.
        stranger.Transform.Position = b.Transform.Position;
        stranger.AddComponent<Rigidbody>().UseGravity = false;
        stranger.AddComponent<BoxCollider>();
        var box = first.GetComponent<BoxCollider>()!;
        var capsule = first.GetComponentInChildren<CapsuleCollider>()!;
        var animation = first.GetComponent<PositionAnimationScript>()!;
        host.Step(2);

        Assert.True(first.isPassed);
        Assert.False(box.Enabled);
        Assert.False(capsule.Enabled);
        Assert.False(animation.Enabled);
        var next = Assert.Single(open());
        Assert.Equal(b.Transform.Position, next.Transform.Position);
        // The collected one has vanished; an enemy touching the new one collects nothing.
        host.Step(2);
        Assert.False(first.Exists());
        Assert.Single(open());
    }

    [Fact]
    public void APositionWithoutNeighboursEndsTheChain()
    {
        using var host = new HeadlessHost();
        var start = position(Vector3.Zero, starter: true);
        host.Step(1);
        Assert.Empty(open());
        // The starter's own start created nothing for lack of a neighbour, but a direct doBorn
        // call still creates a checkpoint; passing that one then finds nowhere to continue.
        start.doBorn();
        var only = Assert.Single(open());
        only.makePassed();
        host.Step(1);
        Assert.Empty(open());
    }
}
