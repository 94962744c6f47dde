/*
 * Fires a clip's timed events during an animator's frame and resolves, at binding, which component
 * methods they call. Binding goes through BindEventReceivers, which stores one delegate array per
 * event, in event order. Each frame Tick calls FireEvents after the pose is applied; it compares
 * event times with the span between the previous and current normalized time. Fire then invokes
 * the matching delegates and compares playSerial with the value Tick captured, so a callback that
 * switches state ends the frame before IK runs.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Animation;

// Animation events: firing the ones a state passes, and finding the component operations they call.
public sealed partial class Animator
{
    // Event receivers found by reflection, per component type, operation name and argument kind.
    static readonly ConcurrentDictionary<(Type, string, AnimationEventArgument), MethodInfo?> receiverCache = new();

    // Fires the events the state passed this frame. False when an event stopped this animator or changed its state,
    // which ends this frame's work for it.
    bool FireEvents(ref StatePlayback p, int serial)
    {
        var s = p.State!;
        var clip = s.Clip;
        // BlendPair gives w as the weight of clip b, so an even 0.5 split picks a.
        if (clip == null && s.blend.Count > 0)
        {
            // A blended state fires the events of its heavier clip only.
            BlendPair(s, out int a, out int b, out float w);
            clip = s.blend[w > 0.5f ? b : a].clip;
        }
        if (clip == null || clip.Events.Count == 0) { p.Fresh = false; return true; }

        var receivers = eventReceivers[controller!.ClipIndex(clip)];
        var events = clip.Events;
        // The floor keeps the division below finite for a zero-length clip and matches the minimum
        // in StateLength.
        double len = MathF.Max(clip.Length, 1e-3f);
        double from = p.PreviousNormalized, to = p.Normalized;
        bool fresh = p.Fresh;
        p.Fresh = false;
        const double slack = 1e-7;

        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = events[i].TimeSeconds / len;
                // The start of the span is included only on a fresh state; otherwise the previous
                // frame already covered it. In a 2 s clip an event at 0.5 s sits at 0.25: a frame
                // from 0.2 to 0.25 fires it, and the next, starting at 0.25, does not.
                if ((fresh ? at + slack >= from : at > from + slack) && at <= to + slack)
                    if (!Fire(events[i], receivers[i], serial)) return false;
            }
            return true;
        }

        // A looping clip passes its events once per cycle; a huge step is capped at two cycles.
        long firstCycle = (long)Math.Floor(from), lastCycle = (long)Math.Floor(to + slack);
        // Going from 0.5 to 10.2 scans cycles 8, 9 and 10 instead of all eleven.
        if (lastCycle - firstCycle > 2) firstCycle = lastCycle - 2;
        for (long cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = cycle + events[i].TimeSeconds / len;
                if ((fresh ? at + slack >= from : at > from + slack) && at <= to + slack)
                    if (!Fire(events[i], receivers[i], serial)) return false;
            }
        }
        return true;
    }

    bool Fire(AnimationEvent e, Delegate[] targets, int serial)
    {
        var host = GameObject.Scene.Host;
        for (int i = 0; i < targets.Length; i++)
        {
            if (host.ErrorPolicy == HookErrorPolicy.Throw) Call(e, targets[i]);
            else
            {
                try { Call(e, targets[i]); }
                catch (Exception ex) { Log.Warning($"ERROR: {this} event {e.FunctionName}: {ex}"); }
            }
            // Checked after every receiver, since any may disable the animator or call Play or
            // CrossFade, which raise playSerial even when restarting the same state. The remaining
            // receivers are then skipped.
            if (!IsActiveAndEnabled || serial != playSerial) return false;
        }
        return true;
    }

    static void Call(AnimationEvent e, Delegate d)
    {
        // The delegate type was chosen from the event's Argument in MakeReceiver, so it decides
        // which parameter is passed.
        switch (d)
        {
            case Action a: a(); break;
            case Action<float> f: f(e.FloatParameter); break;
            case Action<int> n: n(e.IntParameter); break;
            case Action<string> s: s(e.StringParameter ?? ""); break;
        }
    }

    // The operations on this object's components that each event of the clip calls, in component order.
    Delegate[][] BindEventReceivers(AnimationClip clip, IReadOnlyList<Component> components)
    {
        var events = clip.Events;
        var receivers = new Delegate[events.Count][];
        for (int i = 0; i < events.Count; i++)
        {
            var found = new List<Delegate>();
            for (int k = 0; k < components.Count; k++)
            {
                var d = MakeReceiver(components[k], events[i]);
                if (d != null) found.Add(d);
            }
            // Missing runs only when nothing was found; it records the miss even while binding
            // ahead suppresses the warning, so PrepareAhead leaves the animator unbound.
            if (found.Count == 0 && Missing())
                Log.Warning($"ANIMATION: no component on \"{Name}\" has an operation {events[i].FunctionName} for the event of clip \"{clip.Name}\"");
            receivers[i] = found.ToArray();
        }
        return receivers;
    }

    static Delegate? MakeReceiver(Component component, AnimationEvent e)
    {
        if (component.IsDestroyed) return null;
        // Failed lookups are cached as null too, so reflection runs again for neither outcome.
        var method = receiverCache.GetOrAdd((component.GetType(), e.FunctionName, e.Argument), static key => FindMethod(key.Item1, key.Item2, key.Item3));
        if (method == null) return null;
        var type = e.Argument switch
        {
            AnimationEventArgument.Float => typeof(Action<float>),
            AnimationEventArgument.Int => typeof(Action<int>),
            AnimationEventArgument.String => typeof(Action<string>),
            _ => typeof(Action),
        };
        return Delegate.CreateDelegate(type, component, method);
    }

    static MethodInfo? FindMethod(Type type, string name, AnimationEventArgument argument)
    {
        var parameters = argument switch
        {
            AnimationEventArgument.Float => new[] { typeof(float) },
            AnimationEventArgument.Int => new[] { typeof(int) },
            AnimationEventArgument.String => new[] { typeof(string) },
            _ => Type.EmptyTypes,
        };
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walks up one declaring type at a time because GetMethod on a derived type does not
        // return private base methods. The most derived void match wins; a non-void one is passed
        // over and the search continues upward.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
