/*
 * Checks random picking from collections: popping until a list is empty, sampling a small array
 * many times, and picking from an empty list. Each test holds a GameWorld open while it picks.
 */
using Fernlow;

namespace Rollerline.Game.Tests;

public class MyExtentionsTests
{
    [Fact]
    public void PopRandom_removes_the_picked_element_until_the_list_is_empty()
    {
        using var world = new GameWorld();
        var items = new List<string> { "a", "b", "c", "d" };
        var popped = new List<string>();
        while (items.Count > 0) popped.Add(items.PopRandom());
        Assert.Equal(new[] { "a", "b", "c", "d" }, popped.OrderBy(s => s));
    }

    [Fact]
    public void Picks_cover_the_whole_collection()
    {
        using var world = new GameWorld();
        int[] items = [10, 20, 30];
        // With even picks, the chance of missing one of three values in 300 draws is (2/3)^300,
        // effectively zero.
        var seen = Enumerable.Range(0, 300).Select(_ => items.GetRandom()).ToHashSet();
        Assert.Equal(new[] { 10, 20, 30 }, seen.OrderBy(v => v));
    }

    [Fact]
    public void An_empty_collection_is_refused_clearly()
    {
        using var world = new GameWorld();
        Assert.Throws<InvalidOperationException>(() => new List<int>().GetRandom());
    }
}
