using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The battle HUD of "Ocean-Battle" laid out for windows from narrow and tall to wide and low.</summary>
public class HudWindowSizeTests
{
    static readonly string[] groups = ["LeftControls", "RightControls", "TopLeft", "TopRight"];

    [Theory]
    [InlineData(480, 640)]
    [InlineData(640, 480)]
    [InlineData(720, 720)]
    [InlineData(1280, 720)]
    [InlineData(1280, 360)]
    [InlineData(3840, 1080)]
    // The player's interface size: smaller and larger, within the same limits.
    [InlineData(1280, 720, 75)]
    [InlineData(1280, 720, 150)]
    [InlineData(480, 640, 150)]
    [InlineData(3840, 1080, 150)]
    [InlineData(720, 720, 75)]
    [InlineData(640, 480, 75)]
    [InlineData(640, 480, 150)]
    [InlineData(3840, 1080, 75)]
    public void Nothing_overlaps_nothing_leaves_the_window_and_every_text_stays_legible(int width, int height, int uiScale = 100)
    {
        using var host = new HeadlessHost(frameTime: 1f / 47f);
        Content.register();
        Screen.SetSize(width, height);
        host.Engine.Settings.UiScale = uiScale;
        try
        {
            Assert.True(host.LoadScene(Worlds.defaultBattleWorld));
            host.RunFor(1.5f);
            // The window's frame-rate readout, when the player turns it on, is drawn over the battle.
            var fps = FrameRateReadout.Box(width, height);
            var problems = ScreenBoxes.problems(groups, width, height, [new("frame rate", fps.X, fps.Y, fps.X + fps.Width, fps.Y + fps.Height)]);
            Assert.True(problems.Count == 0, string.Join("; ", problems));
            // On a 16:9 window the interface size shows: three quarters, or larger (as far as the groups keep apart).
            float scale = GameObject.Find("LeftControls")!.Transform.LocalScale.X;
            if (width == 1280 && height == 720) Assert.InRange(scale, uiScale == 75 ? 0.74f : uiScale == 150 ? 1.1f : 0.99f, uiScale == 75 ? 0.76f : uiScale == 150 ? 1.5f : 1.01f);
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Theory]
    [InlineData(1280, 720, 480, 640)]
    [InlineData(480, 640, 1280, 720)]
    [InlineData(1280, 720, 1280, 360)]
    [InlineData(1280, 360, 3840, 1080)]
    public void The_throttle_knob_stays_on_its_track_when_the_window_is_resized(int width, int height, int toWidth, int toHeight)
    {
        using var host = new HeadlessHost(frameTime: 1f / 47f);
        Content.register();
        Screen.SetSize(width, height);
        try
        {
            Assert.True(host.LoadScene(Worlds.defaultBattleWorld));
            host.RunFor(1.5f);
            var track = GameObject.Find(ThrottleStickScript.backName)!.Transform;
            var knob = GameObject.Find("ThrottleKnob")!.Transform;
            var lever = knob.GameObject.GetComponent<ThrottleStickScript>()!;
            float half = track.GameObject.GetComponent<BoxCollider>()!.Size.Y / 2f;
            var problems = new List<string>();
            foreach (var (w, h) in new[] { (width, height), (toWidth, toHeight) })
            {
                Screen.SetSize(w, h);
                foreach (float thrust in new[] { 1f, 0f, -1f })
                {
                    PlayerControls.local.thrust = thrust;
                    host.RunFor(0.3f);
                    // The knob's height on the track, −1 at its foot to +1 at its head.
                    float at = track.InverseTransformPoint(knob.Position).Y / half;
                    float wanted = thrust * lever.maxDistance / half;
                    if (MathF.Abs(at - wanted) > 0.02f) problems.Add($"{w}×{h} throttle {thrust}: knob at {at:F2} of the track, not {wanted:F2}");
                }
            }
            Assert.True(problems.Count == 0, string.Join("; ", problems));
        }
        finally { Screen.SetSize(1280, 720); }
    }
}
