namespace Slipstream.Game.Services;

/// <summary>
/// A script's handlers on the advertising SDK's events. Each event is named once, with how to add and take off its
/// handler, and <see cref="Unbind"/> takes off exactly what was added: the SDK outlives the scene, and a handler left
/// on it would keep the whole scene alive and answer for a script that has gone.
/// </summary>
public sealed class AdEventBinding
{
    readonly List<Action> unbind = new();

    /// <summary>Adds <paramref name="handler"/> now and remembers how to take it off.</summary>
    public AdEventBinding On<T>(Action<T> add, Action<T> remove, T handler) where T : Delegate
    {
        add(handler);
        unbind.Add(() => remove(handler));
        return this;
    }

    /// <summary>Takes off every handler added, once; a second call does nothing.</summary>
    public void Unbind()
    {
        for (int i = 0; i < unbind.Count; i++) unbind[i]();
        unbind.Clear();
    }
}
