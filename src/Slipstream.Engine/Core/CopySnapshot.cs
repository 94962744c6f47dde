using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;

namespace Slipstream.Engine.Core;

/// <summary>
/// How a template copy looked when its builder had just made it, before any hook ran: every object's name, tag,
/// layer, active flag and local placement, and every component's enabled flag and field values. Putting it back makes
/// a recycled copy look as a fresh one does. Fields are restored shallowly: a reference the builder set (a child, a
/// material, a list) is put back, but what the copy did to the object it points at is not undone.
/// </summary>
internal sealed class CopySnapshot
{
    readonly ObjectState[] objects;
    readonly ComponentState[] components;

    struct ObjectState
    {
        public GameObject Object;
        public Transform? Parent;
        public string Name, Tag;
        public int Layer;
        public bool Active;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
    }

    struct ComponentState
    {
        public Component Component;
        public bool Enabled;
        // A member-wise copy of the component as built; null for the engine's own components, whose state lives in
        // the systems they belong to (bodies, render lists) and is set up again when they are enabled.
        public Component? Pristine;
    }

    CopySnapshot(ObjectState[] objects, ComponentState[] components)
    {
        this.objects = objects;
        this.components = components;
    }

    /// <summary>Every object of the copy, root first, parents before children.</summary>
    public int ObjectCount => objects.Length;
    public GameObject ObjectAt(int i) => objects[i].Object;

    public static CopySnapshot Take(GameObject root)
    {
        var objects = new List<ObjectState>();
        var components = new List<ComponentState>();
        Add(root, objects, components);
        return new CopySnapshot(objects.ToArray(), components.ToArray());
    }

    static void Add(GameObject go, List<ObjectState> objects, List<ComponentState> components)
    {
        var t = go.Transform;
        objects.Add(new ObjectState
        {
            Object = go, Parent = t.Parent, Name = go.Name, Tag = go.Tag, Layer = go.Layer, Active = go.ActiveSelf,
            Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale,
        });
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            components.Add(new ComponentState { Component = c, Enabled = c.Enabled, Pristine = IsEngineType(c.GetType()) ? null : c.CloneMembers() });
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Add(children[i].GameObject, objects, components);
    }

    /// <summary>
    /// Puts everything back as built, the root left inactive so that nothing wakes before the copy is placed. Every
    /// component will get its before-first-frame hook again.
    /// </summary>
    public void Restore()
    {
        for (int i = 0; i < objects.Length; i++)
        {
            ref var s = ref objects[i];
            var go = s.Object;
            if (i > 0 && go.Transform.Parent != s.Parent) go.Transform.SetParent(s.Parent, false);
            go.Name = s.Name;
            go.Tag = s.Tag;
            go.Layer = s.Layer;
            go.SetActiveSilently(i == 0 ? false : s.Active);
            go.Transform.LocalPosition = s.Position;
            go.Transform.LocalRotation = s.Rotation;
            go.Transform.LocalScale = s.Scale;
        }
        for (int i = 0; i < components.Length; i++)
        {
            ref var s = ref components[i];
            var c = s.Component;
            if (s.Pristine != null) FieldCopier.For(c.GetType())(c, s.Pristine);
            c.SetEnabledSilently(s.Enabled);
            c.started = false;
        }
    }

    /// <summary>Whether the root was active as built.</summary>
    public bool RootActive => objects[0].Active;

    static readonly Assembly engine = typeof(Component).Assembly;

    static bool IsEngineType(Type t) => t.Assembly == engine;

    /// <summary>One compiled field-by-field copy per component type, so a restore neither reflects nor allocates.</summary>
    static class FieldCopier
    {
        static readonly Dictionary<Type, Action<Component, Component>> copiers = new();

        public static Action<Component, Component> For(Type type)
        {
            lock (copiers)
            {
                if (!copiers.TryGetValue(type, out var copy)) copiers[type] = copy = Build(type);
                return copy;
            }
        }

        static Action<Component, Component> Build(Type type)
        {
            var method = new DynamicMethod("Restore" + type.Name, null, new[] { typeof(Component), typeof(Component) }, type.Module, skipVisibility: true);
            var il = method.GetILGenerator();
            // The game's own fields only: what the engine's base classes hold is the host's bookkeeping.
            for (var t = type; t != null && !IsEngineType(t); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    il.Emit(OpCodes.Ldarg_0);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Stfld, f);
                }
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<Component, Component>>();
        }
    }
}
