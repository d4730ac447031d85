/*
 * Checks the life of a scale tween: it moves with the host's frames, lands on its target, calls
 * back once when it completes, and ends without a callback when it is cancelled, replaced or loses
 * its object. Tweens run inside the world's runner, so they move only when the host steps.
 */
using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Hosting;
using Xunit;

namespace Kestrova.Engine.Tests.Animation;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    public void Scale_reaches_the_target_exactly_at_the_end_and_calls_back_once(Ease ease)
    {
        var host = new HeadlessHost();
        var content = host.World.CreateObject("content").Transform;
        content.LocalScale = Vector3.Zero;
        var done = 0;
        var tween = content.ScaleTo(Vector3.One, 0.2f, ease).OnComplete(() => done++);

        // 0.2 s is 12 frames, so after 11 the tween must still be running and the next step must
        // finish it.
        host.Step(11);
        Assert.Equal(0, done);
        Assert.NotEqual(Vector3.One, content.LocalScale);
        Assert.True(tween.IsRunning);
        host.Step();
        // Compared without tolerance: the last step has to set the target itself, since an eased
        // value could miss it by a rounding error.
        Assert.Equal(Vector3.One, content.LocalScale);
        Assert.Equal(1, done);
        Assert.True(tween.IsCompleted);
        host.Step(10);
        Assert.Equal(1, done);
        Assert.Equal(0, TweenRunner.Of(host.World).Count);
    }

    [Fact]
    public void Linear_midpoint_and_unscaled_time_under_a_paused_game()
    {
        var host = new HeadlessHost();
        var a = host.World.CreateObject("a").Transform;
        var b = host.World.CreateObject("b").Transform;
        a.ScaleTo(new Vector3(2f), 1f, Ease.Linear);
        b.ScaleTo(new Vector3(2f), 1f, Ease.Linear, unscaledTime: true);
        // Stops scaled time only; the unscaled tween still covers 30 / 60 of the way from 1 to 2.
        host.World.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.Equal(1.5f, b.LocalScale.X, 3);
    }

    [Fact]
    public void Cancel_destroyed_object_and_a_newer_tween_end_without_callbacks()
    {
        var host = new HeadlessHost();
        var calls = new List<string>();
        var cancelled = host.World.CreateObject("c").Transform;
        var gone = host.World.CreateObject("g").Transform;
        var replaced = host.World.CreateObject("r").Transform;
        // Cancelled before any frame, so the scale is still the original one at the end.
        cancelled.ScaleTo(Vector3.Zero, 0.5f).OnComplete(() => calls.Add("cancelled")).Cancel();
        gone.ScaleTo(Vector3.Zero, 0.5f).OnComplete(() => calls.Add("gone"));
        replaced.ScaleTo(Vector3.Zero, 0.5f).OnComplete(() => calls.Add("old"));
        host.Step(5);
        // Taken before the replacement starts, to show that the old tween had already moved the
        // scale.
        var closing = replaced.LocalScale;
        replaced.ScaleTo(new Vector3(3f), 0.5f, Ease.Linear).OnComplete(() => calls.Add("new"));
        host.World.Destroy(gone.SceneObject);
        // Longer than both the old and the new 0.5 s, so an old tween left running would have
        // called back by now.
        host.StepSeconds(1);
        Assert.Equal(["new"], calls);
        Assert.Equal(Vector3.One, cancelled.LocalScale);
        Assert.Equal(new Vector3(3f), replaced.LocalScale);
        Assert.True(closing.X < 1f);
        // A target destroyed in the middle of a tween is a normal end and must not log an error.
        Assert.Empty(host.World.Log.Lines);
    }
}
