/*
 * Checks that pausing a world freezes whatever runs on its game time and that resuming carries on
 * from the same state. The first test puts routines, a delayed call, a falling body, particles, a
 * scale tween and a delayed destroy into one world and compares snapshots taken across the pause.
 * The second does the same for audio sources. Both advance a headless host by hand, where 30 steps
 * make half a second.
 */
using System.Collections;
using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;
using Xunit;

namespace Kestrova.Engine.Tests.Timing;

public class GamePauseTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> events = new();
        public float frameTime;
        public int frames;

        /// <summary>
        /// Runs on paused frames as well, so the two counters part ways there: frames keeps rising
        /// while frameTime gains nothing.
        /// </summary>
        protected internal override void OnFrame()
        {
            frames++;
            frameTime += Time.DeltaTime;
        }

        protected internal override void OnGamePause(bool paused) => events.Add(paused ? "paused" : "resumed");

        /// <summary>
        /// Logs only once the wait is over, so a word's place in events shows when its wait ended
        /// relative to the pause and the resume.
        /// </summary>
        public IEnumerator After(object wait, string what)
        {
            yield return wait;
            events.Add(what);
        }

        public void Called() => events.Add("call");
    }

    [Fact]
    public void Paused_game_time_holds_everything_on_it_while_real_time_goes_on()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        // This wait, the real-time one and the delayed call all last 0.5 s, or 30 steps, so only
        // the clock each one follows decides whether it ends during the pause.
        probe.StartRoutine(probe.After(new WaitGameSeconds(0.5f), "game"));
        probe.StartRoutine(probe.After(new WaitRealSeconds(0.5f), "real"));
        probe.CallLater(probe.Called, 0.5f);
        var falling = world.CreateObject("falling");
        falling.AddComponent<SphereCollider>();
        var body = falling.AddComponent<PhysicsBody>();
        body.useGravity = true;
        var sparks = world.CreateObject("sparks").AddComponent<ParticleSystem>();
        // At 30 a second the steps before the snapshot emit about three particles, so Particles[0]
        // exists when it is read, and the 5 s lifetime outlasts the test.
        sparks.emissionRate = 30f;
        sparks.lifetime = 5f;
        var grow = world.CreateObject("grow").Transform;
        grow.ScaleTo(new Vector3(2f), 1f);
        var doomed = world.CreateObject("doomed");
        world.Destroy(doomed, 0.5f);

        host.Step(6);
        world.SetGamePaused(true);
        host.Step();                             // this frame's time was counted before the pause
        var held = (world.Time.GameSeconds, falling.Transform.Position, sparks.ParticleCount, sparks.Particles[0].age, grow.LocalScale, probe.frameTime);

        host.Step(60);
        Assert.True(world.GamePaused && world.Time.Paused);
        Assert.Equal(held, (world.Time.GameSeconds, falling.Transform.Position, sparks.ParticleCount, sparks.Particles[0].age, grow.LocalScale, probe.frameTime));
        // The 60 paused steps outlast the real wait, while the game wait has used only about 0.12
        // s of its 0.5 s.
        Assert.Equal(["paused", "real"], probe.events);
        Assert.False(doomed.IsDestroyed);
        Assert.Equal(67, probe.frames);          // hooks still run, with no time

        world.SetGamePaused(false);
        // Seven counted frames plus these 30 give about 0.62 s of game time, enough to end each
        // 0.5 s wait.
        host.Step(30);
        Assert.Equal(["paused", "real", "resumed", "game", "call"], probe.events);
        Assert.True(doomed.IsDestroyed);
        Assert.True(falling.Transform.Position.Y < held.Position.Y);
        Assert.Equal(1f, world.Time.TimeScale); // the scale is untouched by a pause
    }

    [Fact]
    public void Audio_marked_to_pause_with_the_game_holds_and_goes_on_from_there()
    {
        var host = new HeadlessHost();
        var world = host.World;
        AudioSource Source(string name, bool withGame)
        {
            var s = world.CreateObject(name).AddComponent<AudioSource>();
            // Ten seconds of sound cannot run out within the 90 steps, so a source that stops
            // playing was held, not finished.
            s.clip = AudioClip.Synthesize(name, 10f, _ => 0.1f, 22_050);
            s.pausesWithGame = withGame;
            s.Play();
            return s;
        }
        var music = Source("music", withGame: true);
        var menu = Source("menu", withGame: false);
        var stopped = Source("stopped", withGame: true);
        stopped.Pause();
        var crash = AudioClip.Synthesize("crash", 5f, _ => 0.1f);
        host.Step(30);

        world.SetGamePaused(true);
        var at = music.PlaybackTime;
        music.PlayOneShot(crash);                // a sound started in the pause waits for the game
        host.Step(30);
        Assert.True(music.IsPaused);
        Assert.Equal(at, music.PlaybackTime);
        Assert.True(menu.IsPlaying);
        Assert.Equal(0, host.Audio.AudibleStartCount(crash));

        world.SetGamePaused(false);
        host.Step(30);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.PlaybackTime, at + 0.4f, at + 0.6f);
        Assert.Equal(1, host.Audio.AudibleStartCount(crash));
        Assert.True(stopped.IsPaused);           // paused by the game code before: it stays so
    }
}
