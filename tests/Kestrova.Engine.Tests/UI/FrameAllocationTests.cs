using System.Numerics;
using Kestrova.Engine.Audio;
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

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                input.SetPointer(new Vector2(640f, 360f), i % 2 == 0);
                if (i % 10 == 0) source.PlayOneShot(coin);
                ui.host.Step();
            }
        }

        Frames(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(60, ui.clicks["b"]);
        Assert.Equal(12, ui.host.Audio.StartCount(coin));
    }
}
