using System.Reflection;
using Slipstream.Engine.Platform;

namespace Slipstream.Game.Services;

/// <summary>
/// A script's handlers on the advertising SDK's events. A family of events (every event whose name starts with
/// "Interstitial", say) is bound in one call, each event to the script's public method of the same name with "Event"
/// after it, and <see cref="Unbind"/> takes off exactly what was added: the SDK outlives the scene, and a handler left
/// on it would keep the whole scene alive and answer for a script that has gone.
/// </summary>
public sealed class AdEventBinding
{
    readonly List<Action> unbind = new();

    /// <summary>
    /// Adds, for every event of <paramref name="sdk"/> whose name starts with <paramref name="family"/>, the public
    /// method of <paramref name="listener"/> named after it (<c>InterstitialAdReady</c> → <c>InterstitialAdReadyEvent</c>).
    /// An event of the family with no such handler, or one that takes other arguments, throws here, at set-up, naming
    /// both, so an event added to the SDK cannot go unheard unnoticed; nothing is left added then.
    /// </summary>
    public AdEventBinding OnEach(IAdvertisingSdk sdk, object listener, string family)
    {
        var handlers = new List<(EventInfo e, Delegate handler)>();
        foreach (var e in typeof(IAdvertisingSdk).GetEvents())
        {
            if (!e.Name.StartsWith(family, StringComparison.Ordinal)) continue;
            var name = e.Name + "Event";
            var method = listener.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance)
                ?? throw new InvalidOperationException($"{listener.GetType().Name} has no {name} for the advertising SDK's {e.Name}");
            var handler = Delegate.CreateDelegate(e.EventHandlerType!, listener, method, throwOnBindFailure: false)
                ?? throw new InvalidOperationException($"{listener.GetType().Name}.{name} does not take the arguments of the advertising SDK's {e.Name}");
            handlers.Add((e, handler));
        }
        foreach (var (e, handler) in handlers)
        {
            e.AddEventHandler(sdk, handler);
            unbind.Add(() => e.RemoveEventHandler(sdk, handler));
        }
        return this;
    }

    /// <summary>Takes off every handler added, once; a second call does nothing.</summary>
    public void Unbind()
    {
        for (int i = 0; i < unbind.Count; i++) unbind[i]();
        unbind.Clear();
    }
}
