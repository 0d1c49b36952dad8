/*
 * Tests DesktopSettings against a real settings file in a temporary folder, which xUnit's new
 * instance per test keeps separate. A second DesktopSettings on the same path plays the part of
 * the restarted game, so Flush must run before it is built. The tests cover saving, ranges,
 * damaged entries and overrides that last one run. The last test goes through HeadlessHost
 * instead, to check the saving done on Dispose and the pad and focus state that Step passes to
 * Input.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Engine.Tests.Core;

public class DesktopSettingsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "broadside-settings-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(dir, "settings.json");

    public DesktopSettingsTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void ChosenSettingsSurviveARestartAndValuesAreKeptInTheirRanges()
    {
        var s = new DesktopSettings(FilePath);
        // No file exists yet, so these are the defaults.
        Assert.Equal((WindowMode.Windowed, FramePacing.VSync, 100, 100, true, true, false), (s.WindowMode, s.FramePacing, s.MasterVolume, s.UiScale, s.CameraShake, s.PauseOnFocusLoss, s.ShowFrameRate));
        s.WindowMode = WindowMode.Borderless;
        s.Resolution = (1600, 900);
        s.FramePacing = FramePacing.Cap;
        // Out-of-range assignments are pulled to the nearest end: 1000 reads back as 360 and the
        // volume of -5 as 0.
        s.FrameCap = 1000;
        s.MusicVolume = -5;
        s.UiScale = 150;
        s.MouseSensitivity = 2.5f;
        s.InvertMouse = true;
        s.ShowFrameRate = true;
        s.SetBinding("fire_gun", "Space,Alpha2");
        s.Flush();

        var again = new DesktopSettings(FilePath);
        Assert.Equal(WindowMode.Borderless, again.WindowMode);
        Assert.Equal((1600, 900), again.Resolution);
        Assert.Equal(FramePacing.Cap, again.FramePacing);
        Assert.Equal(360, again.FrameCap);
        Assert.Equal(0, again.MusicVolume);
        Assert.Equal(150, again.UiScale);
        Assert.Equal(2.5f, again.MouseSensitivity);
        Assert.True(again.InvertMouse && again.ShowFrameRate);
        Assert.Equal("Space,Alpha2", again.Binding("fire_gun"));
        again.ResetBindings();
        Assert.Equal("", again.Binding("fire_gun"));
    }

    [Fact]
    public void AStoredValueOutOfItsRangeOrOfTheWrongKindFallsBackAloneToItsDefault()
    {
        // Three entries are bad: 7 is no window mode, "huge" is not a number and 99 is out of
        // range. They read as their defaults, while 40 and frame pacing 2 are kept, so one bad
        // entry does not spoil its neighbours.
        File.WriteAllText(FilePath, """
            {"window_mode": {"type": "int", "value": 7}, "ui_scale": {"type": "string", "value": "huge"},
             "mouse_sensitivity": {"type": "float", "value": 99}, "volume_effects": {"type": "int", "value": 40},
             "frame_pacing": {"type": "int", "value": 2}}
            """);
        var s = new DesktopSettings(FilePath);
        Assert.Equal(WindowMode.Windowed, s.WindowMode);
        Assert.Equal(100, s.UiScale);
        Assert.Equal(1f, s.MouseSensitivity);
        Assert.Equal(40, s.EffectsVolume);
        Assert.Equal(FramePacing.Uncapped, s.FramePacing);
    }

    [Fact]
    public void AOneRunOverrideWinsWithoutBeingSavedUntilThePlayerChoosesAgain()
    {
        var s = new DesktopSettings(FilePath);
        s.WindowMode = WindowMode.Fullscreen;
        s.Flush();
        var changed = new List<string>();
        // Subscribed after the first choice, so the list holds just the override and the later
        // choice, both under the same key.
        s.Changed += changed.Add;
        s.OverrideForThisRun("window_mode", (int)WindowMode.Windowed);
        Assert.Equal(WindowMode.Windowed, s.WindowMode);
        s.Flush();
        // The override was in force during Flush, yet a fresh reader still finds Fullscreen.
        Assert.Equal(WindowMode.Fullscreen, new DesktopSettings(FilePath).WindowMode);
        s.WindowMode = WindowMode.Borderless;
        Assert.Equal(WindowMode.Borderless, s.WindowMode);
        Assert.Equal(["window_mode", "window_mode"], changed);
    }

    [Fact]
    public void TheEngineKeepsItsSettingsBesideTheProfileAndHandsOnThePadAndTheFocus()
    {
        using var host = new HeadlessHost();
        host.Engine.Settings.MasterVolume = 30;
        // Pad and focus are set on the host and reach Input with the next Step.
        host.Gamepad = new Gamepad(true, new Vector2(0.5f, -1f), Vector2.Zero, 0f, 1f, GamepadButton.South);
        host.Focused = false;
        host.Step();
        Assert.True(Input.Gamepad.Connected);
        Assert.Equal(new Vector2(0.5f, -1f), Input.Gamepad.LeftStick);
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.South));
        Assert.False(Input.WindowFocused);
        host.Step();
        // The button is still held in the second frame, so it counts as held but no longer as
        // newly pressed.
        Assert.True(Input.GetGamepadButton(GamepadButton.South) && !Input.GetGamepadButtonDown(GamepadButton.South));
        Assert.False(Input.GetGamepadButton(GamepadButton.None));
        host.Gamepad = Gamepad.None;
        host.Step();
        // Losing the pad also releases its held buttons.
        Assert.False(Input.Gamepad.Connected || Input.GetGamepadButton(GamepadButton.South));
        // Nothing called Flush, so the 30 read back below was written by Dispose.
        host.Engine.Dispose();
        Assert.Equal(30, new DesktopSettings(Path.Combine(host.DataDirectory, "settings.json")).MasterVolume);
    }
}
