/*
 * Steps menu animations and small widgets on a headless host and checks their positions, scales,
 * texts and active states at chosen frames. Most tests build one object, add the script under
 * test, run frames and compare, while the layer helper is called directly without a frame. Timing
 * checks count on 60 frames to the second. Screen size, coins and the clicked button are shared
 * state rather than part of a test's own objects, so tests set what they need, and Dispose
 * restores the screen size.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The menu animations and small widgets, stepped frame by frame.</summary>
public class MenuAnimationTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The refreshing anchor test starts from 1280 × 720 without setting it, so a size left
        // behind by another test would break it.
        Screen.SetSize(1280, 720);
        host.Dispose();
    }

    [Fact]
    public void APulseSwingsBetweenItsStartScaleAndHalfAUnitMoreWithoutEnd()
    {
        var o = new GameObject("Icon");
        o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        o.AddComponent<PositionAnimationScript>();
        float min = float.MaxValue, max = float.MinValue;
        int turns = 0;
        bool growing = true;
        float last = 2f;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            float x = o.Transform.LocalScale.X;
            // The comparison reads as (x > last) != growing: a turn is counted when the scale
            // stops growing or starts again. The first frame is left out because it has no earlier
            // movement to compare with.
            if (x > last != growing && i > 0) { growing = !growing; turns++; }
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
            last = x;
            // Despite the script's name, only the scale may move; the position must stay put in
            // every frame.
            Assert.Equal(new Vector3(1f, 2f, 3f), o.Transform.Position);
        }
        // The scale is seen only once per frame, so the peak may be missed by up to 0.09, but it
        // may never pass 2.5 or fall below 2.
        Assert.InRange(max, 2.5f - 0.09f, 2.5f);
        Assert.InRange(min, 2f, 2f + 0.09f);
        Assert.True(turns > 10, $"turned {turns} times");
    }

    [Fact]
    public void AnIconWobblesWithADampedSwingFromItsFirstSecond()
    {
        var o = new GameObject("Icon");
        o.AddComponent<IconAnimationScript>();
        host.RunFor(0.9f);
        Assert.Equal(Quaternion.Identity, o.Transform.LocalRotation);
        var extremes = new List<float>();
        float previous = 0f, direction = 0f;
        // Until the 3 s re-arm of the rest before the first swing restarts it.
        for (int i = 0; i < 60 * 2; i++)
        {
            host.Step();
            // DeltaAngle turns an Euler angle of 0 to 360 into a signed one, so 315° reads as −45°
            // and swings to either side can be compared.
            float z = Mathf.DeltaAngle(0f, o.Transform.LocalEulerAngles.Z);
            float d = MathF.Sign(z - previous);
            // An extreme is the angle of the frame before the direction flips. Frames without
            // movement give d = 0 and are ignored, so a rest does not count as a turn.
            if (d != 0f && direction != 0f && d != direction) extremes.Add(previous);
            if (d != 0f) direction = d;
            previous = z;
        }
        Assert.True(extremes.Count >= 3, $"{extremes.Count} swings");
        // Each swing reaches 0.9 of the one before: 45, then 45 × 0.9 = 40.5, then 40.5 × 0.9 =
        // 36.45, with alternating sign. The other end of each range allows for peaks that fall
        // between two frames.
        Assert.InRange(extremes[0], -45f, -43f);
        Assert.InRange(extremes[1], 39f, 40.5f);
        Assert.InRange(extremes[2], -36.45f, -34.5f);
    }

    [Fact]
    public void AnIconWithoutMagnitudeRestsAndReArmsEveryThreeSeconds()
    {
        var o = new GameObject("Icon");
        var icon = o.AddComponent<IconAnimationScript>();
        icon.animationMagnitude = 0f;
        int rearmed = 0;
        // Taken before the first frame, so a flag that is already set at the start is not counted
        // as a re-arm; only changes from false to true are.
        bool was = icon.isAnimate;
        for (int i = 0; i < 60 * 10; i++)
        {
            host.Step();
            if (icon.isAnimate && !was) rearmed++;
            was = icon.isAnimate;
            Assert.Equal(Quaternion.Identity, o.Transform.LocalRotation);
        }
        // Two chains, each re-arming 3 s after its rest: the rest on the first frame (at 3, 6, 9 s) and the
        // first animation at 1 s (at 1, 4, 7 s).
        Assert.Equal(6, rearmed);
    }

    [Fact]
    public void APanelSlidesInFromItsOffsetAndOutUntilHidden()
    {
        var o = new GameObject("Panel");
        o.Transform.Position = new Vector3(0.2f, 0.1f, 0f);
        var slide = o.AddComponent<MenuSlideEffect>();
        // A frame runs before show() so that the script has started while the panel is still at
        // its resting place.
        host.Step();
        slide.show();
        // show() moves the panel to its offset at once, without a frame: 0.2 − 5.5 = −5.3 across
        // and 0.1 − 10 = −9.9 up.
        Assert.Equal(new Vector3(0.2f - 5.5f, 0.1f - 10f, 0f), o.Transform.Position);
        Assert.True(host.RunUntil(() => slide.command == "", 30f));
        Assert.Equal(new Vector3(0.2f, 0.1f, 0f), o.Transform.Position);

        slide.hide();
        host.Step();
        // Hiding is not immediate: the panel stays active while it slides and is switched off only
        // at the far end.
        Assert.True(o.ActiveSelf);
        Assert.True(host.RunUntil(() => !o.ActiveSelf, 30f));
        Assert.Equal(new Vector3(0.2f - 5.5f, 0.1f - 10f, 0f), o.Transform.Position);
        Assert.Equal("", slide.command);
    }

    [Fact]
    public void ADropInPanelLandsThenShowsItsItemsOneByOne()
    {
        var panel = new GameObject("Panel");
        // The panel is inactive while it is put together, so the script has its background and
        // items before it is enabled.
        panel.SetActive(false);
        var background = new GameObject("Background", panel.Transform);
        background.Transform.Position = new Vector3(0f, 0.2f, 0f);
        background.Transform.LocalScale = new Vector3(1f, 0.3f, 1f);
        var items = Enumerable.Range(0, 3).Select(i => new GameObject($"Item{i}", panel.Transform)).ToList();
        var drop = panel.AddComponent<EnableAnimationScript>();
        drop.background = background;
        drop.items = items;
        panel.SetActive(true);
        // Enabling has an effect before any frame: the background jumps from 0.2 to 0.5, a rise
        // equal to its vertical scale of 0.3, and the items are hidden.
        Assert.Equal(0.5f, background.Transform.Position.Y, 4);
        Assert.All(items, i => Assert.False(i.ActiveSelf));

        // The drop is over within 9 frames (0.15 s) with no item shown yet. About 0.4 s after
        // enabling just the first item is on, and by 0.85 s all three are.
        host.Step(9);
        Assert.Equal(0.2f, background.Transform.Position.Y, 4);
        Assert.All(items, i => Assert.False(i.ActiveSelf));
        host.RunFor(0.25f);
        Assert.Equal([true, false, false], items.Select(i => i.ActiveSelf));
        host.RunFor(0.45f);
        Assert.All(items, i => Assert.True(i.ActiveSelf));

        // disable() hides the items at once, but the panel stays active until the background is
        // back up at 0.5.
        drop.disable();
        Assert.All(items, i => Assert.False(i.ActiveSelf));
        Assert.True(host.RunUntil(() => !panel.ActiveSelf, 2f));
        Assert.Equal(0.5f, background.Transform.Position.Y, 4);
    }

    /// <summary>
    /// The expected x is half the aspect ratio, for example 1920 / 1080 / 2 = 0.8889 or 1000 / 1000
    /// / 2 = 0.5, and negative for the left edge. With both sides set, left wins.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true, false, 0.8889f)]
    [InlineData(1920, 1080, false, true, -0.8889f)]
    [InlineData(1920, 1080, true, true, -0.8889f)]
    [InlineData(1024, 576, true, false, 0.8889f)]
    [InlineData(1000, 1000, true, false, 0.5f)]
    // A window without size leaves the object where it was.
    [InlineData(0, 0, true, false, 0.3f)]
    public void AnchorsKeepToTheScreenEdge(int width, int height, bool right, bool left, float x)
    {
        Screen.SetSize(width, height);
        var o = new GameObject("Button");
        o.Transform.Position = new Vector3(0.3f, 0.2f, 1f);
        var anchor = o.AddComponent<GameUIAnchor>();
        anchor.right = right;
        anchor.left = left;
        host.Step();
        Assert.Equal(x, o.Transform.Position.X, 4);
        Assert.Equal(0.2f, o.Transform.Position.Y);
    }

    [Fact]
    public void ARefreshingAnchorFollowsTheWindowEverySecond()
    {
        var o = new GameObject("Button");
        var anchor = o.AddComponent<GameUIAnchor>();
        anchor.right = true;
        anchor.refresh = true;
        host.Step();
        Assert.Equal(1280f / 720f / 2f, o.Transform.Position.X, 4);
        Screen.SetSize(1000, 1000);
        // The new size is picked up by the repeated refresh, so the wait is slightly longer than
        // its one-second interval.
        host.RunFor(1.1f);
        Assert.Equal(0.5f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void TheCoinDisplayRefreshesOnTheFirstFrameAndThenEveryTwentyNineFrames()
    {
        PlayerModel.instance.coins = 120;
        var o = new GameObject("Coins");
        var label = o.AddComponent<TextLabel>();
        o.AddComponent<ShowMoneyScript>();
        host.Step();
        Assert.Equal("120$", label.Text);
        PlayerModel.instance.coins = 90;
        // Frame 1 showed 120. Frames 2 to 29 must keep the old text, and frame 30, which is 29
        // after the first, shows 90.
        host.Step(28);
        Assert.Equal("120$", label.Text);
        host.Step();
        Assert.Equal("90$", label.Text);
    }

    [Fact]
    public void TheLayerHelperCoversTheWholeSubtree()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        var grandchild = new GameObject("Grandchild", child.Transform);
        var sibling = new GameObject("Sibling", root.Transform);
        UtilFunctions.setLayerRecursively(root, Layers.UI);
        Assert.All(new[] { root, child, grandchild, sibling }, o => Assert.Equal(Layers.UI, o.Layer));
        // A null root must be accepted quietly; an exception here would fail the test.
        UtilFunctions.setLayerRecursively(null, Layers.UI);
    }

    [Fact]
    public void TheInfoPopupShowsItsTextsAndClosesOnItsOkButton()
    {
        var o = new GameObject("InfoPopup");
        var popup = o.AddComponent<InfoPopupScript>();
        popup.titleText = new GameObject("Title", o.Transform).AddComponent<TextLabel>();
        popup.infoText = new GameObject("Info", o.Transform).AddComponent<TextLabel>();
        o.SetActive(false);
        popup.show("Rank", "Sink ships to rise in rank");
        Assert.True(o.ActiveSelf);
        Assert.Equal("Sink ships to rise in rank", popup.infoText.Text);
        // A click on another button must leave the popup open; only its own OK name closes it, and
        // that click is then cleared.
        InputManager.clickedButton = "SomethingElse";
        host.Step();
        Assert.True(o.ActiveSelf);
        InputManager.clickedButton = "InfoPopup_OK";
        host.Step();
        Assert.False(o.ActiveSelf);
        Assert.Equal("", InputManager.clickedButton);
    }

    [Fact]
    public void ATimedObjectRemovesItselfAfterItsTime()
    {
        var o = new GameObject("Smoke");
        o.AddComponent<TimeDestroyer>().time = 2f;
        // The checks at 1.9 s and 2.1 s enclose the 2 s lifetime without depending on the exact
        // frame.
        host.RunFor(1.9f);
        Assert.False(o.IsDestroyed);
        host.RunFor(0.2f);
        Assert.True(o.IsDestroyed);
    }
}
