/*
 * Runs particle effects in a headless world and compares counts, positions, sizes and colours with
 * values worked out from the settings. Make creates and configures an effect inside one build
 * scope, so a burst is already there when it returns; after that, time passes only through the
 * host's steps. Counts follow from burst, rate and lifetime together, so most tests choose a
 * lifetime long enough that no particle dies unless that is the point.
 */
using System.Numerics;
using Deepwood.Engine.Hosting;
using Deepwood.Engine.Rendering;

namespace Deepwood.Tests.Rendering;

public class ParticleEffectTests
{
    private static ParticleEffect Make(HeadlessHost host, Action<ParticleEffect> setup, Vector3 at = default)
    {
        var w = host.World;
        ParticleEffect fx;
        // The settings are applied before the scope closes, so that the effect starts playing with
        // them and not with its defaults. Set any later, BurstCount and PlayOnAwake would miss the
        // start.
        using (w.Build())
        {
            var o = w.CreateObject("fx");
            o.Transform.Position = at;
            fx = o.AddComponent<ParticleEffect>();
            // Continuous emission is off unless setup turns it on, so a test's count contains only
            // what it asked for.
            fx.EmissionRate = 0f;
            setup(fx);
        }
        return fx;
    }

    [Fact]
    public void A_burst_emits_its_count_at_once_and_the_pool_caps_it()
    {
        using var host = new HeadlessHost();
        var fx = Make(host, f => { f.BurstCount = 30; f.Lifetime = 5f; });
        Assert.True(fx.IsPlaying);
        Assert.Equal(30, fx.ParticleCount);
        host.Step(10);
        Assert.Equal(30, fx.ParticleCount);

        var capped = Make(host, f => { f.BurstCount = 500; f.MaxParticles = 64; });
        Assert.Equal(64, capped.ParticleCount);
        // The pool is full at 64, so the ten extra particles are dropped and no living ones are
        // added to or counted twice.
        capped.Emit(10);
        Assert.Equal(64, capped.ParticleCount);

        var manual = Make(host, f => { f.PlayOnAwake = false; f.BurstCount = 7; });
        Assert.Equal(0, manual.ParticleCount);
        // Emit works on an effect that is not playing. Play then adds its burst of 7 to the 3
        // already alive, which gives 10.
        manual.Emit(3);
        Assert.Equal(3, manual.ParticleCount);
        manual.Play();
        Assert.Equal(10, manual.ParticleCount);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_stop_lets_them_finish()
    {
        using var host = new HeadlessHost();
        var fx = Make(host, f => { f.BurstCount = 20; f.Lifetime = 1f; f.EmissionRate = 10f; });
        host.StepSeconds(0.5f);
        // The burst of 20 plus half a second at 10 per second makes 25, and none has reached its
        // lifetime of 1 s.
        Assert.Equal(25, fx.ParticleCount);
        fx.Stop();
        host.StepSeconds(0.45f);
        // the burst is 0.95 s old: alive; nothing new was emitted
        Assert.Equal(25, fx.ParticleCount);
        host.StepSeconds(0.1f);
        // At 1.05 s the burst has died and the 5 particles emitted later remain. By 1.55 s these
        // are gone too, and only then must IsPlaying be false.
        Assert.Equal(5, fx.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Emission_rate_is_particles_per_second_and_a_finite_effect_stops_after_its_duration()
    {
        using var host = new HeadlessHost();
        var looping = Make(host, f => { f.EmissionRate = 20f; f.Lifetime = 10f; });
        var once = Make(host, f => { f.EmissionRate = 20f; f.Lifetime = 10f; f.Loop = false; f.Duration = 0.5f; });
        host.StepSeconds(2f);
        // Two seconds at 20 per second make 40, and half a second makes 10. The ranges leave room
        // for one particle not yet due at the last step.
        Assert.InRange(looping.ParticleCount, 39, 40);
        Assert.InRange(once.ParticleCount, 9, 10);
        Assert.False(once.IsPlaying);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_speed_leaves_within_the_cone()
    {
        using var host = new HeadlessHost();
        var drop = Make(host, f => { f.BurstCount = 1; f.StartSpeed = 0f; f.Gravity = new Vector3(0f, -10f, 0f); f.Lifetime = 5f; });
        host.StepSeconds(1f);
        var p = drop.Particles[0];
        // half g t squared, give or take the frame step
        Assert.InRange(p.Position.Y, -5.2f, -4.9f);
        Assert.Equal(-10f, p.Velocity.Y, 1);

        var spray = Make(host, f => { f.BurstCount = 200; f.StartSpeed = 4f; f.Direction = Vector3.UnitX; f.ConeAngle = 20f; f.Lifetime = 5f; });
        // No step has run since the burst, so the velocities are still those given at emission:
        // the length equals the start speed and the angle to the direction stays within the cone.
        foreach (var q in spray.Particles)
        {
            Assert.Equal(4f, q.Velocity.Length(), 3);
            Assert.True(Mathx(q.Velocity) <= 20.01f);
        }
        // The local function has the same name as the engine's class, so the class has to be
        // written with its full namespace here.
        static float Mathx(Vector3 v) => Deepwood.Engine.Core.Mathx.Angle(v, Vector3.UnitX);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_go_with_it()
    {
        using var host = new HeadlessHost();
        var world = Make(host, f => { f.BurstCount = 1; f.StartSpeed = 0f; f.Lifetime = 5f; }, at: new Vector3(1, 2, 3));
        var local = Make(host, f => { f.BurstCount = 1; f.StartSpeed = 0f; f.Lifetime = 5f; f.SimulationSpace = ParticleSpace.Local; }, at: new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), world.WorldPosition(world.Particles[0]));
        world.Transform.Position += new Vector3(10, 0, 0);
        local.Transform.Position += new Vector3(10, 0, 0);
        host.Step();
        // A world space particle keeps the place where it was born, while the local one is stored
        // relative to the emitter and moves from x = 1 to 11 with it.
        Assert.Equal(new Vector3(1, 2, 3), world.WorldPosition(world.Particles[0]));
        Assert.Equal(new Vector3(11, 2, 3), local.WorldPosition(local.Particles[0]));
    }

    [Fact]
    public void Size_and_colour_change_over_life()
    {
        using var host = new HeadlessHost();
        var fx = Make(host, f =>
        {
            f.BurstCount = 1; f.Lifetime = 2f; f.StartSize = 1f; f.EndSize = 3f;
            f.StartColor = new Color(1f, 0f, 0f, 1f); f.EndColor = new Color(0f, 0f, 1f, 0f);
        });
        Assert.Equal(1f, fx.SizeOf(fx.Particles[0]), 4);
        host.StepSeconds(1f);
        var p = fx.Particles[0];
        // One of two seconds is half a life, so the size is midway between 1 and 3 and the alpha
        // midway between 1 and 0. The loose precision allows for the frame step.
        Assert.Equal(0.5f, p.Life01, 2);
        Assert.Equal(2f, fx.SizeOf(p), 1);
        Assert.Equal(0.5f, fx.ColorOf(p).A, 1);
    }
}
