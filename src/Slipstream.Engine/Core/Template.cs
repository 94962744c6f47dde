using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Core;

/// <summary>
/// A named recipe that builds an object tree. Each copy is built afresh, named "&lt;name&gt;(Clone)", placed,
/// and only then woken (on-create, on-enable), so the recipe's field values are in place before any hook runs.
/// A copy handed back with <see cref="GameObject.Recycle(GameObject?)"/> is handed out again instead of a new build:
/// its objects and fields as built, placed, then enabled, with on-enable and before-first-frame run again (on-create
/// ran once, when it was first built).
/// </summary>
public sealed class Template
{
    readonly Action<GameObject> build;

    /// <param name="name">The template's name; copies are called "name(Clone)".</param>
    /// <param name="build">Fills the root object: components, fields and children.</param>
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity, null);

    public GameObject Instantiate(Transform? parent) =>
        Instantiate(parent?.Position ?? Vector3.Zero, parent?.Rotation ?? Quaternion.Identity, parent);

    /// <summary>
    /// A copy at a world position and rotation, optionally under a parent: one handed back with
    /// <see cref="GameObject.Recycle(GameObject?)"/> in this scene when there is one, as it was built, else a new one.
    /// </summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var host = GameHost.Current;
        if (host.Scenes.ActiveScene.TryTakeRecycled(this, out var kept))
        {
            host.Reuse(kept, position, rotation, parent);
            return kept;
        }
        host.BeginBuild();
        GameObject root;
        try
        {
            root = new GameObject(Name + "(Clone)");
            build(root);
            root.Name = Name + "(Clone)";
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
            root.SourceTemplate = this;
            // Taken before any hook runs: these are the values a recycled copy goes back to.
            root.Snapshot = CopySnapshot.Take(root);
        }
        finally
        {
            host.EndBuild();
        }
        return root;
    }

    static readonly HashSet<Type> warmedTypes = new();

    /// <summary>
    /// For a scene's builder: builds one copy and takes it apart before anything in it wakes, and compiles every
    /// method of its component types and the setters and field copies its recycling uses, so the first copy made in
    /// play does not stop the frame to compile code met for the first time (25 ms and more for a vehicle). The scene's
    /// random sequence is left as it was.
    /// </summary>
    public void WarmUp()
    {
        var host = GameHost.Current;
        var random = host.Random.State;
        GameObject root;
        host.BeginBuild();
        try
        {
            root = new GameObject(Name + "(Clone)");
            build(root);
        }
        finally
        {
            host.Random.State = random;
        }
        var components = root.GetComponentsInChildren<Component>(includeInactive: true);
        // The snapshot's compiled setters and field copies are made and first run when a copy is taken or recycled.
        CopySnapshot.WarmUp(root);
        GameObject.DestroyImmediate(root);
        host.EndBuild();
        foreach (var c in components) Compile(c.GetType());
    }

    static void Compile(Type type)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            lock (warmedTypes)
                if (!warmedTypes.Add(t)) return;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException) { }
            }
        }
    }

    public override string ToString() => Name;
}
