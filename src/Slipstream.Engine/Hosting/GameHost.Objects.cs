/*
 * Takes objects and their components through waking, enabling, disabling, recycling and
 * destruction, and keeps the pass lists in step. While buildDepth is above zero, new objects
 * gather in buildCreated, and the EndBuild that brings it back to zero wakes them. Destruction has
 * two stages: MarkDestroyed flags a subtree and disables its live components, then Teardown runs
 * the on-destroy hooks and empties it out of the scene. FlushDestroys works through the queues:
 * expired delays first, then recycles, components and objects. A component's awoken, enabledCalled
 * and started flags, with its slots, record how far it has come.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;

namespace Slipstream.Engine.Hosting;

// Objects coming to life, going active and inactive, being destroyed, and template copies kept for reuse.
public sealed partial class GameHost
{
    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        // Builds can nest, and only the outermost end wakes anything. The depth is zero before
        // hooks run, so a component added by an awake wakes at once.
        if (--buildDepth > 0) return;
        // Wake what the builder made, parents before children (creation order already puts parents first).
        var made = buildCreated.ToArray();
        // Cleared before the wake, so that a build begun inside an awake collects into an empty
        // list.
        buildCreated.Clear();
        foreach (var go in made)
            if (!go.IsDestroyed && go.ActiveInHierarchy) WakeObject(go);
        foreach (var go in made)
            if (!go.IsDestroyed) PrepareAhead(go);
        Physics.ReserveAhead();
    }

    /// <summary>After the wake, so that what the objects' awakes added is there (an animator's targets); switched-off ones too.</summary>
    static void PrepareAhead(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed) comps[i].PrepareAhead();
    }

    internal void OnComponentAdded(Component c)
    {
        if (buildDepth > 0)
        {
            var go = c.GameObject;
            if (buildCreated.Count == 0 || !buildCreated.Contains(go)) buildCreated.Add(go);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) WakeComponent(c);
    }

    void WakeObject(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Checked before each component, because the awake of the one before may have
            // destroyed the object or switched it off.
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            WakeComponent(comps[i]);
        }
    }

    void WakeComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            // Set before the call, so that a wake arriving from inside the awake hook cannot run
            // it twice.
            c.awoken = true;
            Invoke(c, static c => c.CallAwake());
        }
        // Tested after the awake, which may have disabled the component or already led to its
        // enabling. A disabled component on an active object thus gets its awake but no enable.
        if (c.IsActiveAndEnabled && !c.enabledCalled) Enable(c);
    }

    void Enable(Component c)
    {
        c.enabledCalled = true;
        // The slots are filled before the enable hook runs, so a Disable from inside that hook
        // finds them and can undo them. A component that has started never enters the start list
        // again.
        if (!c.started && c.startSlot < 0) c.startSlot = starts.Add(c);
        if ((c.Hooks & ComponentHooks.Update) != 0) c.updateSlot = updates.Add(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) c.fixedSlot = fixedUpdates.Add(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) c.lateSlot = lateUpdates.Add(c);
        Invoke(c, static c => c.CallOnEnable());
    }

    /// <summary>
    /// Each slot goes back to -1 as its entry is removed. Losing the start slot only postpones the
    /// start, since Enable adds an unstarted component again.
    /// </summary>
    void Disable(Component c)
    {
        c.enabledCalled = false;
        if (c.updateSlot >= 0) { updates.RemoveAt(c, c.updateSlot); c.updateSlot = -1; }
        if (c.fixedSlot >= 0) { fixedUpdates.RemoveAt(c, c.fixedSlot); c.fixedSlot = -1; }
        if (c.lateSlot >= 0) { lateUpdates.RemoveAt(c, c.lateSlot); c.lateSlot = -1; }
        if (c.startSlot >= 0) { starts.RemoveAt(c, c.startSlot); c.startSlot = -1; }
        Invoke(c, static c => c.CallOnDisable());
    }

    internal void RefreshComponent(Component c)
    {
        // During a build, a component that has not woken is left for EndBuild; one already awake
        // is switched at once.
        if (c.IsDestroyed || buildDepth > 0 && !c.awoken) return;
        if (c.IsActiveAndEnabled)
        {
            if (!c.awoken) WakeComponent(c);
            else if (!c.enabledCalled) Enable(c);
        }
        else if (c.enabledCalled) Disable(c);
    }

    internal void OnActivationChanged(GameObject go, bool nowActive)
    {
        if (buildDepth > 0 && nowActive) { if (!buildCreated.Contains(go)) buildCreated.Add(go); }
        Walk(go, nowActive);
    }

    void Walk(GameObject go, bool nowActive)
    {
        if (nowActive)
        {
            // Switching on an object below an inactive parent wakes nothing; the walk from that
            // parent reaches it later.
            if (!go.ActiveInHierarchy) return;
            if (buildDepth == 0) WakeObject(go);
        }
        else
        {
            Sequences.StopAllOn(go);
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].enabledCalled) Disable(comps[i]);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A child that is itself inactive was not affected by the change.
            if (!child.ActiveSelf) continue;
            Walk(child, nowActive);
        }
    }

    // ---- Destroying

    internal void DestroyAtEndOfFrame(GameObject go)
    {
        MarkDestroyed(go);
        destroyQueue.Add(go);
    }

    /// <summary>
    /// The delay runs on game time: asked for at 10 with a delay of 2, it falls due at 12.
    /// </summary>
    internal void DestroyAfter(GameObject go, float delaySeconds, bool recycle = false) =>
        delayedDestroys.Add((go, Clock.GameTime + delaySeconds, recycle));

    // ---- Recycling template copies

    internal void RecycleAtEndOfFrame(GameObject go)
    {
        if (go.Snapshot == null || go.SourceTemplate == null)
        {
            DestroyAtEndOfFrame(go);
            return;
        }
        // Disabled at once, as a destroyed object stops at once; it leaves the look-ups with the frame's destroys.
        go.IsRecycled = true;
        go.SetActive(false);
        recycleQueue.Add(go);
    }

    void FlushRecycles()
    {
        for (int i = 0; i < recycleQueue.Count; i++)
        {
            var go = recycleQueue[i];
            if (go.IsDestroyed || go.Scene == null) continue;
            // Left attached, the kept copy would be torn down along with its parent.
            if (go.Transform.Parent != null) go.Transform.SetParent(null, true);
            var snapshot = go.Snapshot!;
            for (int j = 0; j < snapshot.ObjectCount; j++) go.Scene.Remove(snapshot.ObjectAt(j));
            go.Scene.Keep(go.SourceTemplate!, go);
        }
        recycleQueue.Clear();
    }

    /// <summary>Hands a kept copy out again: restored as built, back in the look-ups, placed, then woken.</summary>
    internal void Reuse(GameObject go, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent)
    {
        var snapshot = go.Snapshot!;
        snapshot.Restore();
        for (int j = 0; j < snapshot.ObjectCount; j++) go.Scene.Add(snapshot.ObjectAt(j));
        go.IsRecycled = false;
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(position, rotation);
        // Activation comes last, so that the enable hooks find the copy restored, listed in the
        // scene and already in place.
        if (snapshot.RootActive) go.SetActive(true);
    }



    internal void DestroyComponent(Component c)
    {
        // Asking twice queues once. Unlike a destroyed object, the component keeps getting its
        // hooks until FlushDestroys reaches it.
        if (componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.Transform.Parent == null && go.Scene.Objects.Contains(go) == false) return;
        if (!go.IsDestroyed) MarkDestroyed(go);
        Teardown(go);
    }

    void MarkDestroyed(GameObject go)
    {
        // Flag the whole subtree first, then take every live component out of the passes, so nothing in it runs again.
        bool wasActive = go.ActiveInHierarchy;
        SetDestroyedFlag(go);
        if (wasActive) Walk(go, nowActive: false);
        else StopSequencesIn(go);
    }

    static void SetDestroyedFlag(GameObject go)
    {
        go.IsDestroyed = true;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetDestroyedFlag(children[i].GameObject);
    }

    void StopSequencesIn(GameObject go)
    {
        Sequences.StopAllOn(go);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) StopSequencesIn(children[i].GameObject);
    }

    void FlushDestroys()
    {
        // Backwards, so that removing an entry does not shift those still to be visited.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due, recycle) = delayedDestroys[i];
            if ((obj.IsDestroyed || obj.IsRecycled) && !destroyQueue.Contains(obj)) { delayedDestroys.RemoveAt(i); continue; }
            // The small allowance keeps floating-point rounding from putting a delay off by one
            // more frame.
            if (Clock.GameTime + 1e-7 < due) continue;
            delayedDestroys.RemoveAt(i);
            if (obj.IsDestroyed || obj.IsRecycled) continue;
            if (recycle) RecycleAtEndOfFrame(obj);
            else DestroyAtEndOfFrame(obj);
        }
        FlushRecycles();
        for (int i = 0; i < componentDestroyQueue.Count; i++) TeardownComponent(componentDestroyQueue[i]);
        componentDestroyQueue.Clear();
        // Teardown may queue more destroys (an on-destroy that destroys something else); they take effect in this pass.
        for (int i = 0; i < destroyQueue.Count; i++) Teardown(destroyQueue[i]);
        destroyQueue.Clear();
    }

    void Teardown(GameObject go)
    {
        // A null scene marks an object already torn down, so one that is queued itself and also
        // went with its parent is handled once.
        if (go.Scene == null) return;
        var children = go.Transform.Children;
        // The loop ends because each child detaches itself from this list in its own teardown.
        while (children.Count > 0)
        {
            var child = children[^1].GameObject;
            child.IsDestroyed = true;
            Teardown(child);
        }
        var comps = go.Components;
        // From the end, since each teardown removes its component from this list.
        for (int i = comps.Count - 1; i >= 0; i--) TeardownComponent(comps[i]);
        go.Transform.DetachFromParentSilently();
        go.Scene.Remove(go);
        go.Scene = null!;
    }

    void TeardownComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Sequences.StopAll(c);
        // The disable hook runs before the component is flagged destroyed and the on-destroy hook
        // after. A component that never woke gets no on-destroy.
        if (c.enabledCalled) Disable(c);
        c.IsDestroyed = true;
        if (c.awoken) Invoke(c, static c => c.CallOnDestroy());
        c.GameObject.RemoveComponent(c);
    }
}
