using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Diagnostics;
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
            for (var i = 0; i < n; i++, frames++)
            {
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
}
