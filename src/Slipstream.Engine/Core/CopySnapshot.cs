using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Expr = System.Linq.Expressions.Expression;

namespace Slipstream.Engine.Core;

/// <summary>
/// How a template copy looked when its builder had just made it, before any hook ran: every object's name, tag,
/// layer, active flag and local placement, every game component's enabled flag and fields, and every engine
/// component's settings. Putting it back makes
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
        // A member-wise copy of the game component as built; null for the engine's own components, whose private
        // state is the systems' bookkeeping (bodies, render slots) and is set up again when they are enabled.
        public Component? Pristine;
        // For the engine's components: the value of each public setting as built (see EngineSettings).
        public object?[]? Settings;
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
            bool engineType = IsEngineType(c.GetType());
            components.Add(new ComponentState
            {
                Component = c, Enabled = c.Enabled,
                Pristine = engineType ? null : c.CloneMembers(),
                Settings = engineType ? EngineSettings.For(c.GetType()).Capture(c) : null,
            });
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
            else if (s.Settings != null)
            {
                EngineSettings.For(c.GetType()).Restore(c, s.Settings);
                c.ResetForReuse();
            }
            c.SetEnabledSilently(s.Enabled);
            c.started = false;
        }
    }

    /// <summary>
    /// Builds and runs once, on a copy that is about to be taken apart, the compiled setters and field copies a
    /// snapshot of it would use, so the first copy taken and the first one restored in play compile nothing. Every
    /// setter is handed the value it already holds, and every field copy copies a component onto itself: nothing
    /// changes.
    /// </summary>
    public static void WarmUp(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            var type = c.GetType();
            if (IsEngineType(type)) EngineSettings.For(type).WarmUp(c);
            else FieldCopier.For(type)(c, c);
        }
    }

    /// <summary>
    /// For the background warm-up: makes the compiled field copy of every game component type in
    /// <paramref name="assembly"/> and runs it once, and compiles the setters of every engine component type, so the
    /// first template of a kind warmed up in a loading frame does not make them there (a coin row's took 24 ms, the
    /// sparks' 14). A field copy runs on a bare object of its type, made without its constructor, onto itself: it
    /// touches nothing else. The engine's setters are only compiled, as running one reads the component's state.
    /// </summary>
    public static void PrepareCopies(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var type in types)
        {
            if (type == null || type.IsAbstract || type.ContainsGenericParameters || !type.IsSubclassOf(typeof(Component))) continue;
            if (IsEngineType(type)) EngineSettings.For(type).Prepare();
            else
            {
                var bare = (Component)RuntimeHelpers.GetUninitializedObject(type);
                FieldCopier.For(type)(bare, bare);
            }
        }
    }

    /// <summary>Whether the root was active as built.</summary>
    public bool RootActive => objects[0].Active;

    static readonly Assembly engine = typeof(Component).Assembly;

    static bool IsEngineType(Type t) => t.Assembly == engine;

    /// <summary>
    /// The settings of one engine component type a game may change in play: its public fields and its public
    /// read-write properties (a body made kinematic, a renderer's materials swapped, a particle rate raised), except
    /// its placement, which the hand-out sets, and a playing sound's position. Read once per copy when it is built;
    /// written back through compiled setters, so a restore does not allocate. The setters are compiled when a copy of
    /// the type is first put back (or warmed up), not when the first is built: most copies are never handed back, and
    /// compiling them took half of the first showroom bike's build. An array is kept as a copy and written back into
    /// the one in place when the length still fits.
    /// </summary>
    sealed class EngineSettings
    {
        static readonly Dictionary<Type, EngineSettings> byType = new();
        static readonly HashSet<string> left = new(StringComparer.Ordinal) { "Position", "Rotation", "Time", "Enabled" };
        readonly Type type;
        readonly MemberInfo[] members;
        readonly Func<Component, object?>[] getters;
        Action<Component, object?>[]? setters;

        EngineSettings(Type type, MemberInfo[] members, Func<Component, object?>[] getters)
        {
            this.type = type;
            this.members = members;
            this.getters = getters;
        }

        public static EngineSettings For(Type type)
        {
            lock (byType)
            {
                if (!byType.TryGetValue(type, out var settings)) byType[type] = settings = Build(type);
                return settings;
            }
        }

        public object?[] Capture(Component c)
        {
            var values = new object?[getters.Length];
            for (int i = 0; i < getters.Length; i++)
            {
                var v = getters[i](c);
                values[i] = v is Array a ? a.Clone() : v;
            }
            return values;
        }

        /// <summary>Compiles the setters, for a restore or warm-up to come.</summary>
        public void Prepare() => Setters();

        /// <summary>Reads each setting and writes the same value back: compiles both, changes nothing.</summary>
        public void WarmUp(Component c)
        {
            var set = Setters();
            for (int i = 0; i < getters.Length; i++) set[i](c, getters[i](c));
        }

        public void Restore(Component c, object?[] values)
        {
            var set = Setters();
            for (int i = 0; i < set.Length; i++)
            {
                if (values[i] is Array built && getters[i](c) is Array now && now.Length == built.Length && now.GetType() == built.GetType())
                {
                    Array.Copy(built, now, built.Length);
                    continue;
                }
                set[i](c, values[i] is Array a ? a.Clone() : values[i]);
            }
        }

        // Compiled once; two threads that ask at once (the background warm-up and a scene's build) keep the first made.
        Action<Component, object?>[] Setters()
        {
            if (Volatile.Read(ref setters) is { } made) return made;
            Interlocked.CompareExchange(ref setters, CompileSetters(), null);
            return setters!;
        }

        Action<Component, object?>[] CompileSetters()
        {
            var c = Expr.Parameter(typeof(Component), "c");
            var v = Expr.Parameter(typeof(object), "v");
            var typed = Expr.Convert(c, type);
            var compiled = new Action<Component, object?>[members.Length];
            for (int i = 0; i < members.Length; i++)
            {
                var (member, valueType) = Access(typed, members[i]);
                // Written only when it changed: some setters rebuild what they describe (a collider's shape).
                var value = Expr.Convert(v, valueType);
                var comparerType = typeof(EqualityComparer<>).MakeGenericType(valueType);
                var comparer = Expr.Constant(comparerType.GetProperty("Default")!.GetValue(null), comparerType);
                var same = Expr.Call(comparer, comparerType.GetMethod("Equals", new[] { valueType, valueType })!, member, value);
                compiled[i] = Expr.Lambda<Action<Component, object?>>(Expr.IfThen(Expr.Not(same), Expr.Assign(member, value)), c, v).Compile();
            }
            return compiled;
        }

        static (System.Linq.Expressions.MemberExpression Member, Type ValueType) Access(System.Linq.Expressions.Expression typed, MemberInfo member) =>
            member is FieldInfo f ? (Expr.Field(typed, f), f.FieldType) : (Expr.Property(typed, (PropertyInfo)member), ((PropertyInfo)member).PropertyType);

        static EngineSettings Build(Type type)
        {
            var members = new List<MemberInfo>();
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                if (!f.IsInitOnly && !left.Contains(f.Name)) members.Add(f);
            foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                if (p.CanRead && p.CanWrite && p.GetSetMethod() != null && p.GetIndexParameters().Length == 0 && !left.Contains(p.Name)
                    && p.DeclaringType != typeof(Component))
                    members.Add(p);
            var c = Expr.Parameter(typeof(Component), "c");
            var typed = Expr.Convert(c, type);
            var getters = new Func<Component, object?>[members.Count];
            for (int i = 0; i < getters.Length; i++)
                getters[i] = Expr.Lambda<Func<Component, object?>>(Expr.Convert(Access(typed, members[i]).Member, typeof(object)), c).Compile();
            return new EngineSettings(type, members.ToArray(), getters);
        }
    }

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
