/*
 * Builds ships with VehicleRig and checks what they do by themselves under different game types:
 * showing a side label, clearing themselves away in free sailing, and following a position and
 * rotation received online. The game type is shared state in GameManager and is set before the
 * ship is built. The player's position in Registry is set before time runs, since the distance
 * rule measures from it. Results are read from the ship after the host has stepped, except for the
 * label, which is settled once the ship is built.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class ShipTests
{
    /// <summary>
    /// The label starts hidden and its text component unset, so a visible label or a written text
    /// can only come from the ship.
    /// </summary>
    static ShipScript labelledShip(string tag)
    {
        return VehicleRig.Build<ShipScript>(Vector3.Zero, tag, configure: x =>
        {
            var label = new GameObject("label", x.Transform);
            new GameObject("text", label.Transform).AddComponent<TextLabel>();
            label.SetActive(false);
            x.effects.teamLable = label;
        });
    }

    /// <summary>
    /// The player's own ship and free sailing leave the label as it was built: hidden and without
    /// text.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GameType.BATTLE, "Friend", true, SideMarks.friendText)]
    [InlineData(GameManager.GameType.BATTLE, "Enemy", true, SideMarks.enemyText)]
    [InlineData(GameManager.GameType.ONLINE_ARENA, "Enemy", true, SideMarks.enemyText)]
    [InlineData(GameManager.GameType.BATTLE, "Player", false, "")]
    [InlineData(GameManager.GameType.FREE, "Enemy", false, "")]
    public void TheSideLabelNamesTeamMatesAndEnemiesOutsideFreeSailing(GameManager.GameType game, string tag, bool shown, string text)
    {
        using var host = new HeadlessHost();
        GameManager.instance.gameType = game;
        var ship = labelledShip(tag);
        var label = ship.effects.teamLable!;
        // For the cases that stay hidden the text sits under an inactive label, and a search of
        // active objects only would miss it.
        var textLabel = label.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        Assert.Equal(shown, label.ActiveSelf);
        Assert.Equal(text, textLabel.Text);
        if (text == SideMarks.enemyText) Assert.Equal(new Color(1f, 0f, 0f, 1f), textLabel.Color);
    }

    /// <summary>
    /// The cases at 1299 and 1300.5 enclose the distance at which clearing begins. Neutral and
    /// Player ships stay even at 2000, so the tag matters as well as the distance.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 2000f, true)]
    [InlineData("Friend", 1300.5f, true)]
    [InlineData("Enemy", 1299f, false)]
    [InlineData("Neutral", 2000f, false)]
    [InlineData("Player", 2000f, false)]
    public void FreeSailingClearsAwayComputerShipsFarFromThePlayer(string tag, float distance, bool cleared)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        GameManager.instance.gameType = GameManager.GameType.FREE;
        Registry.playerCurrentPosition = new Vector3(distance, 0f, 0f);
        var born = new GameObject("spawn").AddComponent<CountingBornScript>();
        var ship = VehicleRig.Build<ShipScript>(Vector3.Zero, tag, configure: x => x.bornScript = born);
        host.RunFor(0.3f);
        Assert.Equal(cleared, ship.GameObject.IsDestroyed);
        Assert.Equal(cleared ? 1 : 0, born.removed.Count);
        // The born script must hear of the removal while the ship still exists; the flag is the
        // state recorded with the report.
        if (cleared) Assert.False(born.removed[0].destroyed);
    }

    /// <summary>
    /// Either sign of stranding is enough for an enemy: a height of 10.5 or contact with a barrier.
    /// The player's ship shows both and still stays.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 10.5f, false, true)]
    [InlineData("Enemy", 0f, true, true)]
    [InlineData("Enemy", 0f, false, false)]
    [InlineData("Player", 10.5f, true, false)]
    public void FreeSailingClearsAwayAStrandedComputerShip(string tag, float height, bool onBarrier, bool cleared)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        GameManager.instance.gameType = GameManager.GameType.FREE;
        var ship = VehicleRig.Build<ShipScript>(new Vector3(0f, height, 0f), tag, configure: x => x.isOnBarrier = onBarrier);
        // The player is put where the ship is, so the distance rule cannot clear it and only
        // stranding can.
        Registry.playerCurrentPosition = ship.position;
        host.RunFor(0.15f);
        Assert.Equal(cleared, ship.GameObject.IsDestroyed);
    }

    [Fact]
    public void ClearingAwayIsOnlyForFreeSailing()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        GameManager.instance.gameType = GameManager.GameType.BATTLE;
        // Far away and 20 up, the ship would meet both the distance and the height condition of
        // free sailing, so only the game type keeps it.
        Registry.playerCurrentPosition = new Vector3(5000f, 0f, 0f);
        var ship = VehicleRig.Build<ShipScript>(new Vector3(0f, 20f, 0f));
        host.RunFor(1.5f);
        Assert.False(ship.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Gravity and thrust are off, so that movement comes from the received state and not from the
    /// ship's own sailing. The received position and the heading of 90 degrees are set after the
    /// build, ready for the next step.
    /// </summary>
    static ShipScript mirrored(Vector3 received)
    {
        var ship = VehicleRig.Build<ShipScript>(new Vector3(0f, 1f, 0f), configure: x =>
        {
            x.GetComponent<Rigidbody>()!.UseGravity = false;
            x.Pilot().thrust = 0f;
        });
        ship.onlinePosition = received;
        ship.onlineRotation = new Vector3(0f, 90f, 0f);
        return ship;
    }

    [Fact]
    public void AMirroredShipJumpsFromAfarAndGlidesFromNearby()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameManager.instance.gameType = GameManager.GameType.ONLINE_BATTLE;
        var far = mirrored(new Vector3(25f, 1f, 0f));
        host.Step();
        // A gap of 25 is closed in a single step, while the ship below, with a gap of 15, covers
        // only part of it.
        Assert.Equal(25f, far.position.X, 3);

        var near = mirrored(new Vector3(15f, 1f, 0f));
        host.Step();
        // Factor clamp(|v|, 3, 20) × dt = 0.06 of the way.
        Assert.Equal(15f * 0.06f, near.position.X, 2);
        // The received heading is 90 and the ship was built without a turn, so an angle above zero
        // shows that rotation is followed too.
        Assert.True(far.Transform.EulerAngles.Y > 0f);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]
    public void AMirroredShipLeavesSmallHeightDifferencesToItsOwnFloat(float difference, bool moves)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameManager.instance.gameType = GameManager.GameType.ONLINE_ARENA;
        // The received point is also one metre off along z, so there is a horizontal gap to close
        // in both cases and only the height difference varies.
        var ship = mirrored(new Vector3(0f, 1f + difference, 1f));
        host.Step();
        // The ship starts at height 1; the extra 0.001 keeps rounding from counting as a rise.
        Assert.Equal(moves, ship.position.Y > 1.001f);
    }

    [Fact]
    public void AShipWithoutReceivedStateIsNotMoved()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        GameManager.instance.gameType = GameManager.GameType.ONLINE_BATTLE;
        var ship = mirrored(Vector3.Zero);
        // Position and rotation both zero stand for nothing received. The ship is then put away
        // from the origin, so gliding or jumping towards a zero position would show in the
        // comparison.
        ship.onlineRotation = Vector3.Zero;
        ship.Transform.Position = new Vector3(7f, 1f, 3f);
        host.Step(3);
        Assert.Equal(new Vector3(7f, 1f, 3f), ship.position);
    }
}
