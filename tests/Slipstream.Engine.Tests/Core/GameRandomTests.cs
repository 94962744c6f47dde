/*
 * Checks the random generator's bounds, spread and repeatability by drawing from fixed seeds, so a
 * result is the same on each run.
 */
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Fact]
    public void WholeNumberDraws_HonourTheirBounds()
    {
        var r = new GameRandom(7);
        var exclusive = new HashSet<int>();
        var inclusive = new HashSet<int>();
        // With at most six possible values, 10,000 draws make a missing one practically
        // impossible, so the sets show the exact bounds.
        for (int i = 0; i < 10_000; i++)
        {
            exclusive.Add(r.NextExclusive(0, 5));
            inclusive.Add(r.NextInclusive(0, 5));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, exclusive.Order());
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, inclusive.Order());
        Assert.Equal(3, r.NextExclusive(3, 3)); // an empty range gives its lower end
    }

    [Fact]
    public void RealDraws_ReachBothEnds_AndStayInside()
    {
        var r = new GameRandom(1);
        float min = 1f, max = 0f;
        for (int i = 0; i < 1_000_000; i++)
        {
            float v = r.NextUnit();
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // A million draws should come well within 0.00001 of both ends; the outer limits catch a
        // value outside 0 to 1.
        Assert.InRange(min, 0f, 1e-5f);
        Assert.InRange(max, 1f - 1e-5f, 1f);
    }

    [Fact]
    public void TheSameSeed_ReplaysTheSameDraws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray runs the draws once and keeps them; a lazy query would draw new numbers at each
        // comparison.
        var sa = Enumerable.Range(0, 20).Select(_ => a.NextInclusive(0, 99)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.NextInclusive(0, 99)));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.NextInclusive(0, 99)));
    }
}
