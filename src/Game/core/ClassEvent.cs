namespace Fernlow;

/// <summary>Subscribe and unsubscribe for class-wide events kept in a holder field.</summary>
/// <remarks>The list is replaced with a compare-and-swap, so a subscription made while another replaces the list is not lost.</remarks>
internal static class ClassEvent
{
    /// <summary>Adds a handler to the multicast list in a field.</summary>
    public static void Add<T>(ref T? field, T? handler) where T : Delegate
    {
        var seen = field;
        T? before;
        do
        {
            before = seen;
            var next = (T?)Delegate.Combine(before, handler);
            seen = Interlocked.CompareExchange(ref field, next, before);
        }
        while (!ReferenceEquals(seen, before));
    }

    /// <summary>Removes a handler from the multicast list in a field.</summary>
    public static void Remove<T>(ref T? field, T? handler) where T : Delegate
    {
        var seen = field;
        T? before;
        do
        {
            before = seen;
            var next = (T?)Delegate.Remove(before, handler);
            seen = Interlocked.CompareExchange(ref field, next, before);
        }
        while (!ReferenceEquals(seen, before));
    }
}
