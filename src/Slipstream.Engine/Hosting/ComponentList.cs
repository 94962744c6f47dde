using Slipstream.Engine.Core;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// The components that take part in one pass. Removal leaves a hole (so a pass in progress keeps its indices) and the
/// holes are squeezed out after the pass; each component remembers its slot so removal is O(1).
/// </summary>
internal sealed class ComponentList
{
    Component?[] items = new Component?[64];
    int count;
    int holes;

    public int Count => count;
    public Component? this[int index] => items[index];

    public int Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        return count++;
    }

    public void RemoveAt(Component c, int slot)
    {
        if ((uint)slot < (uint)count && items[slot] == c)
        {
            items[slot] = null;
            holes++;
        }
    }

    /// <summary>Squeezes out holes, keeping order, and tells each moved component its new slot.</summary>
    public void Compact(Action<Component, int> setSlot)
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            if (w != r)
            {
                items[w] = c;
                setSlot(c, w);
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
