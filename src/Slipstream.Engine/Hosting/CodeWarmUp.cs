using System.Reflection;
using System.Runtime.CompilerServices;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// Compiles the code of whole assemblies on a background thread, lowest priority, so that code met for the first time
/// in play (a vehicle's first copy, the first magnet) does not stop a frame to be compiled: 20–40 ms at a time on
/// this software-rendered machine. Generic code is compiled per use and is left out.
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

    /// <summary>Methods compiled by the warm-up.</summary>
    public static int Methods { get; private set; }

    /// <summary>Waits until the background compilation is done (benchmarks, which start their runs at once).</summary>
    public static bool Wait(TimeSpan timeout) => thread == null || done.Wait(timeout);

    static void Run(Assembly[] assemblies)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int methods = 0;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all))
                    if (Prepare(method)) methods++;
                foreach (var constructor in type.GetConstructors(all))
                    if (!constructor.IsStatic && Prepare(constructor)) methods++;
            }
        }
        Methods = methods;
        Seconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        done.Set();
    }

    static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return false;
        try
        {
            if (method.GetMethodBody() == null) return false;
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException
            or TypeLoadException or MemberAccessException)
        {
            return false;
        }
    }
}
