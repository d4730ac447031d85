/*
 * Checks how a particle system emits, ages, moves, bounds and copies its particles by stepping a
 * headless world and reading the result. Most tests take a host and a playing system from Fixture,
 * then count frames of 1/60 s; two build their own host because they need a template or a camera.
 * Counts of steady emission are given a margin of one, since births and deaths can land on either
 * side of a frame edge.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// A system plays without being told to, as the template copies below do, so Stop holds it
    /// while setUp changes its fields. Play then starts the cycle before any frame has run.
    /// </summary>
    private static (HeadlessHost Host, ParticleSystem Ps) Fixture(Action<ParticleSystem> setUp, int seed = 7)
    {
        var host = new HeadlessHost(seed);
        var obj = host.World.CreateObject("effect");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Stop();
        setUp(ps);
        ps.Play();
        return (host, ps);
    }

    /// <summary>
    /// The count grows as rate times elapsed time and levels off at rate times lifetime: 30 per
    /// second living 0.5 s stays at 15, while 7 per second living 10 s has only reached 7 after one
    /// second.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 0.5, 5)]
    [InlineData(10f, 1f, 1, 10)]
    [InlineData(10f, 1f, 2, 10)]
    [InlineData(30f, 0.5f, 2, 15)]
    [InlineData(7f, 10f, 1, 7)]
    public void Emits_at_the_rate_and_settles_at_rate_times_lifetime(float rate, float lifetime, double seconds, int expected)
    {
        var (host, ps) = Fixture(p => { p.emissionRate = rate; p.lifetime = lifetime; p.duration = 100f; });
        host.StepSeconds(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected);
    }

    /// <summary>
    /// At 60 per second and 0.5 s of life about 30 particles are live. The 15 frames after Stop
    /// expire roughly half, and 16 more make 31, just past the 30 frames the youngest can live.
    /// </summary>
    [Fact]
    public void Stop_lets_live_particles_finish_their_lives()
    {
        var (host, ps) = Fixture(p => { p.emissionRate = 60f; p.lifetime = 0.5f; });
        host.StepSeconds(1);
        var live = ps.ParticleCount;
        Assert.InRange(live, 29, 30);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        host.StepSeconds(0.25);
        Assert.InRange(ps.ParticleCount, 1, live - 10);
        Assert.True(ps.IsAlive);
        host.Step(16);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_play_lasts_its_duration_unless_looping_and_bursts_fire_each_cycle()
    {
        var (host, once) = Fixture(p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.emissionRate = 0f;
            p.lifetime = 10f;
            p.bursts = [new ParticleBurst(0f, 20), new ParticleBurst(0.25f, 5)];
        });
        // The burst at 0 fires in the first frame. After 29 frames, 0.483 s, the 0.25 s burst has
        // fired too, and the 30th frame reaches the 0.5 s duration. The 10 s lifetime keeps the
        // system alive after it stops playing.
        host.Step();
        Assert.Equal(20, once.ParticleCount);
        host.Step(28);
        Assert.Equal(25, once.ParticleCount);
        Assert.True(once.IsPlaying);
        host.Step();
        Assert.False(once.IsPlaying);
        Assert.True(once.IsAlive);
        host.StepSeconds(1);
        Assert.Equal(25, once.ParticleCount);

        var (host2, looped) = Fixture(p =>
        {
            p.looping = true;
            p.duration = 0.5f;
            p.emissionRate = 0f;
            p.lifetime = 10f;
            p.bursts = [new ParticleBurst(0f, 20), new ParticleBurst(0.25f, 5)];
        });
        // 91 frames are about 1.517 s, so cycles began at 0, 0.5, 1 and 1.5 s. That gives four
        // bursts of 20 but three of 5, the fourth being due at 1.75 s: 95 in all.
        host2.Step(91);
        Assert.Equal(4 * 25 - 5, looped.ParticleCount);
        Assert.True(looped.IsPlaying);
    }

    [Fact]
    public void Capacity_is_honoured()
    {
        // The 5 s life outlasts the 30 frames, so no slot is freed and the burst, the rate and the
        // later Emit all meet a full system.
        var (host, ps) = Fixture(p => { p.maxParticles = 16; p.emissionRate = 1000f; p.lifetime = 5f; p.bursts = [new ParticleBurst(0f, 100)]; });
        host.Step(30);
        Assert.Equal(16, ps.ParticleCount);
        Assert.Equal(16, ps.Particles.Length);
        ps.Emit(10);
        Assert.Equal(16, ps.ParticleCount);
    }

    /// <summary>
    /// At one particle per frame, a has run 15 frames and b only 5, so equal counts would reveal
    /// shared state. The template is built outside the world, so stepping the host leaves it empty.
    /// </summary>
    [Fact]
    public void Copies_of_a_template_simulate_their_own_particles()
    {
        var host = new HeadlessHost();
        var template = new SceneObject("smoke");
        var tps = template.AddComponent<ParticleSystem>();
        tps.emissionRate = 60f;
        tps.maxParticles = 64;
        var a = host.World.Copy(template).GetComponent<ParticleSystem>()!;
        host.Step(10);
        var b = host.World.Copy(template).GetComponent<ParticleSystem>()!;
        host.Step(5);
        Assert.InRange(a.ParticleCount, 14, 15);
        Assert.InRange(b.ParticleCount, 4, 5);
        Assert.Equal(0, tps.ParticleCount);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        var (host, ps) = Fixture(p =>
        {
            p.emissionRate = 0f;
            p.lifetime = 1f;
            p.startSize = 2f;
            p.sizeOverLife = Kestrova.Engine.Animation.AnimationCurve.Line(1f, 0f);
            p.startColor = new Color(1f, 0.5f, 0f);
            p.colorOverLife = ColorGradient.FadeOut(Color.White);
            p.bursts = [new ParticleBurst(0f, 1)];
        });
        // The first frame only emits the particle; two frames of 0.25 s then bring it to half its
        // life. Size is 2 times 0.5, and white leaves green at 0.5 while alpha fades to half.
        host.Step();
        host.FrameSeconds = 0.25f;
        host.Step(2);
        var p = ps.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 2);
        Assert.Equal(1f, p.size, 2);
        Assert.Equal(0.5f, p.color.G, 3);
        Assert.Equal(0.5f, p.color.A, 2);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        foreach (var space in new[] { ParticleSpace.World, ParticleSpace.Local })
        {
            var (host, ps) = Fixture(p =>
            {
                p.simulationSpace = space;
                p.shape = ParticleShape.Point;
                p.startSpeedMin = p.startSpeedMax = 0f;
                p.emissionRate = 0f;
                p.lifetime = 10f;
                p.bursts = [new ParticleBurst(0f, 1)];
            });
            // The particle has to be born at the origin before the emitter moves; having no speed,
            // it can then only move with the emitter.
            host.Step();
            ps.Transform.Position = new Vector3(0f, 0f, 50f);
            host.Step();
            var at = ps.WorldPosition(ps.Particles[0]);
            Assert.Equal(space == ParticleSpace.World ? 0f : 50f, at.Z, 3);
        }
    }

    [Fact]
    public void Gravity_pulls_down_world_y_and_the_seed_replays_the_same_particles()
    {
        // The tilt about X would turn the fall sideways if gravity followed the emitter's axes.
        // One frame emits and 60 more make a 1 s fall, so the drop is half of Gravity, rounded to
        // whole units to absorb integration error.
        var (host, ps) = Fixture(p => { p.shape = ParticleShape.Point; p.gravityFactor = 1f; p.startSpeedMin = 0f; p.startSpeedMax = 0f; p.emissionRate = 0f; p.bursts = [new ParticleBurst(0f, 1)]; p.lifetime = 5f; });
        ps.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        host.Step(61);
        var p = ps.WorldPosition(ps.Particles[0]);
        Assert.Equal(-0.5f * ParticleSystem.Gravity, p.Y, 0);
        Assert.Equal(0f, p.X, 3);

        Vector3[] Run()
        {
            var (h, s) = Fixture(q => { q.shape = ParticleShape.Sphere; q.emissionRate = 50f; q.startSpeedMin = 1f; q.startSpeedMax = 3f; }, seed: 42);
            h.Step(20);
            var positions = new Vector3[s.ParticleCount];
            for (var i = 0; i < positions.Length; i++) positions[i] = s.Particles[i].position;
            return positions;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Bounds_follow_the_particles_so_culling_drops_a_system_whose_particles_left_the_view()
    {
        var host = new HeadlessHost();
        var cam = host.World.CreateObject("camera");
        cam.AddComponent<Camera>();
        var obj = host.World.CreateObject("effect");
        obj.Transform.Position = new Vector3(0f, 0f, 20f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Stop();
        ps.shape = ParticleShape.Point;
        ps.simulationSpace = ParticleSpace.World;
        ps.emissionRate = 0f;
        ps.lifetime = 10f;
        ps.bursts = [new ParticleBurst(0f, 8)];
        ps.Play();
        // Before any particle exists the emitter's own area is what counts.
        Assert.True(ps.WorldBounds.Contains(new Vector3(0f, 0f, 20f)));
        host.Step();
        Assert.True(ps.IsVisible);

        // Turn the emitter so it fires sideways, far out of the camera's view.
        ps.Clear();
        ps.shape = ParticleShape.Box;
        // A box without extent emits from a single point, and the turn about Y sends the particles
        // along +X. At 400 units per second, 30 frames carry them about 200 units, beyond the 150
        // checked below.
        ps.boxExtents = Vector3.Zero;
        ps.startSpeedMin = ps.startSpeedMax = 400f;
        obj.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        ps.Emit(8);
        host.Step(30);
        var b = ps.WorldBounds;
        Assert.True(b.Min.X > 150f, $"bounds {b}");
        Assert.False(ps.IsVisible);
        foreach (var p in ps.Particles) Assert.True(b.Contains(p.position));

        // Without particles the bounds return to the emitter at z = 20, which the camera sees.
        ps.Clear();
        host.Step();
        Assert.True(ps.IsVisible);
    }

    [Fact]
    public void Steady_simulation_allocates_nothing()
    {
        // Two seconds of warm-up are four lifetimes, so the count has settled near 50 before
        // measuring. Calling Simulate directly keeps the rest of the frame loop out of the
        // measurement.
        var (host, ps) = Fixture(p => { p.emissionRate = 100f; p.lifetime = 0.5f; p.sizeOverLife = Kestrova.Engine.Animation.AnimationCurve.Line(1f, 0f); p.colorOverLife = ColorGradient.FadeOut(Color.White); });
        host.Step(120);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (var i = 0; i < 120; i++) ps.Simulate(1f / 60f);
            _ = ps.WorldBounds;
        }));
    }
}
