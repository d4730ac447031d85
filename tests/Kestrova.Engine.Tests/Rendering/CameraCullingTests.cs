/*
 * Checks which renderers a camera marks visible, which of those it draws, and when components on
 * the camera are called during a frame. Each test builds a world in a HeadlessHost, steps it, then
 * reads IsVisible and the counts or cameras the host recorded. The cameras stay at the origin and
 * look along positive z, so the boxes are placed by their distance ahead. WideCull and Order are
 * components that hook into the camera's work before culling and before drawing.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Engine.Tests.Rendering;

public class CameraCullingTests
{
    private static readonly Mesh Cube = MakeCube();

    /// <summary>
    /// Two opposite corners are enough for a unit cube's bounds, and culling needs no triangles
    /// here.
    /// </summary>
    private static Mesh MakeCube()
    {
        var m = new Mesh("cube") { Vertices = [new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)] };
        m.Apply();
        return m;
    }

    /// <summary>Widens the culling view vertically before culling and restores it before drawing.</summary>
    private sealed class WideCull : Component
    {
        public float extra = 0.3f;
        public Matrix4x4 drawnWith;

        protected internal override void OnBeforeCull()
        {
            var cam = GetComponent<Camera>()!;
            // With extra at 0.3, a 60° view becomes 78° high.
            var f = cam.fieldOfView * (1 + extra);
            var toRad = MathF.PI / 180f;
            // The aspect shrinks by the same factor by which the height grows, so the horizontal
            // extent, aspect times the tangent of half the angle, stays the same. For 60° to 78°
            // the factor is 0.577 / 0.810, about 0.71.
            var a = cam.Aspect * MathF.Tan(cam.fieldOfView * toRad / 2) / MathF.Tan(f * toRad / 2);
            cam.ProjectionMatrix = Camera.Perspective(f, a, cam.nearClip, cam.farClip);
        }

        protected internal override void OnBeforeRender()
        {
            var cam = GetComponent<Camera>()!;
            // Must come before the matrix is read, or drawnWith would hold the widened view and
            // the picture would be drawn with it.
            cam.ResetProjectionMatrix();
            drawnWith = cam.ProjectionMatrix;
        }
    }

    private static MeshRenderer Box(World world, Vector3 at)
    {
        var r = world.CreateObject("box").AddComponent<MeshRenderer>();
        r.mesh = Cube;
        r.Transform.Position = at;
        return r;
    }

    [Fact]
    public void A_widened_culling_view_keeps_objects_above_the_picture_visible_and_draws_with_the_real_one()
    {
        var host = new HeadlessHost();
        var cam = host.World.CreateObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var wide = cam.SceneObject.AddComponent<WideCull>();
        // 100 ahead, half-height of the 60° view is 57.7; of the 78° view 81.0.
        var inside = Box(host.World, new Vector3(0, 40, 100));
        // This box lies between the two heights, so it is visible only while the culling view is
        // widened.
        var band = Box(host.World, new Vector3(0, 70, 100));
        var above = Box(host.World, new Vector3(0, 90, 100));
        var side = Box(host.World, new Vector3(180, 0, 100)); // horizontal extent is unchanged: 102.6

        host.Step();
        Assert.Equal((true, true, false, false), (inside.IsVisible, band.IsVisible, above.IsVisible, side.IsVisible));
        // Shows that the widening reached culling only: the projection was back to the default
        // before drawing.
        Assert.Equal(cam.DefaultProjection, wide.drawnWith);

        // A disabled component gets no hooks, so the band box drops out again. This also shows
        // that no widened matrix is left over from the frame before.
        wide.Enabled = false;
        host.Step();
        Assert.Equal((true, false), (inside.IsVisible, band.IsVisible));
    }

    [Fact]
    public void Renderers_marked_to_hide_beyond_the_fog_stay_visible_but_are_drawn_only_once_part_of_them_is_inside_it()
    {
        var host = new HeadlessHost();
        host.World.CreateObject("cam").AddComponent<Camera>();
        host.World.Rendering.Settings.FogEnd = 100f;
        // Nearest points 99.5, 100.5, 149.5, 149.5 and 149.5 away; the cube is one unit wide.
        var inside = Box(host.World, new Vector3(0, 0, 100));
        var justBeyond = Box(host.World, new Vector3(0, 0, 101));
        var beyond = Box(host.World, new Vector3(0, 0, 150));
        var unmarked = Box(host.World, new Vector3(0, 0, 150));
        var unfogged = Box(host.World, new Vector3(0, 0, 150));
        // The unmarked box is left out of this list on purpose, to show that distance alone does
        // not hide a renderer.
        foreach (var r in new[] { inside, justBeyond, beyond, unfogged }) r.hiddenBeyondFog = true;
        unfogged.material = new Material { Fogged = false };

        host.Step();
        Assert.All(new[] { inside, justBeyond, beyond, unmarked, unfogged }, r => Assert.True(r.IsVisible));
        // Drawn are the inside box, whose near face at 99.5 is within the fog end, the unmarked
        // one, and the one whose material takes no fog. IsVisible is true for all five, so it does
        // not tell whether something was drawn.
        Assert.Equal(3, host.World.Rendering.RenderersDrawn);

        // Without fog (no distance) nothing is hidden.
        host.World.Rendering.Settings.FogEnd = 0f;
        host.Step();
        Assert.Equal(5, host.World.Rendering.RenderersDrawn);
    }

    [Fact]
    public void Visibility_follows_the_culling_mask_and_disabled_renderers_are_never_visible()
    {
        var host = new HeadlessHost();
        var cam = host.World.CreateObject("cam").AddComponent<Camera>();
        var shown = Box(host.World, new Vector3(0, 0, 10));
        var layered = Box(host.World, new Vector3(0, 0, 10));
        layered.SceneObject.Layer = host.World.Rendering.LayerIndex("CharacterSelectionUI");
        // Clears only this layer's bit, so the camera still sees the other layers.
        cam.cullingMask = ~(1 << layered.SceneObject.Layer);
        var off = Box(host.World, new Vector3(0, 0, 10));
        off.Enabled = false;

        host.Step();
        Assert.Equal((true, false, false), (shown.IsVisible, layered.IsVisible, off.IsVisible));
        // The three boxes share one spot ahead of the camera, so position cannot explain why only
        // one is drawn.
        Assert.Equal(1, host.Drawn.Single().RendererCount);
    }

    /// <summary>
    /// Logs its own calls together with the depth of the watched camera, which tells the two
    /// cameras' entries apart.
    /// </summary>
    private sealed class Order : Component
    {
        public readonly List<string> log = new();
        public Camera? watched;
        protected internal override void OnFrame() => log.Add("frame");
        protected internal override void OnAfterFrame() => log.Add("after");
        protected internal override void OnBeforeCull() => log.Add($"cull {watched?.depth}");
        protected internal override void OnBeforeRender() => log.Add($"render {watched?.depth}");
    }

    [Fact]
    public void Cameras_run_their_hooks_around_culling_in_depth_order()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        // The higher depth is created first, so creation order and depth order differ and cannot
        // be confused.
        foreach (var depth in new[] { 2f, -1f })
        {
            var cam = host.World.CreateObject($"cam{depth}").AddComponent<Camera>();
            cam.depth = depth;
            var o = cam.SceneObject.AddComponent<Order>();
            o.watched = cam;
        }
        host.Step(); // first-frame pass
        host.Step();
        // Roots come back in creation order, so index 0 is the camera with depth 2. Skip(4) drops
        // the four entries of the first frame.
        var orders = host.World.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<Order>()!).ToList();
        Assert.Equal(["frame", "after", "cull 2", "render 2"], orders[0].log.Skip(4));
        Assert.Equal(["frame", "after", "cull -1", "render -1"], orders[1].log.Skip(4));
        // The logs are kept per camera and show only the order within one; this line shows that
        // the lower depth is drawn first.
        Assert.Equal(-1f, host.Drawn[0].Camera.depth);
    }
}
