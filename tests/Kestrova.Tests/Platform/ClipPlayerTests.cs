/*
 * Plays small generated clips through a ClipPlayer on a headless host and checks its timing,
 * looping, stopping and sizing, plus a ClipRecorder that has no camera. Clip paints all of frame f
 * with red f, so a pixel of the player's texture tells which frame it shows. Player builds a
 * canvas, a 400 by 300 rectangle, an image and the player; a test then starts a clip and steps the
 * host.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Platform;

public sealed class ClipPlayerTests : GameTest
{
    private static AnimatedClip Clip(int frames, int width, int height, int fps = 15)
    {
        var data = new Color32[frames][];
        for (var f = 0; f < frames; f++)
        {
            data[f] = new Color32[width * height];
            // The cast wraps above 255, so frames can be told apart by colour only in clips of up
            // to 256 frames.
            Array.Fill(data[f], new Color32((byte)f, 0, 0));
        }
        return new AnimatedClip(width, height, fps, data);
    }

    private (ClipPlayer Player, RectTransform Rect, Image Image) Player(ClipPlayerScaleMode mode)
    {
        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = World.CreateObject("Clip", canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(400f, 300f);
        var image = obj.AddComponent<Image>();
        var player = obj.AddComponent<ClipPlayer>();
        player.scaleMode = mode;
        return (player, rect, image);
    }

    [Fact]
    public void It_waits_the_start_delay_then_shows_frames_at_the_clip_rate_and_loops()
    {
        var (player, _, image) = Player(ClipPlayerScaleMode.AutoHeight);
        Host.FrameSeconds = 1f / 60f;
        player.Play(Clip(3, 8, 4), startDelaySeconds: 0.5f, loop: true);

        // Stays just short of the 0.5 s delay, when no frame is shown yet, which reads as -1.
        Host.StepSeconds(0.48);
        Assert.Equal(-1, player.ShownFrame);
        Assert.Null(image.sprite);

        var seen = new List<int>();
        for (var i = 0; i < Host.FramesFor(1); i++)
        {
            Host.Step();
            // Notes only changes, so a frame held over several steps counts once: 60 steps against
            // 15 clip frames a second is four steps a frame.
            if (seen.Count == 0 || seen[^1] != player.ShownFrame) seen.Add(player.ShownFrame);
        }
        // One second at 15 frames a second: fifteen changes.
        Assert.Equal([0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2], seen);
        Assert.Same(player.Texture, image.sprite);
        Assert.Equal(player.ShownFrame, player.Texture!.GetPixel(3, 2).R);
    }

    [Fact]
    public void Played_once_it_stops_on_the_last_frame_and_a_disposed_clip_stops_it()
    {
        var (player, _, _) = Player(ClipPlayerScaleMode.AutoHeight);
        player.Play(Clip(2, 4, 4), 0f, loop: false);
        Host.StepSeconds(1);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, player.ShownFrame);

        var clip = Clip(5, 4, 4);
        player.Play(clip, 0f, loop: true);
        Host.Step(2);
        // The clip loops and would not end by itself, so the stop seen after the next step comes
        // from the disposal.
        clip.Dispose();
        Host.Step();
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData(ClipPlayerScaleMode.AutoHeight, 400f, 200f)]
    [InlineData(ClipPlayerScaleMode.AutoWidth, 600f, 300f)]
    public void Playing_fits_the_rectangle_to_the_clip(ClipPlayerScaleMode mode, float width, float height)
    {
        var (player, rect, _) = Player(mode);

        // The clip is 2:1. AutoHeight keeps the width of 400 and gets 400 / 2 = 200; AutoWidth
        // keeps the height of 300 and gets 300 * 2 = 600. The size is checked with no step in
        // between, so Play itself must set it.
        player.Play(Clip(1, 320, 160), 0f, true);

        Assert.Equal(new Vector2(width, height), rect.sizeDelta);
    }

    [Fact]
    public void A_recorder_on_an_object_without_a_camera_says_so_and_records_nothing()
    {
        var recorder = World.CreateObject("Not a camera").AddComponent<ClipRecorder>();

        var lines = LogLinesDuring(() =>
        {
            recorder.Setup(true, 320, 480, 15, 3);
            recorder.Record();
        });

        Assert.False(recorder.IsSetUp);
        Assert.Null(recorder.Stop());
        // Counts what Setup and Record logged; Stop ran after the capture had ended.
        Assert.Equal(2, lines.Count);
    }
}
