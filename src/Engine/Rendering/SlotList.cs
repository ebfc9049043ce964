/*
 * Keeps items in a list while each carries its own index in RegistrySlot, so finding and removing
 * one needs no search. A negative slot means unlisted, which limits an item to one list at a time.
 */
namespace Rollerline.Engine.Rendering;

/// <summary>An unordered list with constant-time add and remove (the last item fills the gap).</summary>
internal sealed class SlotList<T> where T : class, IRegistrySlot
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0) return;
        item.RegistrySlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.RegistrySlot;
        if (i < 0 || i >= _items.Count || _items[i] != item) return;
        var last = _items.Count - 1;
        if (i != last)
        {
            // Removing slot 1 from A, B, C, D leaves A, D, C, with D's slot now 1.
            _items[i] = _items[last];
            _items[i].RegistrySlot = i;
        }

        _items.RemoveAt(last);
        item.RegistrySlot = -1;
    }

    public bool Contains(T item) => item.RegistrySlot >= 0 && item.RegistrySlot < _items.Count && _items[item.RegistrySlot] == item;
}
