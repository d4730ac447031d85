/*
 * Checks that busy interface frames allocate no managed memory once warmed up. Each test defines a
 * local Frames function that feeds input and steps the host, runs it once as a warm-up, and then
 * runs it again under AllocationMeter. The closing assertions on clicks and sounds show that the
 * measured frames did real work.
 */
using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Engine.Tests.UI;

public class FrameAllocationTests
{
    [Fact]
    public void Frames_with_clicks_and_sound_allocate_nothing_in_steady_state()
    {
        var ui = new UiFixture();
        ui.NewButton("b", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(80f, 80f));
        var source = ui.host.World.CreateObject("speaker").AddComponent<AudioSource>();
        var coin = AudioClip.Synthesize("coin", 0.05f, _ => 0.1f);
        source.clip = AudioClip.Synthesize("music", 1f, _ => 0.1f, 22_050);
        source.loop = true;
        source.Play();
        var input = ui.host.World.Input;

        var frames = 0;
        void Frames(int n)
        {
            // The index restarts on each call while frames runs on. The press and sound patterns
            // still join up because the calls use 20 and 100 frames, both multiples of ten.
            for (var i = 0; i < n; i++, frames++)
            {
                // Down on even frames and up on odd ones over the button's centre, so each pair of
                // frames makes one click.
                input.SetPointer(new Vector2(640f, 360f), i % 2 == 0);
                if (i % 10 == 0) source.PlayOneShot(coin);
                ui.host.Step();
            }
        }

        Frames(20);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Frames(100)));
        Assert.Equal(frames / 2, ui.clicks["b"]);
        Assert.Equal(frames / 10, ui.host.Audio.StartCount(coin));
    }

    private struct NoDraw : IUiVisitor
    {
        public readonly void Visit(in UiDrawItem item) { }
    }

    [Fact]
    public void Frames_moving_and_pressing_the_focus_allocate_nothing_in_steady_state()
    {
        var ui = new UiFixture();
        for (var i = 0; i < 12; i++)
            ui.NewButton($"b{i}", ui.canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(150f, 60f), new Vector2((i % 4 - 1.5f) * 200f, (i / 4 - 1) * 120f));
        var dialogs = ui.NewCanvas("dialogs", 5);
        var shade = ui.Panel("shade", dialogs.Transform, Vector2.Zero, Vector2.Zero);
        shade.FillParent();
        // Covers the whole grid but lets input through, so the buttons below can still be focused
        // and pressed.
        shade.SceneObject.AddComponent<Image>().blocksPointer = false;
        ui.Ui.AddBackHandler(static () => true, shade.SceneObject);
        ui.Ui.AddBackHandler(static () => false);
        var input = ui.host.World.Input;
        Key[] keys = [Key.Right, Key.Down, Key.Enter, Key.Left, Key.Up, Key.Space, Key.Escape, Key.Back];

        var frame = 0;
        var walk = new NoDraw();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++, frame++)
            {
                // One key every third frame, so the eight keys take 24 frames. Frame 27, for
                // example, gives 27 / 3 = 9, and 9 % 8 = 1, which is Down.
                if (frame % 3 == 0) input.TapKey(keys[frame / 3 % keys.Length]);
                // Held for 40 of each 90 frames, about 0.67 s, which is long enough for the repeat
                // to set in.
                input.SetKey(Key.Down, frame % 90 < 40); // held: repeats
                ui.host.Step();
                ui.Ui.Walk(ref walk);
                ui.Ui.TryGetFocusRing(out _, out _);
            }
        }

        Frames(60);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Frames(240)));
        Assert.True(ui.Ui.FocusVisible);
        // Enter and Space each come once in 24 frames, which makes 25 presses over 300 frames.
        Assert.True(ui.clicks.Values.Sum() > 20);
    }
}
