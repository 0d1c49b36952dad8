/*
 * Keeps two values, the target percent and the drawn currentPercent, and turns the drawn one into
 * a scale, a set of active icons or an angle. initialise records the full-size geometry first,
 * since setProgress computes every look from it. setProgressStatus only sets the target and
 * isLerp; Update then moves the drawn value and redraws until it arrives. extrimSet and
 * fillAnimate change the drawn value directly and redraw at once.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game;

/// <summary>
/// A progress indicator on a 0..100 scale that eases towards its target by a fixed fraction per frame, in one of four
/// looks: a bar scaled along x or y (shrinking towards its left or bottom end), a row of icons, or a needle turning
/// through 180°. With autoAnimation it fills by itself in steps of 5 as a busy indicator.
/// </summary>
public class ProgressBarScript : Behaviour
{
    public enum ProgressType { LineX = 0, LineY = 1, Items = 2, Angle = 3 }

    public bool autoAnimation;
    public float autoAnimationSpeed = 0.3f;
    public ProgressType progressType = ProgressType.LineX;
    public bool reverseProgress;
    /// <summary>
    /// Share of the remaining distance covered per frame, not scaled by frame time, so a higher
    /// frame rate arrives sooner.
    /// </summary>
    public float progressChangeSpeed = 0.5f;
    public float progressStartPercent;
    public string ProgressIconName = "ProgressIcon";
    public bool changeAngleToRight;
    Transform? mTransform;
    /// <summary>
    /// Scale and position along the bar's axis at 100 %, read by initialise; setProgress overwrites
    /// the live transform, so these must not be read again from a shortened bar.
    /// </summary>
    float maxScale;
    float startPosition;
    readonly List<GameObject> children = new();
    Vector3 startAngle;
    bool isLerp;
    float percent;
    float currentPercent;

    /// <summary>The value drawn now.</summary>
    public float shownPercent => currentPercent;

    protected override void Awake() => initialise();

    protected override void OnEnable()
    {
        if (autoAnimation)
        {
            setProgressStatus(0f);
            InvokeRepeating(nameof(fillAnimate), 0f, autoAnimationSpeed);
        }
        if (mTransform == null)
        {
            initialise();
            percent = currentPercent = progressStartPercent;
            setProgress();
        }
    }

    void initialise()
    {
        mTransform = Transform;
        switch (progressType)
        {
            case ProgressType.LineX:
                maxScale = mTransform.LocalScale.X;
                startPosition = mTransform.LocalPosition.X;
                break;
            case ProgressType.LineY:
                maxScale = mTransform.LocalScale.Y;
                startPosition = mTransform.LocalPosition.Y;
                break;
            case ProgressType.Items:
                // Emptied first so that a repeated initialise does not list the icons twice.
                children.Clear();
                collectIcons(mTransform);
                break;
            case ProgressType.Angle:
                startAngle = mTransform.LocalEulerAngles;
                break;
        }
    }

    void collectIcons(Transform t)
    {
        // Depth first, a parent before its children: this order gives each icon the index that
        // decides when it is switched on.
        if (t.Name == ProgressIconName) children.Add(t.GameObject);
        foreach (var c in t.Children) collectIcons(c);
    }

    protected override void Update()
    {
        if (!isLerp) return;
        currentPercent = Mathf.Lerp(currentPercent, percent, progressChangeSpeed);
        // Easing by a fraction only creeps closer, so the last point is snapped. From 0 to 100 at
        // 0.5 it draws 50, 75, 87.5 and so on up to 98.4, then lands on 100 in the seventh frame.
        if (MathF.Abs(currentPercent - percent) <= 1f)
        {
            currentPercent = percent;
            isLerp = false;
        }
        setProgress();
    }

    /// <summary>Eases towards percent, clamped to 0..100.</summary>
    public void setProgressStatus(float percent)
    {
        this.percent = Mathf.Clamp(percent, 0f, 100f);
        isLerp = true;
    }

    public void setProgressStatus(float currentValue, float maxValue) => setProgressStatus(currentValue * 100f / maxValue);

    /// <summary>Shows newPercent at once, unclamped.</summary>
    public void extrimSet(float newPercent)
    {
        // Target and drawn value are set together and isLerp is cleared, so an ease still running
        // cannot pull the value away again.
        percent = currentPercent = newPercent;
        isLerp = false;
        setProgress();
    }

    public void fillAnimate()
    {
        // Full is held for one step before the restart: 90, 95, 100, 0, 5.
        if (currentPercent < 100f) currentPercent += 5f;
        else currentPercent = 0f;
        setProgress();
    }

    /// <summary>Redraws the look for the shown value.</summary>
    public void setProgress()
    {
        var t = mTransform ?? Transform;
        float p = currentPercent;
        switch (progressType)
        {
            case ProgressType.LineX:
            {
                var pos = t.LocalPosition; var scale = t.LocalScale;
                // Scaling works about the centre, so the centre moves back by half the lost
                // length. For a mesh one unit wide with maxScale 2 at 50 %, the scale is 1 and the
                // shift −0.5, which leaves the left end at startPosition − 1.
                t.LocalPosition = pos with { X = startPosition + maxScale * 0.5f * ((p - 100f) / 100f) };
                t.LocalScale = scale with { X = maxScale * p / 100f };
                break;
            }
            case ProgressType.LineY:
            {
                var pos = t.LocalPosition; var scale = t.LocalScale;
                t.LocalPosition = pos with { Y = startPosition + maxScale * 0.5f * ((p - 100f) / 100f) };
                t.LocalScale = scale with { Y = maxScale * p / 100f };
                break;
            }
            case ProgressType.Items:
            {
                int n = children.Count;
                // Five icons at 50 % give a = 2.5: icons 0, 1 and 2 are on, or 3 and 4 with
                // reverseProgress.
                float a = p * (n / 100f);
                for (int i = 0; i < n; i++)
                {
                    if (!children[i].Exists()) continue;
                    children[i].SetActive(reverseProgress ? a < i : a > i);
                }
                break;
            }
            case ProgressType.Angle:
            {
                float theta = reverseProgress ? (1f - p / 100f) * 180f : p * 180f / 100f;
                // Needed because extrimSet accepts values outside 0..100: 120 would give 216° and
                // is held at 180°.
                theta = Mathf.Clamp(theta, 0f, 180f);
                t.LocalEulerAngles = new Vector3(startAngle.X, startAngle.Y, changeAngleToRight ? -theta : theta);
                break;
            }
        }
    }
}
