using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>An effect that stays over the player: it jumps to the player's x and z at height 95 once 30 units away.</summary>
public class AnimatedProjector_Movement : Behaviour
{
    const float height = 95f;
    const float jumpDistance = 30f;

    public GameObject? player;

    protected override void Update()
    {
        if (!player.Exists()) return;
        var p = new Vector3(player.Transform.Position.X, height, player.Transform.Position.Z);
        var q = new Vector3(Transform.Position.X, height, Transform.Position.Z);
        if (Vector3.Distance(p, q) >= jumpDistance) Transform.Position = p;
    }
}
