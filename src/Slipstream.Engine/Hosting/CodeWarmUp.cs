using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// Compiles the code of whole assemblies on a background thread, lowest priority, so that code met for the first time
/// in play (a vehicle's first copy, the first magnet) does not stop a frame to be compiled: 20–40 ms at a time on
/// this software-rendered machine. Generic code is compiled per instantiation: the closed generic types the code names
/// (in its fields, signatures and locals: a dictionary keyed by a struct, a list of tuples, a span of draw items) are
/// compiled too, so the first contact, the first sort of the contact pairs or the first animation event does not
/// compile them in play, and so are the generic methods the code calls, for the type arguments it calls them with
/// (read from its compiled form).
/// </summary>
public static class CodeWarmUp
{
    static Thread? thread;
    static readonly ManualResetEventSlim done = new(false);

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> in the background; later calls do nothing.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        lock (done)
        {
            if (thread != null) return;
            thread = new Thread(() => Run(assemblies)) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Code warm-up" };
            thread.Start();
        }
    }

    /// <summary>Seconds the last warm-up took, once it is done.</summary>
    public static double Seconds { get; private set; }

    /// <summary>Closed generic types whose methods the warm-up compiled.</summary>
    public static int Generics { get; private set; }

    /// <summary>Methods compiled by the warm-up.</summary>
    public static int Methods { get; private set; }

    /// <summary>Waits until the background compilation is done (benchmarks, which start their runs at once).</summary>
    public static bool Wait(TimeSpan timeout) => thread == null || done.Wait(timeout);

    static void Run(Assembly[] assemblies)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int methods = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var survey = new Survey();
        foreach (var assembly in assemblies) survey.Own.Add(assembly);
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters) continue;
                LoadInterfaceSlots(type);
                foreach (var field in type.GetFields(all)) NoteGeneric(field.FieldType, survey.Generics);
                foreach (var method in type.GetMethods(all))
                {
                    if (Prepare(method)) methods++;
                    NoteGenerics(method, survey);
                }
                foreach (var constructor in type.GetConstructors(all))
                {
                    if (!constructor.IsStatic && Prepare(constructor)) methods++;
                    NoteGenerics(constructor, survey);
                }
            }
        }
        // The generic methods the code calls, for the type arguments it calls them with, and those they call in turn
        // (a sort over a list of structs reaches the library's sorting helpers two calls down); then the closed
        // generic types, with the default comparers their value types get and the generic methods their own methods
        // call (a physics library's growing bag resizes its array for its own element type).
        for (int depth = 0; depth < genericCallDepth && survey.Pending.Count > 0; depth++)
        {
            var round = survey.Pending.ToArray();
            survey.Pending.Clear();
            foreach (var method in round)
            {
                if (method is MethodInfo { IsGenericMethod: true } generic ? PrepareGenericMethod(generic) : Prepare(method)) methods++;
                NoteCalls(method, survey);
            }
        }
        methods += PrepareGenerics(survey);
        Generics = survey.Generics.Count;
        RunFirstUses(assemblies);
        Methods = methods;
        Seconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        done.Set();
    }

    /// <summary>
    /// Runs what is made only when first run: the library's sort for the physics' pairs, built for the element type
    /// on first use, the physics library's static constructors of its value types (its constant boxes and pair
    /// keys), met with the first traffic car, and the runtime's table of names of each of the code's enumerations
    /// (a key's name in a hint), and the compiled copies that recycle the components of template copies. None touches
    /// any game state.
    /// </summary>
    static void RunFirstUses(Assembly[] assemblies)
    {
        Physics.PhysicsWorld.WarmUpSorting();
        foreach (var assembly in assemblies) NameEnumerations(assembly);
        foreach (var assembly in assemblies) Core.CopySnapshot.PrepareCopies(assembly);
        Type?[] types;
        try { types = typeof(Jitter2.World).Assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var type in types)
        {
            if (type is not { IsValueType: true } || type.ContainsGenericParameters || type.TypeInitializer == null) continue;
            try { RuntimeHelpers.RunClassConstructor(type.TypeHandle); }
            catch (TypeInitializationException) { }
        }
    }

    /// <summary>Names a value of each enumeration, so that naming one in play finds the runtime's name table made.</summary>
    static void NameEnumerations(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var type in types)
        {
            if (type is not { IsEnum: true } || type.ContainsGenericParameters) continue;
            try { _ = Enum.ToObject(type, 0).ToString(); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException) { }
        }
    }

    /// <summary>
    /// Has the runtime lay out which of the type's methods answer each interface it implements. Without that, the code
    /// compiled for an iterator's own methods (its step, its current value, its end) is not the code a sequence
    /// calls through the interface, and the first call compiles them again in play.
    /// </summary>
    static void LoadInterfaceSlots(Type type)
    {
        if (type.IsInterface) return;
        try
        {
            foreach (var implemented in type.GetInterfaces()) type.GetInterfaceMap(implemented);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException
            or FileNotFoundException) { }
    }

    /// <summary>Closed generic types the code uses: a method's parameters, return type and locals.</summary>
    static void NoteGenerics(MethodBase method, Survey survey)
    {
        var generics = survey.Generics;
        if (method.ContainsGenericParameters) return;
        try
        {
            if (method is MethodInfo info) NoteGeneric(info.ReturnType, generics);
            foreach (var parameter in method.GetParameters()) NoteGeneric(parameter.ParameterType, generics);
            var body = method.GetMethodBody();
            if (body != null)
                foreach (var local in body.LocalVariables) NoteGeneric(local.LocalType, generics);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException
            or TypeLoadException or FileNotFoundException or MemberAccessException) { }
        NoteCalls(method, survey);
    }

    const int genericCallDepth = 3;

    /// <summary>What a warm-up has found the code to use, beyond its own methods.</summary>
    internal sealed class Survey
    {
        /// <summary>The assemblies being warmed up: their own methods are compiled anyway.</summary>
        public readonly HashSet<Assembly> Own = new();
        /// <summary>Closed generic types the code names.</summary>
        public readonly HashSet<Type> Generics = new();
        /// <summary>Methods called that are still to be compiled and read: closed generic ones and other libraries'.</summary>
        public readonly List<MethodBase> Pending = new();
        /// <summary>Generic methods the closed generic types' methods call: compiled, not read further.</summary>
        public readonly HashSet<MethodInfo> Leaves = new();
        readonly HashSet<MethodBase> seen = new();

        public void Called(MethodBase method)
        {
            if (seen.Add(method)) Pending.Add(method);
        }
    }

    /// <summary>For tests: what one method's signature, locals and calls show it to use.</summary>
    internal static Survey SurveyOf(MethodBase method, params Assembly[] own)
    {
        var survey = new Survey();
        foreach (var assembly in own) survey.Own.Add(assembly);
        NoteGenerics(method, survey);
        return survey;
    }

    static readonly OpCode[] oneByteCodes = new OpCode[256], twoByteCodes = new OpCode[256];

    static CodeWarmUp()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is not OpCode code) continue;
            ushort value = (ushort)code.Value;
            if (value < 0x100) oneByteCodes[value] = code;
            else if ((value & 0xff00) == 0xfe00) twoByteCodes[value & 0xff] = code;
        }
    }

    /// <summary>
    /// Reads the method's code for the methods it calls: a closed generic method is queued to be compiled for its
    /// type arguments, and a method of a closed generic type notes that type.
    /// </summary>
    static void NoteCalls(MethodBase method, Survey survey, bool genericMethodsOnly = false)
    {
        byte[]? il;
        Type[]? typeArguments, methodArguments;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
            typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
            methodArguments = method is MethodInfo { IsGenericMethod: true } ? method.GetGenericArguments() : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException
            or TypeLoadException or FileNotFoundException or MemberAccessException)
        {
            return;
        }
        if (il == null) return;
        int at = 0;
        while (at < il.Length)
        {
            OpCode code;
            if (il[at] == 0xfe)
            {
                if (at + 1 >= il.Length) return;
                code = twoByteCodes[il[at + 1]];
                at += 2;
            }
            else code = oneByteCodes[il[at++]];
            if (code.Size == 0) return; // not an instruction: stop reading rather than misread the rest
            int operand = OperandSize(code.OperandType, il, at);
            if (operand < 0 || at + operand > il.Length) return;
            if (code.OperandType == OperandType.InlineMethod)
                NoteCall(method.Module, BitConverter.ToInt32(il, at), typeArguments, methodArguments, survey, genericMethodsOnly);
            at += operand;
        }
    }

    static void NoteCall(Module module, int token, Type[]? typeArguments, Type[]? methodArguments, Survey survey, bool genericMethodsOnly)
    {
        MethodBase? callee;
        try { callee = module.ResolveMethod(token, typeArguments, methodArguments); }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or FileNotFoundException
            or MissingMethodException or NotSupportedException or InvalidOperationException)
        {
            return;
        }
        if (callee == null || callee.ContainsGenericParameters) return;
        if (genericMethodsOnly)
        {
            if (callee is MethodInfo { IsGenericMethod: true } generic) survey.Leaves.Add(generic);
            return;
        }
        if (callee.DeclaringType is { IsGenericType: true } declaring) NoteGeneric(declaring, survey.Generics);
        // Generic methods are compiled for these arguments; a library's method too, as the library's precompiled code
        // does not cover all of it (vector maths for this processor is compiled where it is first called).
        if (callee is MethodInfo { IsGenericMethod: true } || !survey.Own.Contains(callee.Module.Assembly)) survey.Called(callee);
    }

    static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : -1,
        _ => 4,
    };

    /// <summary>Compiles a closed generic method for its own and its type's type arguments.</summary>
    static bool PrepareGenericMethod(MethodInfo method)
    {
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : Type.EmptyTypes;
        var methodArguments = method.GetGenericArguments();
        var instantiation = new RuntimeTypeHandle[typeArguments.Length + methodArguments.Length];
        for (int i = 0; i < typeArguments.Length; i++) instantiation[i] = typeArguments[i].TypeHandle;
        for (int i = 0; i < methodArguments.Length; i++) instantiation[typeArguments.Length + i] = methodArguments[i].TypeHandle;
        return Prepare(method, instantiation);
    }

    /// <summary>Notes <paramref name="type"/> if it is a closed generic type, and the closed generic types in its arguments.</summary>
    static void NoteGeneric(Type type, HashSet<Type> generics)
    {
        while (type.HasElementType) type = type.GetElementType()!;
        if (!type.IsGenericType || type.ContainsGenericParameters || !generics.Add(type)) return;
        foreach (var argument in type.GetGenericArguments()) NoteGeneric(argument, generics);
    }

    /// <summary>
    /// Compiles every method of one closed generic type for its type arguments, noting in <paramref name="survey"/>
    /// the generic methods they call; returns how many.
    /// </summary>
    static int PrepareInstantiation(Type type, Survey survey)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        int methods = 0;
        RuntimeTypeHandle[] instantiation;
        MethodInfo[] members;
        ConstructorInfo[] constructors;
        try
        {
            var arguments = type.GetGenericArguments();
            instantiation = new RuntimeTypeHandle[arguments.Length];
            for (int i = 0; i < arguments.Length; i++) instantiation[i] = arguments[i].TypeHandle;
            members = type.GetMethods(all);
            constructors = type.GetConstructors(all);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException
            or FileNotFoundException)
        {
            return 0;
        }
        foreach (var method in members)
        {
            if (Prepare(method, instantiation)) methods++;
            NoteCalls(method, survey, genericMethodsOnly: true);
        }
        foreach (var constructor in constructors)
        {
            if (!constructor.IsStatic && Prepare(constructor, instantiation)) methods++;
            NoteCalls(constructor, survey, genericMethodsOnly: true);
        }
        return methods;
    }

    /// <summary>
    /// Compiles the closed generic types <paramref name="survey"/> found, with the default comparers made for their
    /// value types and the generic methods their own methods call; returns how many methods.
    /// </summary>
    internal static int PrepareGenerics(Survey survey)
    {
        int methods = 0;
        foreach (var type in survey.Generics.ToArray()) NoteDefaultComparers(type, survey.Generics);
        foreach (var type in survey.Generics) methods += PrepareInstantiation(type, survey);
        foreach (var method in survey.Leaves)
            if (PrepareGenericMethod(method)) methods++;
        return methods;
    }

    /// <summary>
    /// The comparers the library makes at run time for <c>EqualityComparer&lt;T&gt;.Default</c> and
    /// <c>Comparer&lt;T&gt;.Default</c> are of types no code names (one for a type that compares itself, another for an
    /// enumeration), and precompiled code calls them through the base class: for each value type a closed generic
    /// type is made over (a dictionary's key, a set's element), the comparers' own types are noted.
    /// </summary>
    static void NoteDefaultComparers(Type type, HashSet<Type> generics)
    {
        foreach (var argument in type.GetGenericArguments())
        {
            if (!argument.IsValueType || argument.ContainsGenericParameters) continue;
            foreach (var comparerType in new[] { typeof(EqualityComparer<>), typeof(Comparer<>) })
            {
                try
                {
                    var closed = comparerType.MakeGenericType(argument);
                    if (closed.GetProperty("Default", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) is { } comparer)
                        NoteGeneric(comparer.GetType(), generics);
                }
                catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException
                    or InvalidOperationException or MemberAccessException or TypeLoadException) { }
            }
        }
    }

    static bool Prepare(MethodBase method, RuntimeTypeHandle[]? instantiation = null)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return false;
        try
        {
            if (method.GetMethodBody() == null) return false;
            // Asked for first, or PrepareMethod passes over a library method that our precompiled code calls (a
            // dictionary's lookup over the physics' pair keys, a list's indexer) without compiling it, and the first
            // frame that calls it compiles it in play. Code compiled at run time asks for the entry points of what it
            // calls, which is why a build without precompiled code never met this.
            _ = method.MethodHandle.GetFunctionPointer();
            if (instantiation == null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException
            or TypeLoadException or MemberAccessException)
        {
            return false;
        }
    }
}
