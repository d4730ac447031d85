/*
 * Guards the rule that a settled scene makes no garbage from frame to frame. It sets up an
 * animation, a particle system and a finished tween together, lets them warm up, and then measures
 * the bytes allocated while the host steps on.
 */
using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Engine.Tests.Animation;

public class SteadyFrameTests
{
    [Fact]
    public void A_looping_animation_a_particle_system_and_an_idle_tween_runner_allocate_nothing_per_frame()
    {
        var host = new HeadlessHost();
        var cam = host.World.CreateObject("camera");
        cam.AddComponent<Camera>();
        var player = cam.AddComponent<AnimationPlayer>();
        player.loop = true;
        player.clip = new AnimationClip("sway")
            .SetCurve(AnimationProperty.LocalPositionX, new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f)))
            .SetCurve(AnimationProperty.LocalEulerY, AnimationCurve.Line(0f, 10f))
            .SetCurve(AnimationProperty.FieldOfView, AnimationCurve.Line(60f, 70f))
            .AddEvent(0.5f, static () => { });
        var fx = host.World.CreateObject("fx");
        fx.Transform.Position = new Vector3(0f, 0f, 10f);
        fx.AddComponent<ParticleSystem>().colorOverLife = ColorGradient.FadeOut(Color.White);
        var box = host.World.CreateObject("box").Transform;
        // Lasts 6 frames, so it is over well before measuring starts and only the idle runner is
        // left.
        box.ScaleTo(Vector3.One * 2f, 0.1f);
        // Two seconds let the looped clip wrap twice and one-time allocations happen outside the
        // measurement.
        host.Step(120);

        Assert.Equal(0, AllocationMeter.SteadyBytes(() => host.Step(120)));
        // Shows that the measured frames really were animating.
        Assert.True(player.IsPlaying);
    }
}
