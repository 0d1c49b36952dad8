/*
 * Checks KeyBindings directly through bind, unbind, reset and its text calls, then in whole duels
 * where rebound keys and mouse buttons drive the ship, the guns, the camera and the help. Each
 * test opens a headless host and registers the content before it touches a binding. Bindings live
 * in the host's settings, so the restart test can flush them, close the host and read them back
 * through a second host on the same folder.
 */
using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>The player's keys: defaults, rebinding with conflicts, reset, damaged values, a restart, and the help showing them.</summary>
public class KeyBindingsTests
{
    [Fact]
    public void EveryActionHasDefaultKeysAndNoKeyDoesTwoThings()
    {
        using var host = new HeadlessHost();
        Content.register();
        // The keys of all actions go into one flat list. A key used by two actions, or twice by
        // one, would make the distinct count smaller than the full count.
        var keys = KeyBindings.all.SelectMany(a => KeyBindings.keys(a.id)).ToList();
        Assert.All(KeyBindings.all, a => Assert.InRange(KeyBindings.keys(a.id).Length, 1, KeyBindings.slots));
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // The pair text goes slot by slot: both first keys, A / D, then both second keys, the
        // arrows.
        Assert.Equal("A / D  or  ← / →", KeyBindings.pairText(KeyBindings.steerLeft, KeyBindings.steerRight));
        Assert.Equal("2  or  Space", KeyBindings.text(KeyBindings.fire(WeaponKinds.gun)));
    }

    [Fact]
    public void BindingAKeyTakesItFromItsOtherActionAndResetBringsTheDefaultsBack()
    {
        using var host = new HeadlessHost();
        Content.register();
        // Z is the gun sight's: binding it to the rocket's second slot takes it from the sight, which is left with none.
        Assert.Equal(KeyBindings.sight, KeyBindings.bind(KeyBindings.fire(WeaponKinds.rocket), 1, Key.Z));
        // The rocket keeps Alpha4 in slot 0 and takes Z in slot 1. The value bind returned above
        // is the action that lost the key, which lets a caller tell the player about it.
        Assert.Equal([Key.Alpha4, Key.Z], KeyBindings.keys(KeyBindings.fire(WeaponKinds.rocket)));
        Assert.Empty(KeyBindings.keys(KeyBindings.sight));
        Assert.Equal("—", KeyBindings.text(KeyBindings.sight));
        // A free key takes no other action's; the first slot is replaced and the second kept.
        Assert.Null(KeyBindings.bind(KeyBindings.steerLeft, 0, Key.J));
        Assert.Equal([Key.J, Key.Left], KeyBindings.keys(KeyBindings.steerLeft));
        // The action's own second key bound to its first slot moves there.
        Assert.Null(KeyBindings.bind(KeyBindings.steerLeft, 0, Key.Left));
        // The keys were J and Left. Left replaces J in slot 0 and leaves slot 1, so one key
        // remains instead of the same key twice. No other action lost anything, hence the null.
        Assert.Equal([Key.Left], KeyBindings.keys(KeyBindings.steerLeft));
        // Slot 1 held P, so only Escape is left.
        KeyBindings.unbind(KeyBindings.pause, 1);
        Assert.Equal([Key.Escape], KeyBindings.keys(KeyBindings.pause));

        KeyBindings.reset();
        Assert.Equal([Key.Z], KeyBindings.keys(KeyBindings.sight));
        Assert.Equal([Key.A, Key.Left], KeyBindings.keys(KeyBindings.steerLeft));
        Assert.Equal([Key.Escape, Key.P], KeyBindings.keys(KeyBindings.pause));
    }

