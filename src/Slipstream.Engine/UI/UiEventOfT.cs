namespace Slipstream.Engine.UI;

/// <summary>A list of handlers that receive a control's new value (a slider's number, a dropdown's index).</summary>
public sealed class UiEvent<T>
{
    Action<T>[] handlers = [];

    public int Count => handlers.Length;

    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action<T>[handlers.Length + 1];
        handlers.CopyTo(next, 0);
        next[^1] = handler;
        handlers = next;
    }

    /// <summary>Adds a handler that ignores the value, for listeners that read the control themselves.</summary>
    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Add(new ValueIgnored(handler).Call);
    }

    public void Remove(Action<T> handler)
    {
        int i = Array.IndexOf(handlers, handler);
        if (i < 0) return;
        var next = new Action<T>[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, i);
        Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
        handlers = next;
    }

    public void RemoveAll() => handlers = [];

    public void Invoke(T value)
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++) list[i](value);
    }

    sealed class ValueIgnored(Action handler)
    {
        public void Call(T _) => handler();
    }
}
