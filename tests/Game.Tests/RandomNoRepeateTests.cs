/*
 * Pins down how RandomNoRepeate draws without replacement. Init fills a pool with the values from
 * min up to but not including max, GetAvailable draws from it, and GetAvailableAtId takes the
 * entry at a given index, which lets a test choose the draw. An emptied pool is refilled with its
 * last value held back for one draw, so no value comes twice in a row across the refill. A
 * GameWorld is created before the generator and takes the seed where a test varies it.
 */
using Fernlow;

namespace Rollerline.Game.Tests;

public class RandomNoRepeateTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Two_values_alternate_strictly(int seed)
    {
        using var world = new GameWorld(seed);
        var random = new RandomNoRepeate();
        random.Init(2);
        // With two values the one held back at a refill leaves a single candidate, so 0 must
        // follow 1 and 1 must follow 0, whatever the seed.
        var previous = random.GetAvailable();
        for (var i = 0; i < 200; i++)
        {
            var next = random.GetAvailable();
            Assert.Equal(1 - previous, next);
            previous = next;
        }
    }

    [Theory]
    [InlineData(6, 2)]
    [InlineData(3, 0)]
    [InlineData(10, 0)]
    [InlineData(20, 0)]
    [InlineData(7, 5)]
    public void Every_cycle_hands_out_each_value_once_and_never_repeats_across_refills(int max, int min)
    {
        using var world = new GameWorld(max * 31 + min);
        var random = new RandomNoRepeate();
        random.Init(max, min);
        // max is exclusive: (6, 2) gives the four values 2, 3, 4 and 5.
        var size = max - min;
        var expected = Enumerable.Range(min, size).ToArray();
        // No range here contains int.MinValue, so the first comparison passes. The variable lives
        // outside the cycle loop so that the check also spans refills.
        var previous = int.MinValue;
        for (var cycle = 0; cycle < 60; cycle++)
        {
            var drawn = new List<int>();
            for (var i = 0; i < size; i++)
            {
                var value = random.GetAvailable();
                Assert.NotEqual(previous, value);
                previous = value;
                drawn.Add(value);
            }

            Assert.Equal(expected, drawn.OrderBy(v => v));
        }
    }

    [Fact]
    public void The_last_value_of_a_cycle_is_held_back_for_the_first_draw_and_then_rejoins()
    {
        using var world = new GameWorld();
        var random = new RandomNoRepeate();
        random.Init(3);
        // The indexes refer to the shrinking pool: [0, 1, 2] gives 2, then [0, 1] gives 0, then
        // [1] gives 1.
        Assert.Equal(2, random.GetAvailableAtId(2));
        Assert.Equal(0, random.GetAvailableAtId(0));
        Assert.Equal(1, random.GetAvailableAtId(0));

        // Refill: [0, 1, 2] without the last value 1; the first draw takes 2, then 1 rejoins at the end.
        Assert.Equal(2, random.GetAvailableAtId(1));
        Assert.Equal(new[] { 0, 1 }, random.available);
        Assert.Equal(2, random.iteration);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(6)]
    public void An_index_outside_the_range_returns_minus_one_and_leaves_the_pool(int index)
    {
        using var world = new GameWorld();
        var random = new RandomNoRepeate();
        random.Init(5);
        random.GetAvailable();
        // A copy is needed, because comparing the live list with itself would hide a change.
        var pool = random.available.ToArray();
        var (last, requests, iteration) = (random.last, random.requestNum, random.iteration);

        Assert.Equal(-1, random.GetAvailableAtId(index));

        Assert.Equal(pool, random.available);
        Assert.Equal((last, requests, iteration), (random.last, random.requestNum, random.iteration));
    }

    [Fact]
    public void A_range_of_one_value_keeps_handing_it_out()
    {
        using var world = new GameWorld();
        var random = new RandomNoRepeate();
        random.Init(1);
        // Holding back the last value would leave nothing to draw here, so a range of one is
        // allowed to repeat.
        for (var i = 0; i < 5; i++) Assert.Equal(0, random.GetAvailable());
    }

    [Fact]
    public void An_empty_range_hands_out_minus_one()
    {
        using var world = new GameWorld();
        var random = new RandomNoRepeate();
        random.Init(0);
        Assert.Equal(-1, random.GetAvailable());
    }
}
