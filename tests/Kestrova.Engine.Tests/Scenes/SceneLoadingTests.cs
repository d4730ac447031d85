/*
 * Checks that scene loads report progress, wait for activation, replace the active scene and spare
 * persistent objects. Each test registers or names a scene on a fresh host, asks for a load and
 * steps frames, since LoadScene and LoadSceneAsync finish their work during a step. Marker
 * components count creation and destruction to show when the objects come to life and go.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Scenes;
using Xunit;

namespace Kestrova.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Shared by all markers and not reset between tests, so a test has to compare it with a
        /// value read beforehand.
        /// </summary>
        public static int created;
        public int destroyed;
        protected internal override void OnCreated() => created++;
        protected internal override void OnDestroyed() => destroyed++;
    }

    private sealed class SlowBuilder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            for (var i = 1; i <= 4; i++)
            {
                scene.CreateObject($"part{i}").AddComponent<Marker>();
                yield return i / 4f;
            }
        }
    }

    [Fact]
    public void Async_load_reports_progress_and_waits_for_activation()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("Main", new SlowBuilder());
        var before = Marker.created;
        var op = host.World.Scenes.LoadSceneAsync("Main");
        op.AllowActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            host.Step();
            progress.Add(op.Progress);
        }
        // One builder step runs per frame, and its value is scaled to 0.9: 0.25 becomes 0.225 and
        // 1 becomes 0.9. The last tenth is held back until activation, however many frames pass.
        Assert.Equal([0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f], progress.Select(p => MathF.Round(p, 4)));
        Assert.False(op.IsDone);
        Assert.Equal(before, Marker.created); // nothing runs before activation
        Assert.NotEqual("Main", host.World.Scenes.ActiveScene.Name);

        op.AllowActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Main", host.World.Scenes.ActiveScene.Name);
        Assert.Equal(before + 4, Marker.created);
    }

    [Fact]
    public void Loads_replace_the_scene_but_keep_persistent_objects()
    {
        var host = new HeadlessHost();
        Marker? sceneMarker = null;
        // The callback runs on each load and overwrites sceneMarker, so the first marker is kept
        // in its own variable below to tell the old scene's object from the new one.
        host.World.Scenes.Register("A", s => sceneMarker = s.CreateObject("m").AddComponent<Marker>());
        host.World.Scenes.LoadSceneNow("A");
        var keeper = host.World.CreateObject("keeper");
        var km = keeper.AddComponent<Marker>();
        host.World.KeepAcrossLoads(keeper);
        var first = sceneMarker!;

        host.World.Scenes.LoadScene("A");
        Assert.False(first.IsDestroyed); // loads happen at the end of the frame
        host.Step();
        Assert.Equal(1, first.destroyed);
        Assert.NotSame(first, sceneMarker);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(0, km.destroyed);
        Assert.True(keeper.ActiveInHierarchy);
    }

    [Fact]
    public void Unknown_scene_logs_and_keeps_the_current_one()
    {
        var host = new HeadlessHost();
        var scene = host.World.Scenes.ActiveScene;
        // The request itself only queues the load, so a step is needed before the failure can be
        // seen in the log.
        host.World.Scenes.LoadScene("Nowhere");
        host.Step();
        Assert.Same(scene, host.World.Scenes.ActiveScene);
        Assert.Contains(host.World.Log.Lines, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }
}
