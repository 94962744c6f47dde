using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Core;

/// <summary>The objects of one loaded scene, in creation order; look-ups walk them and see active objects only.</summary>
public sealed class Scene
{
    readonly List<GameObject> objects = new();

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public string Name { get; }
    public GameHost Host { get; }

    /// <summary>Every live object of the scene, active or not, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    readonly Dictionary<Template, Stack<GameObject>> recycled = new();

    internal void Add(GameObject go) => objects.Add(go);

    /// <summary>Keeps a recycled template copy, out of every look-up, until its template hands it out again.</summary>
    internal void Keep(Template template, GameObject copy)
    {
        if (!recycled.TryGetValue(template, out var kept)) recycled[template] = kept = new Stack<GameObject>();
        kept.Push(copy);
    }

    internal bool TryTakeRecycled(Template template, out GameObject copy)
    {
        copy = null!;
        return recycled.TryGetValue(template, out var kept) && kept.TryPop(out copy!);
    }

    /// <summary>Every kept copy, for the teardown at the end of the scene; the store is empty afterwards.</summary>
    internal void TakeAllRecycled(List<GameObject> into)
    {
        foreach (var kept in recycled.Values)
            while (kept.TryPop(out var go)) into.Add(go);
    }
    internal void Remove(GameObject go) => objects.Remove(go);

    internal void OnParentChanged(GameObject go) { }

    /// <summary>The objects with no parent, in creation order.</summary>
    public List<GameObject> GetRootObjects()
    {
        var roots = new List<GameObject>();
        foreach (var go in objects)
            if (go.Transform.Parent == null && !go.IsDestroyed) roots.Add(go);
        return roots;
    }

    internal GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // "Root/Child/Leaf" paths start at a root object.
            var slash = name.IndexOf('/');
            var root = FindByName(name[..slash]);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t != null && t.GameObject.ActiveInHierarchy ? t.GameObject : null;
        }
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Name == name && objects[i].ActiveInHierarchy) return objects[i];
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Tag == tag && objects[i].ActiveInHierarchy) return objects[i];
        return null;
    }

    internal GameObject[] FindAllByTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].Tag == tag && objects[i].ActiveInHierarchy) list.Add(objects[i]);
        return list.ToArray();
    }

    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var comps = go.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !comps[j].IsDestroyed && (includeInactive || comps[j].Enabled)) return t;
        }
        return null;
    }

    internal T[] FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var comps = go.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is T t && !comps[j].IsDestroyed && (includeInactive || comps[j].Enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    public override string ToString() => Name;
}
