using System.Numerics;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Core;

/// <summary>
/// A named object in the active scene: a transform, a tag, a layer, an active flag and components.
/// Activation follows the parent chain: an object is active in the hierarchy when it and all its ancestors are.
/// </summary>
public sealed class GameObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    /// <summary>Creates an empty object in the current host's active scene, at the world origin.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
        Scene = GameHost.Current.Scenes.ActiveScene;
        Scene.Add(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }

    /// <summary>Physics and ray-cast layer, 0–31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes, so physics can refilter the object's colliders.</summary>
    public event Action<GameObject>? LayerChanged;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);

    /// <summary>True once <see cref="Destroy(GameObject)"/> has been called on this object or an ancestor.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool CompareTag(string tag) => Tag == tag;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Activates or deactivates the object; children follow through the parent chain.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActivationMaybeChanged(was);
    }

    /// <summary>Sets the flag without waking or disabling anything (a recycled copy being restored under an inactive root).</summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    /// <summary>The template this object is the root copy of, if any, and how the copy looked as built.</summary>
    internal Template? SourceTemplate;
    internal CopySnapshot? Snapshot;

    /// <summary>True while a recycled copy waits in its scene to be handed out again.</summary>
    public bool IsRecycled { get; internal set; }

    internal void OnHierarchyActivationMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        Scene.Host.OnActivationChanged(this, now);
    }

    /// <summary>Adds a component; outside a builder its on-create and on-enable run at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component created elsewhere (for types that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object \"{Name}\".");
        if (c.GameObject != null) throw new ArgumentException("The component already belongs to an object.", nameof(c));
        c.GameObject = this;
        c.Hooks = ComponentHookTable.For(c.GetType());
        components.Add(c);
        Scene.Host.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its descendants (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.IsDestroyed) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- Scene-wide look-ups: active objects only unless stated. They walk the scene, so call them once and keep the result.

    /// <summary>The first active object with this name, or null.</summary>
    public static GameObject? Find(string name) => GameHost.Current.Scenes.ActiveScene.FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameHost.Current.Scenes.ActiveScene.FindByTag(tag);

    /// <summary>Every active object with this tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.Current.Scenes.ActiveScene.FindAllByTag(tag);

    /// <summary>The first enabled component of type T on an active object, or (when asked) on any object.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        GameHost.Current.Scenes.ActiveScene.FindComponent<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        GameHost.Current.Scenes.ActiveScene.FindComponents<T>(includeInactive);

    /// <summary>Destroys the object and its children at the end of this frame; from now on it answers <see cref="IsDestroyed"/>.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Scene.Host.DestroyAtEndOfFrame(obj);
    }

    /// <summary>Destroys the object after a delay in seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(delaySeconds);
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds == 0f) Destroy(obj);
        else obj.Scene.Host.DestroyAfter(obj, delaySeconds);
    }

    /// <summary>
    /// Hands a template copy back for reuse: it is disabled now, and at the end of this frame leaves every look-up and
    /// waits, with its bodies, for its template's next <see cref="Template.Instantiate(Vector3, Quaternion, Transform?)"/>,
    /// which hands it out again as it was built. An object that is not a template's root copy is destroyed instead.
    /// </summary>
    public static void Recycle(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsRecycled) return;
        obj.Scene.Host.RecycleAtEndOfFrame(obj);
    }

    /// <summary>Hands a template copy back for reuse after a delay in seconds of game time (see <see cref="Recycle(GameObject?)"/>).</summary>
    public static void Recycle(GameObject? obj, float delaySeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(delaySeconds);
        if (obj == null || obj.IsDestroyed || obj.IsRecycled) return;
        if (delaySeconds == 0f) Recycle(obj);
        else obj.Scene.Host.DestroyAfter(obj, delaySeconds, recycle: true);
    }

    /// <summary>Removes a single component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.GameObject.Scene.Host.DestroyComponent(component);
    }

    /// <summary>Tears the object down now: on-disable and on-destroy run before this returns.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.Scene == null) return;
        obj.Scene.Host.DestroyNow(obj);
    }

    public override string ToString() => Name;
}
