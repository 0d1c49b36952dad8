/*
 * Mirrors an icon back and forth by easing its local scale towards x −1 in state clokwise and x 1
 * in counterclokwise. Update snaps to the end once x is within 0.1 of it and swaps the state, so
 * the flipping repeats by itself. changeActiveState redirects it midway, from the current scale.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A flipping icon: its x scale eases between 1 and −1 and back.</summary>
public class RotateUtil : Behaviour
{
    public enum State { clokwise = 0, counterclokwise = 1 }

    public float speed = 1f;
    State activeState = State.clokwise;

    public void changeActiveState(State state) => activeState = state;

    protected override void Update()
    {
        float t = Time.DeltaTime * speed;
        if (activeState == State.counterclokwise)
        {
            Transform.LocalScale = Vec3.Lerp(Transform.LocalScale, Vector3.One, t);
            if (Transform.LocalScale.X >= 0.9f)
            {
                Transform.LocalScale = Vector3.One;
                activeState = State.clokwise;
            }
        }
        else
        {
            var flipped = new Vector3(-1f, 1f, 1f);
            Transform.LocalScale = Vec3.Lerp(Transform.LocalScale, flipped, t);
            // Going from 1 to −0.9 covers 95% of the way, about 3 seconds at speed 1; the snap
            // also forces y and z to 1.
            if (Transform.LocalScale.X <= -0.9f)
            {
                Transform.LocalScale = flipped;
                activeState = State.counterclokwise;
            }
        }
    }
}
