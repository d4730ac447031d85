/*
 * Pins the number sequence of GameRandom and its hand-over to an external IRandomSource. One test
 * fixes exact draws for a seed; the other attaches a recording source, checks which requests reach
 * it, then detaches it and reseeds.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Xunit;

namespace Kestrova.Engine.Tests.Core;

public class GameRandomTests
{
    // Saved replays and the headless runs' results depend on these staying put.
    [Fact]
    public void A_seed_gives_the_same_draws_as_it_always_has()
    {
        // The order of calls matters, since each draw advances the same sequence: an extra or
        // missing draw shifts the values after it.
        var r = new GameRandom(7);
        Assert.Equal([1, 2, 1, 0, 1, 2, 0, 2], Enumerable.Range(0, 8).Select(_ => r.Range(0, 3)));
        Assert.Equal(0.84356666f, r.Value);
        Assert.Equal(18, r.Range(10, 20));
        Assert.Equal(-0.10196006f, r.Range(-1f, 1f));
    }

    /// <summary>
    /// Records each request as text and answers predictably: the top of an integer range, or Next
    /// for a float.
    /// </summary>
    private sealed class Counting : IRandomSource
    {
        public readonly List<string> Asked = new();
        public float Next = 0.25f;

        public float Value()
        {
            Asked.Add("value");
            return Next;
        }

        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add($"[{minInclusive}, {maxExclusive})");
            return maxExclusive - 1;
        }
    }

    [Fact]
    public void A_source_takes_every_draw_the_seeded_generator_would_make_and_no_other()
    {
        var r = new GameRandom(7);
        Assert.Equal(1, r.Range(0, 3));
        var source = new Counting();
        r.DrawFrom(source);

        Assert.Equal(5, r.Range(5, 5)); // an empty range draws nothing
        Assert.Equal(5, r.Range(5, 6));
        Assert.Equal(2, r.Range(0, 3));
        // The source's 0.25 is scaled onto the range: -1 + 0.25 * 2 = -0.5.
        Assert.Equal(-0.5f, r.Range(-1f, 1f));
        source.Next = 0.5f;
        // A draw of 0.5 maps to 0 on each axis, giving the centre; this accounts for three of the
        // four "value" entries.
        Assert.Equal(Vector3.Zero, r.InsideUnitSphere);
        Assert.Equal(["[5, 6)", "[0, 3)", "value", "value", "value", "value"], source.Asked);

        r.DrawFrom(null); // the seeded sequence goes on where it stood
        // This is the second number of seed 7's sequence (1, 2, 1, ...), so draws served by the
        // source did not advance it.
        Assert.Equal(2, r.Range(0, 3));
        r.DrawFrom(source);
        r.Reseed(7); // and a reseed starts it again without the source
        Assert.Equal(1, r.Range(0, 3));
        Assert.Equal(6, source.Asked.Count);
    }
}