    [Fact]
    public void BoundKeysSurviveARestartAndADamagedValueReadsAsTheDefaults()
    {
        string folder;
        using (var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "broadside-keys-" + Guid.NewGuid().ToString("N"))))
        {
            // The folder is remembered outside the using block because the second host must open
            // the same settings after the first is gone.
            folder = host.DataDirectory;
            Content.register();
            KeyBindings.bind(KeyBindings.throttleUp, 0, Key.I);
            // This goes straight into the settings, past bind, to put a value there that does not
            // read as keys. Dive then falls back to Q and PageDown, while the throttle's binding
            // next to it is still kept.
            host.Engine.Settings.SetBinding(KeyBindings.dive, "Banana,42");
            host.Engine.Settings.Flush();
        }
        // The second host is disposed at the end of the try block, before the finally deletes the
        // folder it uses.
        try
        {
            using var again = new HeadlessHost(folder);
            Content.register();
            Assert.Equal([Key.I, Key.Up], KeyBindings.keys(KeyBindings.throttleUp));
            Assert.Equal([Key.Q, Key.PageDown], KeyBindings.keys(KeyBindings.dive));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void TheBattleSailsOnReboundKeysAndTheHelpListsThem()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 47f);
        Content.register();
        // Only slot 0 changes, from W to I, and Up stays as the second key. The help line checked
        // below therefore reads I / S and then the arrows.
        KeyBindings.bind(KeyBindings.throttleUp, 0, Key.I);
        KeyBindings.bind(KeyBindings.help, 0, Key.H);
        HudRig.startDuel(host);
        var game = GameManager.instance;
        var pilot = Assert.IsType<HumanBehaviourScript>(game.currentVehicleScript!.behaviourScript);

        // W is no longer the throttle's first key; I is.
        host.PressKey(Key.W);
        host.RunFor(0.5f);
        host.ReleaseKey(Key.W);
        Assert.Equal(0f, pilot.thrust);
        host.PressKey(Key.I);
        // Thrust grows by about 1 a second, so 1.2 seconds would overshoot; the exact 1 checked
        // below shows that it stops at full.
        host.RunFor(1.2f);
        host.ReleaseKey(Key.I);
        Assert.Equal(1f, pilot.thrust);

        var help = GameObject.FindObjectOfType<HelpOverlay>()!;
        // F1 must do nothing now that H has taken the help's first slot.
        host.PressKey(Key.F1);
        host.Step();
        host.ReleaseKey(Key.F1);
        Assert.False(help.visible);
        host.PressKey(Key.H);
        host.Step();
        host.ReleaseKey(Key.H);
        Assert.True(help.visible);
        var texts = host.Engine.DrawGui().Commands.OfType<GuiText>().Select(t => t.Text).ToList();
        Assert.Contains("I / S  or  ↑ / ↓", texts);
        Assert.Contains("H", texts);
        Assert.DoesNotContain("Left stick", texts);
    }

    [Fact]
    public void TheBattleLooksFiresAndShowsTheHelpOnReboundMouseButtonsAndTheHelpListsThem()
    {
        using var host = new HeadlessHost(seed: 5, frameTime: 1f / 47f);
        Content.register();
        KeyBindings.bind(KeyBindings.look, 0, Key.Mouse2);
        KeyBindings.bind(KeyBindings.fire(WeaponKinds.gun), 0, Key.Mouse3);
        KeyBindings.bind(KeyBindings.help, 0, Key.Mouse0);
        HudRig.startDuel(host);
        var game = GameManager.instance;
        var pivot = ShipCameraScript.instance!.parentTransfrom!;
        var help = GameObject.FindObjectOfType<HelpOverlay>()!;

        // Drags with the given mouse button and returns the signed turn of the camera pivot in
        // degrees. The pointer moves 12 pixels a frame, for 40 frames at most, and stops once the
        // pivot has passed 80 degrees. The 20 frames after the release count too, so the result
        // may differ from the angle at which the drag ended.
        float drag(int button)
        {
            float before = pivot.LocalEulerAngles.Y;
            var at = new Vector2(640f, 500f);
            host.SetMouse(at);
            host.SetMouseButton(button, true);
            host.Step();
            for (int i = 0; i < 40 && Mathf.DeltaAngle(0f, pivot.LocalEulerAngles.Y) < 80f; i++)
            {
                at.X += 12f;
                host.SetMouse(at);
                host.SetMouseButton(button, true);
                host.Step();
            }
            host.SetMouseButton(button, false);
            host.Step(20);
            return Mathf.DeltaAngle(before, pivot.LocalEulerAngles.Y);
        }
        // The right button no longer looks; the middle one does, over the starboard beam.
        Assert.InRange(drag(1), -1f, 1f);
        Assert.InRange(drag(2), 60f, 140f);

        // The side button fires the guns.
        var gun = game.getCurrentVehicleModel()!.standardGun;
        // The count is read before the shot, since the test only needs it to fall, not by how
        // much.
        int ammo = gun.count;
        host.SetMouseButton(3, true);
        host.Step();
        host.SetMouseButton(3, false);
        host.Step();
        Assert.True(gun.count < ammo, $"ammunition {ammo} → {gun.count}");

        // The left button shows the help, but not when it presses an on-screen button: that press is the button's.
        void leftClick(Vector2 at)
        {
            // A left click goes in twice, as touch 0 for the on-screen buttons and as mouse button
            // 0 for the key bindings. Both are needed to see which of the two takes it.
            host.SetMouse(at);
            host.TouchDown(0, at);
            host.SetMouseButton(0, true);
            host.Step();
            host.SetMouseButton(0, false);
            host.TouchUp(0);
            host.Step();
        }
        var pause = InputManager.uiCamera!.WorldToScreenPoint(GameObject.Find("PauseButton")!.Transform.Position);
        leftClick(new Vector2(pause.X, pause.Y));
        // A stopped clock proves that the pause button got the click, so the hidden help is not
        // just a missed click.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(help.visible);
        // Escape is still bound to pause and resumes the battle. The next click then falls at a
        // point where no button takes it.
        host.PressKey(Key.Escape);
        host.Step();
        host.ReleaseKey(Key.Escape);
        host.Step();
        Assert.Equal(1f, Time.TimeScale);
        leftClick(new Vector2(640f, 500f));
        Assert.True(help.visible);
        var texts = host.Engine.DrawGui().Commands.OfType<GuiText>().Select(t => t.Text).ToList();
        Assert.Contains("Middle mouse", texts);
        // The label counts from one, so Mouse3 reads as Mouse 4; Space is the gun's second key,
        // which the binding left alone.
        Assert.Contains("Mouse 4  or  Space", texts);
        Assert.Contains("Wheel up / Wheel down  or  + / -", texts);
    }
}
