using System.Numerics;
using Kestrova.Engine.Core;

namespace Kestrova.Tests.Run;

/// <summary>Base of the run tests: the small run scene on a fresh headless host.</summary>
public abstract class RunTest : GameTest
{
    private RunFixture? _fixture;

    internal RunFixture Fixture => _fixture ?? throw new InvalidOperationException("Call LoadRun first");

    internal RunFixture LoadRun(RunFixtureOptions? options = null)
    {
        _fixture = RunFixture.Load(World, options);
        return _fixture;
    }

    /// <summary>Loads the scene, lets its first frame run, presses play and waits for the intro to end.</summary>
    internal RunFixture StartDriving(RunFixtureOptions? options = null)
    {
        var f = LoadRun(options);
        Host.Step();
        f.Play();
        if (!Host.StepUntil(() => f.Player.ShouldStart, 600)) throw new InvalidOperationException("The intro never ended");
        return f;
    }

    /// <summary>Steps until the next frame whose number is a multiple of <paramref name="n"/> has run.</summary>
    protected void StepToMultipleOf(int n)
    {
        do Host.Step(); while (World.Time.FrameCount % n != 0);
    }

    /// <summary>
    /// Steps until the next frame is a recycling frame. An object switched on now is drawn in that
    /// frame before any visibility check looks at it, as a spawned object is.
    /// </summary>
    protected void StepToBeforeRecycling()
    {
        while ((World.Time.FrameCount + 1) % 10 != 0) Host.Step();
    }

    /// <summary>Puts a pooled object on the road at the given place, the way spawning does.</summary>
    protected void PutOnRoad(Transform item, Func<Vector3> position)
    {
        StepToBeforeRecycling();
        item.Position = position();
        item.SetParent(null, true);
        item.SceneObject.SetActive(true);
    }

    protected static void Place(SceneObject obj, float x, float y, float z) => obj.Transform.Position = new Vector3(x, y, z);
}
