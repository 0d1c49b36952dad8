/*
 * Checks particle emission, ageing, motion and editing by stepping a headless host and reading the
 * emitter's particles. Nothing is drawn, so reading an emitter is what brings its simulation up to
 * date, and the last test compares one read every frame with one read only at the end. Expected
 * values follow from rate, lifetime and elapsed time, with some room for frame rounding.
 */
using System.Numerics;
using Broadside.Engine;

namespace Broadside.Desktop.Tests;

/// <summary>The CPU particles simulate when looked at, so game logic reading them headless sees them live.</summary>
public class ParticleEmitterTests
{
    /// <summary>
    /// The rate is zero unless setup raises it, so a test that calls Emit itself gets no extra
    /// particles. Setup runs after that line and can override it.
    /// </summary>
    static ParticleEmitter MakeEmitter(Action<ParticleEmitter>? setup = null)
    {
        var go = new GameObject("Emitter");
        var e = go.AddComponent<ParticleEmitter>();
        e.Rate = 0f;
        setup?.Invoke(e);
        return e;
    }

    [Fact]
    public void Rate_emits_per_second_until_stopped_and_particles_die_after_their_lifetime()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var e = MakeEmitter(x => { x.Rate = 20f; x.Lifetime = 1.5f; });
        host.RunFor(1f);
        // 20 a second for 1 s gives 20, give or take one at the frame boundaries.
        Assert.InRange(e.ParticleCount, 19, 21);
        Assert.True(e.IsPlaying);
        e.Stop();
        host.RunFor(1f);
        // At 2 s only particles born after 0.5 s are younger than 1.5 s, and emission ended at 1
        // s: about 10 remain.
        Assert.InRange(e.ParticleCount, 1, 12); // those from the last half second live on
        // Now at 2.6 s, even the last particle, born at about 1 s, is 1.6 s old and past its
        // lifetime.
        host.RunFor(0.6f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void MaxParticles_caps_emission_and_Clear_removes_the_live_ones()
    {
        using var host = new HeadlessHost();
        var e = MakeEmitter(x => x.MaxParticles = 5);
        e.Emit(9);
        Assert.Equal(5, e.ParticleCount);
        // The emitter is full, so a single Emit reports false instead of replacing a live
        // particle.
        Assert.False(e.Emit(new EmitParams()));
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Per_particle_parameters_gravity_and_colour_and_size_over_life()
    {
        using var host = new HeadlessHost(frameTime: 0.01f);
        var e = MakeEmitter(x => { x.Gravity = 9.81f; x.EndColor = new Color(0, 0, 1, 0); x.EndSize = 3f; x.Lifetime = 2f; });
        e.Emit(new EmitParams(Position: new Vector3(1, 50, 2), Velocity: new Vector3(2, 0, 0), Size: 1f, Color: new Color(1, 0, 0, 1)));
        host.RunFor(1f);
        var p = e.Particles[0];
        Assert.Equal(-9.81f, p.Velocity.Y, 1);
        // Starting at x = 1 and moving at 2 m/s for 1 s gives 3.
        Assert.Equal(3f, p.Position.X, 1);
        // Compared to whole metres, since stepwise integration differs slightly from the exact
        // 45.1.
        Assert.Equal(50f - 0.5f * 9.81f, p.Position.Y, 0);
        // After 1 s of a 2 s life the particle is halfway: size 1 to 3 gives 2, and red and alpha,
        // both 1 to 0, give 0.5.
        Assert.Equal(2f, e.SizeOf(p), 1);
        var c = e.ColorOf(p);
        Assert.Equal(0.5f, c.R, 1);
        Assert.Equal(0.5f, c.A, 1);
    }

    [Fact]
    public void Live_particles_can_be_changed_in_place_and_replaced()
    {
        using var host = new HeadlessHost();
        var e = MakeEmitter();
        e.Emit(3);
        e.Particles[1].Age = 100f; // past its life: gone next frame
        e.Particles[0].Position = new Vector3(7, 7, 7);
        host.Step();
        Assert.Equal(2, e.ParticleCount);
        Assert.Contains(e.Particles.ToArray(), q => q.Position.X > 6.9f);

        var buffer = new Particle[10];
        Assert.Equal(2, e.GetParticles(buffer));
        // Copies a live particle into the first free slot, so the first three entries are valid
        // when SetParticles takes them.
        buffer[2] = buffer[0];
        e.SetParticles(buffer, 3);
        Assert.Equal(3, e.ParticleCount);
    }

    [Fact]
    public void Local_particles_follow_the_emitter_and_world_ones_stay_behind()
    {
        using var host = new HeadlessHost();
        var local = MakeEmitter(x => { x.LocalSpace = true; x.StartSpeed = 0f; });
        var world = MakeEmitter(x => x.StartSpeed = 0f);
        local.Emit(1); world.Emit(1);
        local.Transform.Position = world.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        // Both were emitted at the origin with no speed, so an x of 10 can only come from the
        // emitter's move.
        Assert.Equal(10f, local.WorldPosition(local.Particles[0]).X, 3);
        Assert.Equal(0f, world.WorldPosition(world.Particles[0]).X, 3);
    }

    [Fact]
    public void Particles_not_looked_at_catch_up_as_if_simulated_every_frame()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        void setup(ParticleEmitter x) { x.Rate = 50f; x.Lifetime = 0.8f; x.StartSpeed = 0f; }
        var watched = MakeEmitter(setup);
        var unseen = MakeEmitter(setup);
        for (int i = 0; i < 50; i++)
        {
            // Both move along x at 10 m/s; one is read every frame, the other only at the end.
            watched.Transform.Position = unseen.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            host.Step();
            // The read itself makes this emitter simulate on each frame.
            _ = watched.ParticleCount;
        }
        Assert.InRange(unseen.ParticleCount, watched.ParticleCount - 1, watched.ParticleCount + 1);
        foreach (var e in new[] { watched, unseen })
        {
            // Left along the way of the last 0.8 s, not heaped where the emitter is now.
            var xs = e.Particles.ToArray().Select(p => p.Position.X).ToArray();
            // The run ends at x = 9.8 after 1 s; a particle 0.8 s old was left 8 m behind, at
            // about 1.8.
            Assert.InRange(xs.Min(), 1.5f, 2.6f);
            // The newest particles lie close to the emitter's last position, 9.8.
            Assert.InRange(xs.Max(), 9.3f, 9.9f);
        }
    }
}
