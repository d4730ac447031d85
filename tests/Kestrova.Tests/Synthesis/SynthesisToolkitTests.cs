/*
 * Checks the synthesis types on buffers small enough to work out by hand: mixing past a bus's end,
 * envelope bounds and echo placement.
 */
using Kestrova.Synthesis;
using Xunit;

namespace Kestrova.Tests.Synthesis;

public class SynthesisToolkitTests
{
    [Theory]
    [InlineData(true, new[] { 4f, 1f, 2f, 3f })]
    [InlineData(false, new[] { 1f, 1f, 2f, 3f })]
    public void A_looping_bus_carries_what_runs_past_its_end_onto_its_start(bool wraps, float[] expected)
    {
        // Frames 2 and 3 become 1+1 and 1+2. The third sample falls on frame 4, which wraps to
        // frame 0 (1+3=4) or is dropped, leaving 1.
        var bus = new MixBus(4, 1, 48_000, wraps);
        bus.Add(new[] { 1f, 1f, 1f, 1f }, 0, 1f);
        bus.Add(new[] { 1f, 2f, 3f }, 2, 1f);
        Assert.Equal(expected, bus.Left);
    }

    [Theory]
    [InlineData(0.01f, 0.1f, 0.6f, 0.2f, 0.3f)]
    [InlineData(0.2f, 0.1f, 0.0f, 0.05f, 0.1f)]
    [InlineData(0.001f, 0.5f, 1.0f, 0.3f, 0.0f)]
    public void An_envelope_stays_in_unit_range_and_ends_at_zero(float attack, float decay, float sustain, float release, float gate)
    {
        // Applying the envelope to all ones leaves its gain in the samples. The rows include gates
        // of zero and shorter than the attack.
        var adsr = new Adsr(attack, decay, sustain, release);
        var samples = Enumerable.Repeat(1f, adsr.Frames(gate, 48_000)).ToArray();
        adsr.Apply(samples, gate, 48_000);
        Assert.All(samples, s => Assert.InRange(s, 0f, 1f));
        Assert.Equal(0f, samples[^1]);
    }

    [Fact]
    public void The_ping_pong_echo_of_a_loop_wraps_round_and_answers_on_the_other_side()
    {
        // Echoes land every 20 frames modulo 100, so 90 leads to 10, 30, 50, halving after the
        // first.
        var dry = new MixBus(100, 2, 48_000, wraps: true);
        dry.Left[90] = 1f;
        dry.Right![90] = 1f;
        var target = new MixBus(100, 2, 48_000, wraps: true);
        PingPongDelay.AddEchoes(dry, target, 20, 0.5f, 1f);
        Assert.Equal(1f, target.Left[10]);    // first echo, past the seam
        Assert.Equal(0.5f, target.Right![30]); // its answer on the right
        Assert.Equal(0.25f, target.Left[50]);
    }
}
