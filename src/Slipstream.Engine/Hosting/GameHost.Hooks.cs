/*
 * Runs the start, update, fixed-update and late-update hooks over the component lists, and decides
 * what becomes of an exception one of them throws. RunPass skips a component until RunStarts has
 * marked it started. Both loop over the length the list had on entry and compact it only
 * afterwards, so hooks may enable and disable components during a pass. Depending on ErrorPolicy,
 * Invoke and Deliver let an exception out or pass it to ReportHookError, which counts repeats.
 */
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Hosting;

// The passes that call components' hooks, and the error policy around every call.
public sealed partial class GameHost
{
    void RunStarts()
    {
        // Taken once: a component that a Start hook enables is appended past this count and starts
        // on the next call.
        int count = starts.Count;
        for (int i = 0; i < count; i++)
        {
            var c = starts[i];
            if (c == null) continue;
            starts.RemoveAt(c, i);
            c.startSlot = -1;
            // An inactive component leaves the list unstarted; Enable puts it back when it is next
            // switched on.
            if (c.started || !c.IsActiveAndEnabled) continue;
            c.started = true;
            if ((c.Hooks & ComponentHooks.Start) != 0) Invoke(c, static c => c.CallStart());
        }
        starts.Compact(static (c, slot) => c.startSlot = slot);
    }

    void RunPass(ComponentList list, ComponentHooks hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Enable adds a component to this list before its start has run, so one that is not
            // started yet waits here.
            if (c == null || !c.started) continue;
            switch (hook)
            {
                case ComponentHooks.Update: Invoke(c, static c => c.CallUpdate()); break;
                case ComponentHooks.FixedUpdate: Invoke(c, static c => c.CallFixedUpdate()); break;
                case ComponentHooks.LateUpdate: Invoke(c, static c => c.CallLateUpdate()); break;
            }
        }
        switch (hook)
        {
            case ComponentHooks.Update: list.Compact(static (c, slot) => c.updateSlot = slot); break;
            case ComponentHooks.FixedUpdate: list.Compact(static (c, slot) => c.fixedSlot = slot); break;
            case ComponentHooks.LateUpdate: list.Compact(static (c, slot) => c.lateSlot = slot); break;
        }
    }

    void Invoke(Component c, Action<Component> hook)
    {
        if (ErrorPolicy == HookErrorPolicy.Throw)
        {
            hook(c);
            return;
        }
        try { hook(c); }
        catch (Exception e) { ReportHookError(c, e); }
    }

    void Invoke(Component c, Action<Component, bool> hook, bool arg)
    {
        if (ErrorPolicy == HookErrorPolicy.Throw)
        {
            hook(c, arg);
            return;
        }
        try { hook(c, arg); }
        catch (Exception e) { ReportHookError(c, e); }
    }

    /// <summary>Delivers a hook from another engine system (physics contacts, animation events) under the host's error policy.</summary>
    public void Deliver<T>(Component c, Action<Component, T> hook, T arg)
    {
        if (c.IsDestroyed || !c.IsActiveAndEnabled) return;
        if (ErrorPolicy == HookErrorPolicy.Throw)
        {
            hook(c, arg);
            return;
        }
        try { hook(c, arg); }
        catch (Exception e) { ReportHookError(c, e); }
    }

    readonly Dictionary<string, int> hookErrorCounts = new(StringComparer.Ordinal);

    /// <summary>
    /// Logs a hook's exception in full the first time it happens at that place, then only a count at 10, 100, 1000 …
    /// repeats, so a fault in a per-frame hook cannot flood the log.
    /// </summary>
    void ReportHookError(Component c, Exception e)
    {
        // The key holds no instance, so a hundred components of one type that fail alike share one
        // count.
        var site = c.GetType().FullName + "|" + e.GetType().FullName + "|" + e.TargetSite;
        hookErrorCounts.TryGetValue(site, out int n);
        hookErrorCounts[site] = ++n;
        if (n == 1) Log.Warning($"ERROR: {c}: {e}");
        else if (IsPowerOfTen(n)) Log.Warning($"ERROR: {c}: the same {e.GetType().Name} has now happened {n} times ({e.Message})");
    }

    /// <summary>
    /// True for 1, 10, 100 and so on: 100 shrinks to 10 and then 1, while 20 stops at 2.
    /// </summary>
    static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
