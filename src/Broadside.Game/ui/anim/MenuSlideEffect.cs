/*
 * Eases a panel's world position between startPosition and a point moveVector away from it, a
 * fixed fraction per frame. show and hide choose the direction through command; Update moves the
 * panel until it is close enough, snaps it to the end and clears command. Both end points derive
 * from startPosition, so it must be set before either call.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A menu panel that slides in from startPosition − moveVector and back out, hiding itself when out.</summary>
public class MenuSlideEffect : Behaviour
{
    const float hiddenDistance = 0.1f;
    const float shownDistance = 0.001f;

    public Vector3 moveVector = new(5.5f, 10f, 0f);
    public float speed = 0.038f;
    /// <summary>World position when shown; (0, 0, 0) until taken from the object.</summary>
    public Vector3 startPosition = Vector3.Zero;
    /// <summary>"", "show" or "hide".</summary>
    public string command = "";

    protected override void Awake()
    {
        // Zero is the mark for unset, so a position assigned beforehand is kept.
        if (startPosition == Vector3.Zero) startPosition = Transform.Position;
    }

    public void show()
    {
        GameObject.SetActive(true);
        // Each show restarts from outside, even if the panel is partly in view; hide leaves from
        // wherever the panel stands.
        Transform.Position = startPosition - moveVector;
        command = "show";
    }

    public void hide() => command = "hide";

    protected override void Update()
    {
        if (command == "hide")
        {
            var outside = startPosition - moveVector;
            Transform.Position = Vec3.Slerp(Transform.Position, outside, speed);
            // Easing closes only part of the gap each frame, so a tolerance has to end the slide.
            if (Vector3.Distance(Transform.Position, outside) < hiddenDistance)
            {
                command = "";
                Transform.Position = outside;
                GameObject.SetActive(false);
            }
        }
        else if (command == "show")
        {
            Transform.Position = Vec3.Slerp(Transform.Position, startPosition, speed);
            if (Vector3.Distance(Transform.Position, startPosition) < shownDistance)
            {
                command = "";
                Transform.Position = startPosition;
            }
        }
    }
}
