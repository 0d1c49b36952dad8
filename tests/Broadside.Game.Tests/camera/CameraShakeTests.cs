using System.Numerics;
using Broadside.Engine;
using Xunit;

namespace Broadside.Game.Tests;

/// <summary>The battle camera's shake in the real battle scene: what jolts it, how it settles, the setting, the sight.</summary>
public class CameraShakeTests
{
    /// <summary>How far the drawn view is from the camera's own pose: degrees of turn plus metres of offset.</summary>
    static float drawnAway(Camera camera) => Quat.Angle(Quaternion.Identity, camera.DrawnTurn) + camera.DrawnOffset.Length();

    sealed class Battle : IDisposable
    {
        public readonly HeadlessHost host = new(seed: 7, frameTime: 1f / 47f);
        public readonly WaterVehicleScript player;
        public readonly Camera camera;
        public readonly CameraShake shake;

        public Battle(bool shakeOn)
        {
            Content.register();
            var game = GameManager.instance;
            game.gameType = GameManager.GameType.BATTLE;
            game.enemyCount = 1;
            game.friendCount = 0;
            host.Engine.Settings.CameraShake = shakeOn;
            host.LoadScene(Worlds.defaultBattleWorld);
            host.Step(2);
            player = game.currentVehicleScript!;
            shake = CameraShake.instance!;
            camera = shake.GetComponent<Camera>()!;
        }

        /// <summary>A shell's hit on the player's ship, as a shell delivers it.</summary>
        public void hit() => host.Engine.Run(() => player.explosionDamage(20f, player.position + new Vector3(3f, 1f, 0f), 0.7f, Layers.NameToLayer("Enemy")));

        /// <summary>The largest drawn-view distance over some frames.</summary>
        public float most(int frames)
        {
            float m = 0f;
            for (int i = 0; i < frames; i++) { host.Step(); m = MathF.Max(m, drawnAway(camera)); }
            return m;
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void AHitShakesTheDrawnViewOnlyItSettlesBackAndTheSettingStopsItAtOnce()
    {
        using var b = new Battle(shakeOn: true);
        b.host.Step(10);
        Assert.Equal(0f, drawnAway(b.camera));
        b.hit();
        b.host.Step();
        var aim = b.camera.Transform.Rotation;
        Assert.True(drawnAway(b.camera) > 0.05f, $"the view moved {drawnAway(b.camera)} after the hit");
        // The drawn pose differs from the camera's own, which the aim follows.
        Assert.NotEqual(b.camera.Transform.Position, b.camera.DrawnPosition);
        Assert.Equal(aim, Registry.cameraRotation);

        // Short: well within two seconds it is exactly still again.
        b.host.RunFor(2f);
        Assert.Equal(Quaternion.Identity, b.camera.DrawnTurn);
        Assert.Equal(Vector3.Zero, b.camera.DrawnOffset);

        // Switched off in the middle of a shake, the view is still from the next frame on, and jolts are ignored.
        b.hit();
        b.host.Step(2);
        Assert.True(drawnAway(b.camera) > 0f);
        b.host.Engine.Settings.CameraShake = false;
        Assert.Equal(0f, b.most(1));
        b.hit();
        Assert.Equal(0f, b.most(60));
    }

    [Fact]
    public void WithTheSettingOffTheViewNeverMovesThroughHitsSalvosAndExplosions()
    {
        using var b = new Battle(shakeOn: false);
        b.hit();
        b.host.Engine.Run(() => ShipCameraScript.instance!.parentTransfrom!.LocalRotation = Quat.Euler(0f, 90f, 0f));
        b.host.PressKey(Key.Space);
        float most = b.most(3);
        b.host.ReleaseKey(Key.Space);
        b.host.Engine.Run(() => CameraShake.explosionAt(b.camera.Transform.Position + new Vector3(0f, 0f, 10f), 1f));
        most = MathF.Max(most, b.most(120));
        Assert.Equal(0f, most);
    }

    // Jolts of every kind, by closeness and size: an explosion far away is not felt, a near one more than a small one.
    [Fact]
    public void OwnSalvosShakeAndExplosionsShakeByClosenessAndSize()
    {
        using var b = new Battle(shakeOn: true);
        b.host.Step(10);
        float feel(Action cause)
        {
            b.shake.trauma = 0f;
            b.host.Engine.Run(cause);
            return b.shake.trauma;
        }
        var at = b.camera.Transform.Position;
        Assert.Equal(0f, feel(() => CameraShake.explosionAt(at + new Vector3(0f, 0f, 400f), 1f)));
        float near = feel(() => CameraShake.explosionAt(at + new Vector3(0f, 0f, 20f), 1f));
        float farther = feel(() => CameraShake.explosionAt(at + new Vector3(0f, 0f, 80f), 1f));
        float smaller = feel(() => CameraShake.explosionAt(at + new Vector3(0f, 0f, 20f), 0.2f));
        Assert.True(near > farther && farther > 0f, $"near {near}, farther {farther}");
        Assert.True(near > smaller && smaller > 0f, $"size 1 {near}, size 0.2 {smaller}");

        // The player's own guns, looking over the beam: the real fire key, through the artillery's fired report.
        b.host.Engine.Run(() => ShipCameraScript.instance!.parentTransfrom!.LocalRotation = Quat.Euler(0f, 90f, 0f));
        int salvos = 0;
        b.host.Engine.Run(() => BattleEvents.instance.fired.subscribe(e => { if (e.shooter == b.player) salvos++; }));
        b.shake.trauma = 0f;
        float salvo = 0f;
        for (int i = 0; i < 470 && salvos == 0; i++)
        {
            if (i % 47 == 0) b.host.PressKey(Key.Space); else b.host.ReleaseKey(Key.Space);
            b.host.Step();
            salvo = drawnAway(b.camera);
        }
        Assert.Equal(1, salvos);
        Assert.True(salvo > 0f, "the player's own salvo did not shake the view");
    }

    [Fact]
    public void ThroughTheGunSightTheSameHitShakesTheViewLess()
    {
        float shaken(bool sight)
        {
            using var b = new Battle(shakeOn: true);
            if (sight)
            {
                b.host.PressKey(Key.Z);
                b.host.Step();
                b.host.ReleaseKey(Key.Z);
                for (int i = 0; i < 4; i++) { b.host.PressKey(Key.Equal); b.host.Step(); b.host.ReleaseKey(Key.Equal); b.host.Step(); }
                Assert.True(ShipCameraScript.instance!.isZoomed);
            }
            b.host.Step(60);
            b.hit();
            return b.most(30);
        }
        float open = shaken(false), sight = shaken(true);
        Assert.True(sight > 0f && sight < open * 0.5f, $"sight {sight}, open view {open}");
    }
}
