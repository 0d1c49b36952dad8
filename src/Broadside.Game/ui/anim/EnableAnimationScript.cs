/*
 * OnEnable puts the background at its raised position and hides the items, then Update lowers it a
 * step per frame. On landing, activateItems starts and reschedules itself for each next item.
 * Closing goes through disable(), which hides the items and lets Update raise the background
 * before deactivating the object.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>A panel whose background drops in from one background height above, then shows its items one by one; disable() reverses it.</summary>
public class EnableAnimationScript : Behaviour
{
    public GameObject? background;
    public List<GameObject> items = new();
    /// <summary>World units the background moves per frame.</summary>
    public float speed = 0.03f;
    /// <summary>Seconds between two items appearing.</summary>
    public float itemActivationSpeed = 0.2f;
    Vector3 enablePosition, disablePosition;
    bool enableLerp, disableLerp;
    int itemIndex;

    protected override void Awake()
    {
        if (background == null)
        {
            Log.Error($"{Name}: the enable animation has no background");
            return;
        }
        // The scene placement is the open position, read once here before OnEnable moves the
        // background away.
        enablePosition = background.Transform.Position;
        disablePosition = enablePosition + Vec3.Up * background.Transform.LossyScale.Y;
    }

    protected override void OnEnable()
    {
        if (background != null) background.Transform.Position = disablePosition;
        enableLerp = true;
        disableLerp = false;
        hideItems();
    }

    protected override void Update()
    {
        if (background == null) return;
        var t = background.Transform;
        if (enableLerp)
        {
            t.Position -= Vec3.Up * speed;
            // Snapping within one step prevents overshoot: a 0.5 drop at 0.03 has 0.02 left after
            // 16 frames and lands.
            if (Vector3.Distance(t.Position, enablePosition) <= speed)
            {
                t.Position = enablePosition;
                itemIndex = 0;
                enableLerp = false;
                Invoke(nameof(activateItems), itemActivationSpeed);
            }
        }
        else if (disableLerp)
        {
            t.Position += Vec3.Up * speed;
            if (Vector3.Distance(t.Position, disablePosition) <= speed)
            {
                t.Position = disablePosition;
                disableLerp = false;
                GameObject.SetActive(false);
            }
        }
    }

    public void activateItems()
    {
        // Past the last item nothing is rescheduled, which ends the chain. A missing item still
        // uses up its delay.
        if (itemIndex >= items.Count) return;
        if (items[itemIndex].Exists()) items[itemIndex].SetActive(true);
        itemIndex++;
        Invoke(nameof(activateItems), itemActivationSpeed);
    }

    public void disable()
    {
        // The object stays active here, since Update must run to play the rise.
        hideItems();
        disableLerp = true;
    }

    void hideItems()
    {
        foreach (var item in items) if (item.Exists()) item.SetActive(false);
    }
}
