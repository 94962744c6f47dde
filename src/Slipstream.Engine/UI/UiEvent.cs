namespace Slipstream.Engine.UI;

/// <summary>
/// A list of handlers a control calls (a click, a press, a release). The game adds its listener methods once,
/// while building the scene: <c>button.onClick.Add(RightButtonListener)</c>. Handlers added or removed while the
/// event runs take effect from the next call.
/// </summary>
public sealed class UiEvent
{
    Action[] handlers = [];

    public int Count => handlers.Length;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action[handlers.Length + 1];
        handlers.CopyTo(next, 0);
        next[^1] = handler;
        handlers = next;
    }

    public void Remove(Action handler)
    {
        int i = Array.IndexOf(handlers, handler);
        if (i < 0) return;
        var next = new Action[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, i);
        Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
        handlers = next;
    }

    public void RemoveAll() => handlers = [];

    /// <summary>Calls every handler in the order added.</summary>
    public void Invoke()
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++) list[i]();
    }
}
