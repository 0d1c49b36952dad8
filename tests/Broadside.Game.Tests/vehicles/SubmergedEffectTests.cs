using System.Numerics;
using Broadside.Engine;

namespace Broadside.Game.Tests;

public class SubmergedEffectTests
{

    sealed class Scene
    {
        public GameObject camera = null!, above = null!, below = null!;
        public ParticleEmitter particles = null!;
        public Light sun = null!;
        public SubmergedEffect effect = null!;
    }

    static Scene build(float startY)
    {
        var s = new Scene();
        s.above = new GameObject("waterBody");
        s.below = new GameObject("waterBodyUnder");
        s.particles = new GameObject("particles").AddComponent<ParticleEmitter>();
        s.sun = new GameObject("sun").AddComponent<Light>();
        s.sun.Intensity = 1.2f;
        s.sun.Color = Color.Yellow;
        s.camera = new GameObject("camera");
        s.camera.SetActive(false);
        s.camera.Transform.Position = new Vector3(0f, startY, 0f);
        var e = s.camera.AddComponent<SubmergedEffect>();
        (e.waterBody, e.waterBodyUnder, e.WaterParticles, e.sun) = (s.above, s.below, s.particles, s.sun);
        e.underWaterVisibility = new Vector2(1f, 80f);
        e.underWaterMinVisibility = 20f;
        e.aboveWaterVisibility = new Vector2(50f, 900f);
        e.underWaterFogColor = Color.Blue;
        e.underWaterSunColor = Color.Cyan;
        (e.sunUnderWaterMinIntensity, e.sunUnderWaterMaxIntensity) = (0.1f, 0.6f);
        s.effect = e;
        s.camera.SetActive(true);
        return s;
    }

    [Fact]
    public void CrossingTheSurfaceSwitchesFogSunWaterAndParticles()
    {
        using var host = new HeadlessHost();
        var s = build(5f);
        host.Step();
        Assert.True(s.above.ActiveSelf);
        Assert.False(s.below.ActiveSelf);
        Assert.False(RenderSettings.Fog);
        Assert.Equal(900f, RenderSettings.FogEnd);
        Assert.False(s.particles.IsPlaying);

        s.camera.Transform.Position = new Vector3(0f, -3f, 0f);
        host.Step();
        Assert.False(s.above.ActiveSelf);
        Assert.True(s.below.ActiveSelf);
        Assert.True(RenderSettings.Fog);
        Assert.Equal(Color.Blue, RenderSettings.FogColor);
        Assert.Equal(1f, RenderSettings.FogStart);
        Assert.Equal(80f - 60f * 3f / 100f, RenderSettings.FogEnd, 4);
        Assert.Equal((0.6f, Color.Cyan), (s.sun.Intensity, s.sun.Color)); // unchanged by depth above 5
        Assert.True(s.particles.IsPlaying);

        s.camera.Transform.Position = new Vector3(0f, -50f, 0f);
        host.Step();
        Assert.Equal(50f, RenderSettings.FogEnd, 4); // halfway between 80 and 20
        Assert.Equal(0.6f - 0.5f * 0.5f, s.sun.Intensity, 4);

        s.camera.Transform.Position = new Vector3(0f, 0.2f, 0f);
        host.Step();
        Assert.Equal((1.2f, Color.Yellow), (s.sun.Intensity, s.sun.Color));
        Assert.True(s.above.ActiveSelf);
        Assert.False(s.particles.IsPlaying);
    }

    [Fact]
    public void StartingBelowTheSurfaceOnlyThinsTheViewUntilItFirstSurfaces()
    {
        using var host = new HeadlessHost();
        RenderSettings.Fog = false;
        var s = build(-10f);
        s.above.SetActive(true);
        host.Step();
        Assert.True(s.above.ActiveSelf); // the underwater switch has not run
        Assert.False(RenderSettings.Fog);
        Assert.Equal(80f - 60f * 0.1f, RenderSettings.FogEnd, 4);
        Assert.Equal(0.6f - 0.5f * 0.1f, s.sun.Intensity, 4);
    }

    [Fact]
    public void MissingSceneObjectsAreReportedAndSkipped()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("camera");
        camera.Transform.Position = new Vector3(0f, 3f, 0f);
        camera.AddComponent<SubmergedEffect>();
        host.Step();
        camera.Transform.Position = new Vector3(0f, -3f, 0f);
        host.Step();
        Assert.True(RenderSettings.Fog);
    }

    [Fact]
    public void TheBattleCameraGoesUnderWaterWithFogSpecksAndSoundsAndOpensTheBattleSilently()
    {
        using var host = new HeadlessHost(frameTime: 1f / 47f);
        Content.register();
        Assert.True(host.LoadScene(Worlds.defaultBattleWorld));
        var sounds = SoundEffects.instance!.GetComponent<AudioSource>()!;
        var played = new List<AudioClip>();
        void run(float seconds)
        {
            for (float t = 0f; t < seconds; t += host.FrameTime)
            {
                host.Step();
                played.AddRange(sounds.TakeOneShots().Select(s => s.Clip));
            }
        }
        void tapU()
        {
            host.PressKey(Key.U);
            run(host.FrameTime);
            host.ReleaseKey(Key.U);
        }
        var worldFog = (RenderSettings.FogColor, RenderSettings.FogEnd);
        var sea = GameObject.Find("Sea")!;
        // Under way, so the wake streams astern past the under-water view.
        host.PressKey(Key.W);
        run(1f);
        host.ReleaseKey(Key.W);
        var wake = GameManager.instance.currentVehicleScript!.effects.bubbles[0];
        var foam = wake.StartColor;
        Assert.DoesNotContain(SoundBank.waterExit, played);

        tapU();
        run(4f); // the camera glides down to its under-water mount
        var camera = ShipCameraScript.instance!;
        Assert.True(camera.isUnderwater && camera.yPosition < 0f, $"camera at {camera.yPosition}");
        Assert.Equal(UnderWaterView.fogColor, RenderSettings.FogColor);
        Assert.True(RenderSettings.FogEnd < 100f);
        Assert.False(sea.ActiveSelf);
        var specks = camera.underWaterPartcles!.GetComponent<ParticleEmitter>()!;
        Assert.True(specks.IsPlaying && specks.ParticleCount > 100, $"{specks.ParticleCount} specks");
        Assert.Equal([SoundBank.waterEnter], played.Where(c => c == SoundBank.waterEnter || c == SoundBank.waterExit));
        // Seen from beneath, the wake is faint bubbles, those already astern included, not white foam.
        Assert.True(wake.ParticleCount > 10, $"{wake.ParticleCount} wake particles");
        foreach (var p in wake.Particles) Assert.True(wake.ColorOf(p).A < 0.2f && wake.ColorOf(p).R < 0.6f, $"wake particle {wake.ColorOf(p)}");

        tapU();
        run(3f);
        Assert.Equal(worldFog, (RenderSettings.FogColor, RenderSettings.FogEnd));
        Assert.True(sea.ActiveSelf);
        Assert.Equal(foam, wake.StartColor);
        Assert.Equal([SoundBank.waterEnter, SoundBank.waterExit], played.Where(c => c == SoundBank.waterEnter || c == SoundBank.waterExit));
    }
}
