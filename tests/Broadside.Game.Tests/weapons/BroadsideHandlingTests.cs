using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class BroadsideHandlingTests
{
    [Theory]
    [InlineData(1, 90f)]
    [InlineData(2, -90f)]
    [InlineData(3, 60f)]
    public void BroadsideAtATargetThreeHundredAbeamLandsMostShellsNearIt(int seed, float bearing)
    {
        using var host = new HeadlessHost(seed: seed);
        WeaponRig.Prepare(GameManager.GameType.BATTLE);
        var ship = WeaponRig.Vehicle(Vector3.Zero, "Enemy", yaw: 20f);
        var target = WeaponRig.Vehicle(WeaponRig.Bearing(ship, bearing, 300f), "Friend", yaw: 70f, armed: false);
        // The player watches from between them, so every splash is shown.
        Registry.playerCurrentPosition = WeaponRig.Bearing(ship, bearing, 150f);
        host.Step();
        var artillery = ship.Artillery();
        var bursts = new List<Vector3>();
        // Effects are pooled and shown again: one is new when it was not showing at the last look.
        var showing = new HashSet<EffectBurst>();
        int fired = 0;

        for (int salvo = 0; salvo < 4; salvo++)
        {
            artillery.targetPosition = target.Transform.Position;
            artillery.currentWaitingTime = 5f;
            fired += artillery.shoot(salvo % 2 == 0 ? "gun" : "largeGun");
            host.RunUntil(() =>
            {
                var now = GameObject.FindObjectsOfType<EffectBurst>().Where(b => b.Name is "Explosion" or "LargeExplosion" or "Splash" or "LargeSplash").ToHashSet();
                foreach (var b in now)
                    if (!showing.Contains(b)) bursts.Add(b.Transform.Position);
                showing = now;
                return GameObject.FindObjectsOfType<BulletScript>().Length == 0;
            }, 3f);
        }

        Assert.True(fired >= 8, $"fired {fired}");
        Assert.Equal(fired, bursts.Count);
        // Distances from the target's hull, so a hit on its bow counts as near as one amidships.
        var pieces = target.GetComponents<Collider>();
        var misses = bursts.Select(p => pieces.Min(c => Vector3.Distance(p, c.ClosestPoint(p)))).ToList();
        int near = misses.Count(d => d < 15f);
        Assert.True(near * 2 > fired, $"{near} of {fired} shells landed within 15 m: " + string.Join(" ", misses.Select(d => d.ToString("0.0"))));
        Assert.True(target.health < 100f);
    }
}
