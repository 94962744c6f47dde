namespace Slipstream.Engine.Rendering;

/// <summary>
/// The enabled components of one kind that the renderer draws; components add themselves on enable and leave on
/// disable. Removal swaps in the last entry, so order is not kept; index it with a for loop (no enumerator).
/// </summary>
public sealed class RenderList<T> where T : class
{
    T[] items = new T[16];
    int count;

    public int Count => count;
    public T this[int index] => index < count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal int Add(T item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = item;
        return count++;
    }

    /// <summary>Removes the entry at <paramref name="slot"/>; returns the item moved into it (null when none moved).</summary>
    internal T? RemoveAt(int slot)
    {
        if ((uint)slot >= (uint)count) return null;
        int last = --count;
        T? moved = null;
        if (slot != last)
        {
            items[slot] = items[last];
            moved = items[slot];
        }
        items[last] = null!;
        return moved;
    }

    internal void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }
}
