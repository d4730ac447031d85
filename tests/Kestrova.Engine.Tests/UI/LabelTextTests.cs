/*
 * Checks that a Label shows whatever was assigned last, through its text property or through
 * SetText, and that repeated SetText calls allocate no memory in steady state.
 */
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Engine.Tests.UI;

public class LabelTextTests
{
    [Fact]
    public void Written_characters_show_until_a_string_is_assigned_and_rewriting_them_allocates_nothing()
    {
        var label = new Kestrova.Engine.Core.SceneObject("label").AddComponent<Label>();
        label.text = "BEST";
        label.SetText("12.3 KM");
        Assert.Equal("12.3 KM", label.Shown.ToString());
        label.SetText("9 M");
        Assert.Equal("9 M", label.Shown.ToString());

        var text = "12.4 KM".ToCharArray();
        label.SetText(text);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            // Slice lengths cycle through 3 to 7 of the seven characters, so consecutive writes
            // differ and the label cannot skip them as unchanged.
            for (var i = 0; i < 100; i++) label.SetText(text.AsSpan(0, 3 + i % 5));
        }));

        // Assigning text wins, even the string it showed before the written characters.
        label.text = "BEST";
        Assert.Equal("BEST", label.Shown.ToString());
        label.text = "";
        Assert.True(label.Shown.IsEmpty);
    }
}
