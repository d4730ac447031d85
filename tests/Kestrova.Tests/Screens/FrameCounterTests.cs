/*
 * Checks the frame rate counter: its table of ready-made texts, the average it shows, and how it
 * follows the ShowFrameRate setting. Each scene holds one object with a label and the counter, and
 * the host's fixed frame length decides the rate to expect.
 */
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class FrameCounterTests : GameTest
{
    [Fact]
    public void The_table_holds_00_to_300_with_a_leading_zero_below_ten()
    {
        var texts = MMFPSCounter.Texts;

        // 0 to 300 inclusive makes 301 entries, with the rate itself as the index.
        Assert.Equal(301, texts.Count);
        Assert.Equal("00", texts[0]);
        Assert.Equal("07", texts[7]);
        Assert.Equal("10", texts[10]);
        Assert.Equal("300", texts[300]);
    }

    [Theory]
    [InlineData(1f / 64f, 1f, "64")]
    [InlineData(1f / 64f, 0.5f, "64")]
    [InlineData(1f / 8f, 1f, "08")]
    [InlineData(1f / 512f, 1f, "300")]
    public void It_shows_the_interval_average_clamped_to_300(float frameSeconds, float timeScale, string expected)
    {
        // Powers of two are exact in binary, so summing frame times adds no rounding error. 1/512
        // gives 512, which is clamped to 300, and a time scale of 0.5 must still read 64.
        Host.FrameSeconds = frameSeconds;
        World.Time.TimeScale = timeScale;
        GamePlatform.Settings.ShowFrameRate = true;
        Label? label = null;
        LoadScene(World, "Fps", scene =>
        {
            var obj = scene.CreateObject("fps");
            label = obj.AddComponent<Label>();
            obj.AddComponent<MMFPSCounter>();
        });

        // The label stays empty until the first averaging interval is complete.
        Host.StepUntil(() => label!.text.Length > 0, 2000);

        Assert.Equal(expected, label!.text);
    }

    [Fact]
    public void It_shows_only_while_the_setting_is_on_and_starts_a_fresh_average_when_turned_on()
    {
        Host.FrameSeconds = 1f / 8f;
        Label? label = null;
        LoadScene(World, "Fps", scene =>
        {
            var obj = scene.CreateObject("fps");
            label = obj.AddComponent<Label>();
            obj.AddComponent<MMFPSCounter>();
        });
        // Two seconds of hidden frames at 8 a second would pull the later average below 64 if they
        // were counted.
        Host.StepSeconds(2);
        Assert.False(label!.Enabled);
        Assert.Equal("", label.text);

        Host.FrameSeconds = 1f / 64f;
        GamePlatform.Settings.ShowFrameRate = true;
        Host.StepUntil(() => label.text.Length > 0, 200);
        Assert.True(label.Enabled);
        // Nothing of the slow hidden frames is averaged in.
        Assert.Equal("64", label.text);

        GamePlatform.Settings.ShowFrameRate = false;
        Host.Step();
        Assert.False(label.Enabled);
    }

    [Fact]
    public void Without_a_text_it_logs_once_and_shows_nothing()
    {
        var lines = LogLinesDuring(() =>
        {
            LoadScene(World, "Fps", scene => scene.CreateObject("fps").AddComponent<MMFPSCounter>());
            Host.StepSeconds(1);
        });

        Assert.Single(lines, l => l.Contains("needs a text component"));
    }
}
