/*
 * Checks what a vehicle shows in play, apart from how it moves: smoke at the guns when they fire,
 * and the label that marks its side. The first test launches each template through
 * FleetHandlingTests.Launch and compares the shots reported with the smoke objects found. The
 * second builds the vehicle itself, because it has to choose the side, and then switches the
 * palette while the label is already showing.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>What every vehicle template shows in play: powder smoke and the gun's report at each firing muzzle, and its side label.</summary>
public class TemplateDressingTests
{
    [Theory, MemberData(nameof(DiveAndWreckTests.Templates), MemberType = typeof(DiveAndWreckTests))]
    public void A_broadside_puts_smoke_at_every_firing_muzzle(string path)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        WeaponRig.Prepare(GameManager.GameType.BATTLE);
        var (v, _) = FleetHandlingTests.Launch(path);
        host.Step();
        var artillery = v.weapons.artillery!;
        // A target 300 units off the starboard beam, so the guns on that side have something to
        // bear on.
        artillery.targetPosition = v.position + v.right * 300f;
        artillery.currentWaitingTime = 5f;

        int fired = artillery.shoot("gun");
        host.Step();

        Assert.True(fired > 0, $"{path} fired nothing");
        // shoot returns how many shots went off, so a template with any number of guns needs
        // exactly that many puffs.
        Assert.Equal(fired, WeaponRig.Count("FireSmoke"));
        Assert.NotNull(artillery.fireSoundClip);
    }

    [Theory]
    [InlineData("PlayerShips/Golden King", "Friend", "◆ TEAM")]
    [InlineData("AIShips/Destroyer", "Enemy", "△ ENEMY")]
    [InlineData("PlayerShips/Kraken", "Friend", null)]
    [InlineData("PlayerShips/Black Shark", "Enemy", null)]
    public void Surface_ships_show_their_side_and_submarines_no_label(string path, string side, string? text)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        VehicleTemplates.register();
        var ship = GameObject.Instantiate(Templates.Load(path)!, Vector3.Zero, Quaternion.Identity, null, active: false);
        ship.Tag = side;
        // Tag and layer both carry the side and are set while the ship is still inactive, so its
        // scripts start with the right one.
        ship.Layer = Layers.NameToLayer(side);
        ship.SetActive(true);
        host.Step();

        var label = ship.GetComponent<WaterVehicleScript>()!.effects.teamLable!;
        // A null text stands for no visible label: the object still exists but is inactive, and
        // the test ends there.
        Assert.Equal(text != null, label.ActiveInHierarchy);
        if (text == null) return;
        var shown = label.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(text, shown.Text);
        // Only an enemy's label is red.
        Assert.Equal(side == "Enemy", shown.Color == new Color(1f, 0f, 0f, 1f));
        // The colour-blind palette: blue friends and orange enemies, from the next frame, shapes kept.
        host.Engine.Settings.ColourBlindPalette = true;
        host.Step();
        Assert.Equal(side == "Enemy" ? SideMarks.enemyColor : SideMarks.friendColor, shown.Color);
        // Checks the hue itself, not just the constants: blue above green for a friend, or strong
        // red with green over 0.5, which is orange, for an enemy.
        Assert.True(shown.Color.B > shown.Color.G || shown.Color.R > 0.9f && shown.Color.G > 0.5f, $"{shown.Color}");
        Assert.Equal(text, shown.Text);
    }
}
