/*
 * Builds number labels, progress bars and fading hints in a headless engine and checks what they
 * show after calls and frames. Each test opens its own host before making any object, then drives
 * time by Step or RunFor, so timing checks are counted in frames of the host's frameTime. Most
 * objects come from widget, which wakes the component only once it is set up, and text reads back
 * the label on the same object. Calls that act at once are asserted before any frame, eased or
 * counted changes after some.
 */
using System.Globalization;
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class WidgetTests
{
    /// <summary>
    /// The expected strings use a dot for decimals. xUnit makes a new instance for each case, so
    /// the culture is set again before each one.
    /// </summary>
    public WidgetTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    // Built switched off so the settings are in place before it wakes, as a scene sets them.
    static T widget<T>(Action<T>? setUp = null, Action<GameObject>? children = null) where T : Behaviour, new()
    {
        var o = new GameObject(typeof(T).Name) { Layer = Layers.UI };
        o.SetActive(false);
        o.AddComponent<TextLabel>();
        // Runs before the component is added, so child icons and the starting transform are in
        // place when it wakes.
        children?.Invoke(o);
        var w = o.AddComponent<T>();
        setUp?.Invoke(w);
        o.SetActive(true);
        return w;
    }

    static string text(Component c) => c.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// The pattern sets minimum digits, not a limit: 123 keeps all three under #00.0, while 2.46
    /// rounds to 02.5. The unit follows the number directly.
    /// </summary>
    [Theory]
    [InlineData("#00.0", 5f, "05.0")]
    [InlineData("#00.0", 123f, "123.0")]
    [InlineData("#00.0", 2.46f, "02.5")]
    [InlineData("0", 7.6f, "8")]
    [InlineData("#0.00", 0.5f, "0.50")]
    [InlineData("000", 42f, "042")]
    public void NumberPatternsWriteDigitsAndDecimals(string format, float value, string expected)
    {
        using var host = new HeadlessHost();
        var n = widget<NumberTextChangeScript>(w => { w.format = format; w.unitText = "K$"; });
        n.addText(value);
        Assert.Equal(expected + "K$", text(n));
    }

    [Fact]
    public void ANewLabelShowsZeroInItsPattern()
    {
        using var host = new HeadlessHost();
        var o = new GameObject("Label");
        o.AddComponent<TextLabel>();
        // Added to an active object, unlike in widget, so the label must read 00.0 without a frame
        // or a set call.
        var n = o.AddComponent<NumberTextChangeScript>();
        Assert.Equal("00.0", text(n));
    }

    [Fact]
    public void CountingUpStepsAtItsPaceAndStopsOnTheValue()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var n = widget<NumberTextChangeScript>();
        var seen = new List<(string text, float time)>();
        n.set(3);
        for (int i = 0; i < 40; i++)
        {
            host.Step(1);
            // Only changes of text are kept. The first entry is 01.0, so the first step has to
            // come within the first frame.
            if (seen.Count == 0 || seen[^1].text != text(n)) seen.Add((text(n), Time.Elapsed));
        }
        Assert.Equal(new[] { "01.0", "02.0", "03.0" }, seen.Select(s => s.text));
        // The default pace is one step per 0.1 s; the range allows one and a half frames of 0.01 s
        // either way.
        Assert.InRange(seen[1].time - seen[0].time, 0.085f, 0.115f);
        Assert.InRange(seen[2].time - seen[1].time, 0.085f, 0.115f);
        Assert.False(n.IsInvoking());

        n.set(2.5f);
        host.RunFor(0.5f);
        Assert.Equal(2.5f, n.shownValue);
        Assert.Equal("02.5", text(n));
    }

    [Fact]
    public void AFractionalTargetIsReachedExactly()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var n = widget<NumberTextChangeScript>();
        n.set(2.5f);
        // Steps fall at about 0 and 0.1 s, giving 2. The next one, near 0.2 s, must land on 2.5
        // instead of passing to 3.
        host.RunFor(0.15f);
        Assert.Equal(2f, n.shownValue);
        host.RunFor(0.2f);
        Assert.Equal(2.5f, n.shownValue);
        Assert.False(n.IsInvoking());
    }

    [Fact]
    public void AStartValueJumpsLargeRisesAndRestartsFallsBelowIt()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var n = widget<NumberTextChangeScript>(w => { w.startValue = 100f; w.format = "0"; w.changeSpeed = 0.01f; });
        n.set(1000);
        // A large rise starts startValue below the target, 1000 - 100 = 900, and shows before any
        // frame. The remaining 100 steps at 0.01 s take about a second.
        Assert.Equal("900", text(n));
        host.Step(1);
        Assert.InRange(n.shownValue, 900f, 902f);
        host.RunFor(1.2f);
        Assert.Equal(1000f, n.shownValue);

        // 50 is less than the startValue of 100, so there is no jump and the count begins at 0.
        n.set(50);
        host.Step(1);
        Assert.InRange(n.shownValue, 0f, 2f); // counts up from 0, not down from 1000
        host.RunFor(1f);
        Assert.Equal("50", text(n));
    }

    [Fact]
    public void SettingTheShownValueDoesNotRestart()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var n = widget<NumberTextChangeScript>(w => w.format = "0");
        n.set(2);
        host.RunFor(0.5f);
        n.addText(77f); // written at once, the count untouched
        Assert.Equal("77", text(n));
        // The target is still 2, so the repeated set starts no count and leaves the 77 written by
        // addText.
        n.set(2);
        Assert.False(n.IsInvoking());
        Assert.Equal("77", text(n));
    }

    [Fact]
    public void ABarScalesAndShiftsTowardsItsLeftEnd()
    {
        using var host = new HeadlessHost();
        var bar = widget<ProgressBarScript>(children: o => { o.Transform.LocalScale = new Vector3(2f, 1f, 1f); o.Transform.LocalPosition = new Vector3(0.3f, 0.1f, 0f); });
        bar.extrimSet(50f);
        Assert.Equal(1f, bar.Transform.LocalScale.X, 4);
        // Halving a width of 2 loses 1, so the centre moves left by half of that, 0.5, and the
        // left end stays at -0.7.
        Assert.Equal(0.3f - 0.5f, bar.Transform.LocalPosition.X, 4);
        Assert.Equal(0.1f, bar.Transform.LocalPosition.Y, 4);

        var column = widget<ProgressBarScript>(w => w.progressType = ProgressBarScript.ProgressType.LineY);
        column.extrimSet(25f);
        Assert.Equal(0.25f, column.Transform.LocalScale.Y, 4);
        // The column keeps its lower end: (1 - 0.25) / 2 = 0.375 downwards.
        Assert.Equal(-0.375f, column.Transform.LocalPosition.Y, 4);
        Assert.Equal(1f, column.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// Half of five icons is 2.5, and the partly reached third one is lit. Reversed at 20 %, the
    /// second icon, which begins exactly at 20 %, is already off.
    /// </summary>
    [Theory]
    [InlineData(0f, false, new[] { false, false, false, false, false })]
    [InlineData(50f, false, new[] { true, true, true, false, false })]
    [InlineData(100f, false, new[] { true, true, true, true, true })]
    // Reversed, the row shows what is left: the icons above the share.
    [InlineData(50f, true, new[] { false, false, false, true, true })]
    [InlineData(20f, true, new[] { false, false, true, true, true })]
    public void IconRowsShowTheirShare(float percent, bool reverse, bool[] shown)
    {
        using var host = new HeadlessHost();
        var row = widget<ProgressBarScript>(w => { w.progressType = ProgressBarScript.ProgressType.Items; w.reverseProgress = reverse; },
            o => { for (int i = 0; i < 5; i++) new GameObject("ProgressIcon", o.Transform); new GameObject("Other", o.Transform); });
        row.extrimSet(percent);
        var icons = row.Transform.Children.Where(c => c.Name == "ProgressIcon").Select(c => c.GameObject.ActiveSelf).ToArray();
        Assert.Equal(shown, icons);
    }

    /// <summary>
    /// 25 % of 180 degrees is 45; reversed it is 180 - 45 = 135, and to the right the sign flips.
    /// 150 % is held at 180.
    /// </summary>
    [Theory]
    [InlineData(25f, false, false, 45f)]
    [InlineData(25f, true, false, 135f)]
    [InlineData(25f, false, true, -45f)]
    [InlineData(150f, false, false, 180f)]
    public void ANeedleTurnsThroughHalfACircle(float percent, bool reverse, bool toRight, float degrees)
    {
        using var host = new HeadlessHost();
        var needle = widget<ProgressBarScript>(w => { w.progressType = ProgressBarScript.ProgressType.Angle; w.reverseProgress = reverse; w.changeAngleToRight = toRight; },
            o => o.Transform.LocalEulerAngles = new Vector3(0f, 30f, 10f));
        needle.extrimSet(percent);
        // Only the Z angle is replaced; the 30 degrees about Y survive. Rotations are compared
        // because different Euler angles can describe the same turn.
        var expected = Quat.Euler(0f, 30f, degrees);
        Assert.True(Quat.Angle(expected, needle.Transform.LocalRotation) < 0.1f, $"turned to {needle.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void ProgressEasesToItsClampedTargetWhileExtremeSetsShowAtOnce()
    {
        using var host = new HeadlessHost();
        var bar = widget<ProgressBarScript>();
        bar.setProgressStatus(150f);
        host.Step(1);
        Assert.Equal(50f, bar.shownPercent, 3); // half the way in one frame
        host.Step(10);
        // Halving alone would leave about 0.05 after eleven frames, so the exact 100 requires a
        // final snap to the target.
        Assert.Equal(100f, bar.shownPercent);
        Assert.Equal(1f, bar.Transform.LocalScale.X, 4);

        // With a second argument the value is a share of it: 30 of 60 is 50 %.
        bar.setProgressStatus(30f, 60f);
        host.Step(12);
        Assert.Equal(50f, bar.shownPercent);
        bar.extrimSet(150f);
        Assert.Equal(150f, bar.shownPercent);
        Assert.Equal(1.5f, bar.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void ABusyIndicatorFillsInStepsOfFiveAndStartsOver()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var busy = widget<ProgressBarScript>(w => { w.autoAnimation = true; w.autoAnimationSpeed = 0.1f; });
        host.Step(1);
        Assert.Equal(5f, busy.shownPercent);
        // Twenty steps of 5 % at 0.1 s each, the first in the first frame, fill the bar by 2 s.
        // The following step shows 0, not 5.
        host.RunFor(1.95f);
        Assert.Equal(100f, busy.shownPercent);
        host.RunFor(0.1f);
        Assert.Equal(0f, busy.shownPercent);
    }

    [Fact]
    public void AHintFadesOutAndHidesASecondLater()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var hint = widget<TextColorChangeScript>();
        // setHint has to switch the hidden object on itself.
        hint.GameObject.SetActive(false);
        hint.setHint("Not enough coins", new Color(1f, 0f, 0f, 0.2f));
        host.Step(1);
        var label = hint.GetComponent<TextLabel>()!;
        Assert.Equal("Not enough coins", label.Text);
        // The fade starts from full opacity whatever alpha was passed (0.2 here) and loses 0.05 in
        // a 0.05 s frame, so it lasts one second.
        Assert.Equal(0.95f, label.Color.A, 3);
        Assert.Equal(1f, label.Color.R);
        host.RunFor(0.9f);
        Assert.True(hint.GameObject.ActiveSelf);
        host.RunFor(0.1f);
        Assert.False(hint.GameObject.ActiveSelf);
    }
}
