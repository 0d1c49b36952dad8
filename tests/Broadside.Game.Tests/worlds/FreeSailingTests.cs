/*
 * Runs the free-sailing scene headless and checks the world that forms around a moving player:
 * computer ships, checkpoints, the saved position and its reset. Both tests open through sail,
 * which returns the player's vehicle and a running host that the caller has to dispose. The long
 * test swaps the player's behaviour for CheckpointPilot, whose Update steers while the test's own
 * callback inspects the scene. The other test restarts the scene, so it fetches the vehicle again
 * from GameManager each time.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>A scripted free-sailing player: full ahead for the open checkpoint.</summary>
public class CheckpointPilot : ScriptedPilot
{
    protected override void Update()
    {
        var vehicle = vehicleScript;
        // While backingOff returns true, thrust and roll stay as they are, so steering for the
        // checkpoint does not overwrite them.
        if (vehicle == null || vehicle.health <= 0f || backingOff(vehicle)) return;
        var open = GameObject.FindObjectsOfType<CheckpointScript>().FirstOrDefault(c => !c.isPassed);
        thrust = 1f;
        // With no open checkpoint the ship keeps full thrust and holds its course.
        if (open == null) { roll = 0f; return; }
        targetDirection = open.Transform.Position - vehicle.position;
        roll = getRollTowardsTargetDirection();
    }
}

public class FreeSailingTests
{
    static (HeadlessHost host, WaterVehicleScript player) sail(int seed)
    {
        var host = new HeadlessHost(seed: seed, frameTime: 1f / 47f);
        Content.register();
        GameManager.instance.gameType = GameManager.GameType.FREE;
        host.LoadScene("ocean");
        host.Step(1);
        return (host, GameManager.instance.currentVehicleScript!);
    }

    [Fact]
    public void TenMinutesOfFreeSailingKeepFiveComputerShipsAtMostSpawnInsideTheRingFollowTheCheckpointsAndSaveEverySecond()
    {
        using var log = new LogCapture();
        var (host, player) = sail(seed: 8);
        using var _ = host;
        var first = GameObject.Find("FirstStartPosition")!.Transform.Position;
        Assert.True(Vector3.Distance(first with { Y = 0f }, player.Transform.Position with { Y = 0f }) < 1f, "a fresh profile starts at the first start");
        // The old behaviour is switched off first, so that it and the pilot do not both steer the
        // vehicle.
        player.behaviourScript!.Enabled = false;
        player.changeBehaviour(player.GameObject.AddComponent<CheckpointPilot>());
        // This test is about the world around the player, not about surviving it.
        player.health = 1e9f;

        var seen = new HashSet<WaterVehicleScript>();
        var checkpoints = new HashSet<CheckpointScript>();
        int mostAlive = 0, collected = 0, spawnedFighters = 0, spawnedNeutrals = 0, saves = 0;
        float nextSample = Time.Elapsed + 1f;
        float distanceBefore = PlayerModel.instance.distance;
        // The callback returns false on all its paths, so RunUntil spends the full 600 seconds and
        // gives false; the callback is there only to inspect the scene as time passes.
        bool ok = host.RunUntil(() =>
        {
            var here = Registry.playerCurrentPosition;
            int alive = 0;
            foreach (var v in GameObject.FindObjectsOfType<WaterVehicleScript>())
            {
                if (v == player || v.health <= 0f) continue;
                bool neutral = v.CompareTag("Neutral");
                if (!neutral) alive++;
                // Distance is checked only when a ship is first seen, because the player sails on
                // and the gap to the spawn point soon stops telling where the ship was made.
                if (!seen.Add(v)) continue;
                // The spawn point's distance from the player when it made this ship.
                float d = Vector3.Distance(v.bornScript!.thisPosition, here);
                if (neutral) { spawnedNeutrals++; Assert.True(d < 2f * GameSettings.bornPositionMaxFreezeDistance + 20f, $"a neutral spawned {d:F0} away"); }
                else { spawnedFighters++; Assert.InRange(d, GameSettings.bornPositionMinFreezeDistance - 20f, GameSettings.bornPositionMaxFreezeDistance + 20f); }
            }
            mostAlive = Math.Max(mostAlive, alive);
            Assert.True(alive <= GameSettings.maxCharactersCount, $"{alive} computer enemies and friends alive");

            var all = GameObject.FindObjectsOfType<CheckpointScript>();
            foreach (var c in all) checkpoints.Add(c);
            // The set keeps checkpoints that have since been destroyed, and those count as
            // collected. After two pickups it holds three, two passed or gone and one open, which
            // matches 2 + 1 below.
            collected = checkpoints.Count(c => c.isPassed || !c.Exists());
            // Each collected checkpoint made exactly one successor: one open at a time, never more made than collected + 1.
            Assert.True(all.Count(c => !c.isPassed) <= 1);
            Assert.Equal(collected + 1, checkpoints.Count);

            if (Time.Elapsed >= nextSample)
            {
                // Stepping from the old mark and not from the current time keeps the samples from
                // drifting: about 600 fit in the run, and the check at the end asks for 590.
                nextSample += 1f;
                // Saved at most a second ago: no further away than a second's sailing.
                float behind = Vector3.Distance(PlayerModel.instance.position, here);
                Assert.True(behind <= 25f, $"the saved position is {behind:F1} behind");
                saves++;
            }
            return false;
        }, 10f * 60f);

        Assert.False(ok);
        Assert.True(collected >= 1, "no checkpoint reached in ten minutes");
        Assert.True(spawnedFighters >= 1 && spawnedNeutrals >= 1, $"{spawnedFighters} enemies and friends and {spawnedNeutrals} neutrals spawned");
        Assert.InRange(mostAlive, 1, GameSettings.maxCharactersCount);
        Assert.True(saves >= 590);
        Assert.True(PlayerModel.instance.distance > distanceBefore + 1f, "the distance sailed grows");
        Assert.Empty(log.errors);
    }

    [Fact]
    public void AfterAResetOfThePositionFreeSailingStartsAtTheFirstStartAgain()
    {
        var (host, player) = sail(seed: 3);
        using var _ = host;
        var first = GameObject.Find("FirstStartPosition")!.Transform.Position;
        // Sailed elsewhere and saved there: the next visit starts there.
        PlayerModel.instance.position = new Vector3(1500f, 0f, 900f);
        SceneLoaderScript.restartScene();
        host.Step(2);
        var again = GameManager.instance.currentVehicleScript!;
        Assert.True(Vector2.Distance(new(1500f, 900f), new(again.Transform.Position.X, again.Transform.Position.Z)) < 1f);

        // The pause page's reset clears the saved position.
        HudRig.press(host, "PauseButton");
        host.Step(1);
        HudRig.press(host, "ResetPositionButton");
        host.Step(3);
        var reset = GameManager.instance.currentVehicleScript!;
        // A different instance shows that the reset made a new vehicle and did not just move the
        // old one.
        Assert.NotSame(again, reset);
        Assert.True(Vector2.Distance(new(first.X, first.Z), new(reset.Transform.Position.X, reset.Transform.Position.Z)) < 1f);
    }
}
