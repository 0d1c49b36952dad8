/*
 * Follows single torpedoes from launch to explosion or removal, checking damage, rewards, homing,
 * effects and lifetime. The Torpedo helper places one below the surface with its side and optional
 * target already set; the test then lets the host run, or calls doExplosion directly to look at
 * the effects alone. Two endings are kept apart throughout: isExploded turns true on an explosion,
 * while Exists() turns false on removal, which can happen without one. The Registry position
 * matters too, since torpedoes far from the player are removed. Two small behaviours at the end
 * count physics steps and move the player's position along with an object.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class TorpedoTests
{
    /// <summary>A torpedo of a side at a pose, running straight unless given a target.</summary>
    static TorpedoScript Torpedo(Vector3 at, Vector3 heading, string side, Transform? target = null)
    {
        // Created inactive so that side, behaviour and target are set before the torpedo's scripts
        // start.
        var o = Templates.Load(WeaponContent.torpedoPath)!.Instantiate(at, Quat.LookRotation(heading), null, active: false);
        var torpedo = o.GetComponent<TorpedoScript>()!;
        torpedo.ignoreLayer = Layers.NameToLayer(side);
        if (target != null)
        {
            torpedo.torpedoBehaviour = TorpedoScript.TorpedoBehaviour.Smart;
            torpedo.targetTransform = target;
        }
        o.SetActive(true);
        return torpedo;
    }

    /// <summary>
    /// Changes the model of the currently selected vehicle, so it is called after WeaponRig.Prepare
    /// and before the hit whose damage it should influence.
    /// </summary>
    static void SelectVehicleWithStrength(float strength)
    {
        var model = GameManager.instance.getCurrentVehicleModel()!;
        model.strength.value = strength;
    }

    [Theory]
    [InlineData("Player", "Enemy", 55f, 20)]    // 50 × (1 + 20 × 0.5 %), and the coin reward
    [InlineData("Enemy", "Neutral", 47.5f, 0)]  // 50 × (1 − 20 × 0.25 %)
    public void TorpedoDamageFollowsThePlayersStrength(string launcher, string victim, float damage, int coins)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        SelectVehicleWithStrength(20f);
        // The coin display has to exist before the explosion, as its totalEarned is where the
        // reward is read.
        var hud = new GameObject("Coins").AddComponent<CoinsUIScript>();
        var target = WeaponRig.Vehicle(new Vector3(0f, 0f, 60f), victim, armed: false);
        host.Step();
        var torpedo = Torpedo(new Vector3(0f, -1.2f, 0f), Vector3.UnitZ, launcher);

        Assert.True(host.RunUntil(() => torpedo.isExploded, 6f));

        Assert.Equal(100f - damage, target.health, 3);
        // The damage is used up by the explosion, so a later contact with the same torpedo has
        // nothing left to deal.
        Assert.Equal(0f, torpedo.damage);
        Assert.Equal(coins, hud.totalEarned);
        // At the explosion the body is hidden and the effect takes its place on the same object.
        // The object stays for the effect to play and is gone 3.1 s later.
        Assert.True(torpedo.onWaterExplosion!.GameObject.ActiveSelf);
        Assert.False(torpedo.body!.ActiveSelf);
        host.RunFor(3.1f);
        Assert.False(torpedo.Exists());
    }

    [Fact]
    public void TorpedoTouchingItsOwnSideDisappearsWithoutExploding()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var friend = WeaponRig.Vehicle(new Vector3(0f, 0f, 60f), "Enemy", armed: false);
        host.Step();
        var torpedo = Torpedo(new Vector3(0f, -1.2f, 0f), Vector3.UnitZ, "Enemy");

        Assert.True(host.RunUntil(() => !torpedo.Exists(), 6f));

        // The script's fields can still be read after its object has been removed, which is how
        // removal without an explosion is told apart.
        Assert.False(torpedo.isExploded);
        Assert.Equal(100f, friend.health);
    }

    [Fact]
    public void TorpedoRunsThroughAnotherTorpedo()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var other = new GameObject("OtherTorpedo") { Layer = Layers.NameToLayer("Torpedo") };
        other.Transform.Position = new Vector3(0f, -1.2f, 40f);
        // The box is 6 units wide and high and centred on the torpedo's course, so the torpedo
        // cannot pass beside it. An explosion there would be near Z = 40, far short of the 80
        // required below.
        other.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 1f);
        var target = WeaponRig.Vehicle(new Vector3(0f, 0f, 100f), "Enemy", armed: false);
        host.Step();
        var torpedo = Torpedo(new Vector3(0f, -1.2f, 0f), Vector3.UnitZ, "Friend");

        Assert.True(host.RunUntil(() => torpedo.isExploded, 8f));

        // It exploded on the ship beyond, not on the torpedo in its way.
        Assert.True(torpedo.Transform.Position.Z > 80f, $"exploded at {torpedo.Transform.Position}");
        Assert.True(target.health < 100f);
    }

    [Fact]
    public void HitOnASunkenWreckExplodesButPaysNothing()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        SelectVehicleWithStrength(20f);
        var hud = new GameObject("Coins").AddComponent<CoinsUIScript>();
        var wreck = WeaponRig.Vehicle(new Vector3(0f, 0f, 60f), "Enemy", armed: false);
        // With the same strength and launcher, a living enemy pays 20 coins. The wreck's health of
        // zero is the difference, and it must also not fall below zero.
        wreck.health = 0f;
        host.Step();
        var torpedo = Torpedo(new Vector3(0f, -1.2f, 0f), Vector3.UnitZ, "Player");

        Assert.True(host.RunUntil(() => torpedo.isExploded, 6f));
        Assert.Equal(0, hud.totalEarned);
        Assert.Equal(0f, wreck.health);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(10f, true)]
    public void SmartTorpedoHomesOnlyInsideItsCone(float offBow, bool turns)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0f, -1.2f, 300f);
        host.Step();
        var torpedo = Torpedo(new Vector3(0f, -1.2f, 0f), Vector3.UnitZ, "Enemy", target.Transform);
        // One step with the target dead ahead lets the torpedo start on a straight course, so any
        // turn measured later comes from the target's move.
        host.Step();
        // Launched facing its target; then the target moves off the bow.
        target.Transform.Position = torpedo.Transform.Position + Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, offBow, 0f)) * 300f;

        host.RunFor(1f);

        // The course was exactly along Z, so this angle is the whole turn. A target 10 degrees off
        // the bow must draw more than 1 degree within a second; at 20 degrees the torpedo must
        // hold its course, so the edge of the cone lies between the two.
        float turned = Vec3.Angle(Vector3.UnitZ, torpedo.forward);
        if (turns) Assert.True(turned > 1f, $"turned {turned}°");
        else Assert.True(turned < 0.01f, $"turned {turned}°");
    }

    [Theory]
    [InlineData(-2f, "OnWaterExplosion")]
    [InlineData(-4f, "UnderWaterExplosion")]
    public void ExplosionDepthChoosesTheEffect(float depth, string effect)
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        Registry.playerCurrentPosition = Vector3.Zero;
        host.Step();
        var torpedo = Torpedo(new Vector3(0f, depth, 0f), Vector3.UnitZ, "Enemy");

        // Called directly, so depth alone decides: 2 units down gives the surface effect and 4
        // units down the underwater one. Finding a single EffectBurst shows that the other effect
        // stayed off.
        torpedo.doExplosion();

        Assert.True(torpedo.Transform.Find(effect)!.GameObject.ActiveSelf);
        Assert.Single(torpedo.GetComponentsInChildren<EffectBurst>());
        Assert.Same(SoundBank.explosion, torpedo.thisAudioSource!.Clip);
        Assert.True(torpedo.thisAudioSource.IsPlaying);
    }

    [Fact]
    public void ExplosionFarFromThePlayerIsSilentAndUnseen()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        Registry.playerCurrentPosition = new Vector3(0f, 0f, -1399f);
        host.Step();
        var torpedo = Torpedo(new Vector3(0f, -2f, 0f), Vector3.UnitZ, "Enemy");
        // The limit is 1400 units. The torpedo is created just inside it, then the player is moved
        // just outside, and no step runs in between, because a step could remove the torpedo for
        // being too far away before it explodes.
        Registry.playerCurrentPosition = new Vector3(0f, 0f, -1401f);

        torpedo.doExplosion();

        Assert.Empty(torpedo.GetComponentsInChildren<EffectBurst>());
        Assert.False(torpedo.thisAudioSource!.IsPlaying);
    }

    [Fact]
    public void PlayersStraightTorpedoGainsOneUnitOfForceEveryStep()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        host.Step();
        var players = Torpedo(new Vector3(0f, -1.2f, 0f), Vector3.UnitZ, "Player");
        var enemys = Torpedo(new Vector3(20f, -1.2f, 0f), Vector3.UnitZ, "Enemy");
        // Added before the run, so it counts the same physics steps as the torpedoes. Two seconds
        // give about 100; comparing with the real count keeps the check exact if one is missed at
        // the edge.
        var steps = new GameObject("Steps").AddComponent<StepCounter>();

        host.RunFor(2f);

        Assert.True(steps.count >= 99);
        // The player's torpedo starts at 3000, so after 100 steps it has 3100, while the enemy's
        // stays at 1500.
        Assert.Equal(3000f + steps.count, players.engineForceValue);
        Assert.Equal(4.5f, players.smartRotateSpeed);
        Assert.Equal(1500f, enemys.engineForceValue);
        // It holds its running depth and runs at a torpedo's speed.
        Assert.InRange(players.Transform.Position.Y, -1.5f, -0.9f);
        Assert.InRange(enemys.thisRigidbody!.Velocity.Length(), 12f, 22f);
    }

    [Fact]
    public void TorpedoLeavingThePlayersSurroundingsIsRemoved()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        // The torpedo starts 1390 units away and runs away from the player, so it crosses the 1400
        // limit after about 10 units, within the 3 s allowed.
        Registry.playerCurrentPosition = new Vector3(0f, 0f, -1390f);
        host.Step();
        var torpedo = Torpedo(new Vector3(0f, -1.2f, 0f), Vector3.UnitZ, "Enemy");

        Assert.True(host.RunUntil(() => !torpedo.Exists(), 3f));
        Assert.False(torpedo.isExploded);
    }

    [Fact]
    public void TorpedoBlowsUpAtTheEndOfItsLife()
    {
        using var host = new HeadlessHost();
        WeaponRig.Prepare();
        host.Step();
        var torpedo = Torpedo(new Vector3(0f, -1.2f, 0f), Vector3.UnitZ, "Enemy");
        torpedo.maxLiveTime = 60f;
        // Keep the player beside it so it is not cleared away on the run.
        var follow = new GameObject("Follow").AddComponent<FollowAsPlayer>();
        follow.target = torpedo.Transform;

        // The two runs bracket the 60 s life: nothing at 59.9 s, exploded by 60.1 s.
        host.RunFor(59.9f);
        Assert.False(torpedo.isExploded);
        host.RunFor(0.2f);
        Assert.True(torpedo.isExploded);
    }
}

/// <summary>Counts physics steps.</summary>
public class StepCounter : Behaviour
{
    public int count;
    protected override void FixedUpdate() => count++;
}

/// <summary>Writes a followed object's position as the player's every frame.</summary>
public class FollowAsPlayer : Behaviour
{
    public Transform? target;
    /// <summary>
    /// Exists() covers a target that was never set as well as one already removed; in both cases
    /// the player's position stays as last written.
    /// </summary>
    protected override void Update() { if (target.Exists()) Registry.playerCurrentPosition = target.Position; }
}
