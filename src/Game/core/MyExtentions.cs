using Rollerline.Engine;

namespace Fernlow;

/// <summary>Random picks over arrays and lists, drawn from the engine's global random source.</summary>
public static class MyExtentions
{
    /// <summary>A random index in [0, length). The collection must not be empty.</summary>
    public static int GetRandomindex<T>(this IReadOnlyList<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (items.Count == 0) throw new InvalidOperationException("Cannot pick a random element from an empty collection.");
        return GlobalRandom.Range(0, items.Count);
    }

    /// <summary>A random element. The collection must not be empty.</summary>
    public static T GetRandom<T>(this IReadOnlyList<T> items) => items[items.GetRandomindex()];

    /// <summary>Picks a random element, removes the first element equal to it and returns it. The list must not be empty.</summary>
    public static T PopRandom<T>(this List<T> items)
    {
        var value = items[items.GetRandomindex()];
        items.Remove(value);
        return value;
    }
}
