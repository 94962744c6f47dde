using System.Diagnostics;
using System.Reflection;

namespace Slipstream.Desktop.Tests;

/// <summary>
/// Runs the window or sound part of a test in a child process of its own, started from this test assembly. Raylib
/// keeps one window, one sound device and the native libraries behind them per process, and whatever a closed window
/// leaves behind (GLFW's state, unloaded OpenGL libraries, the sound backend's thread) is where the next one in that
/// process starts from. In a child every test starts from nothing, as the game does. An assertion that fails in the
/// child fails the test with the child's message and output; <c>Skip.If</c> in the child skips the test.
/// </summary>
public static class ChildProcess
{
    const string childSwitch = "--run-in-child";
    const int passedCode = 0, failedCode = 1, skippedCode = 3;

    // Only against a child that hangs: a window test takes seconds even on a loaded machine.
    static readonly TimeSpan hangLimit = TimeSpan.FromMinutes(5);

    /// <summary>
    /// Runs the public static method <paramref name="method"/> of <paramref name="type"/> in a child process, passing it
    /// <paramref name="argument"/> if it takes a string, and returns when the child has ended.
    /// </summary>
    public static void Run(Type type, string method, string? argument = null)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        psi.ArgumentList.Add(childSwitch);
        psi.ArgumentList.Add(type.FullName!);
        psi.ArgumentList.Add(method);
        if (argument != null) psi.ArgumentList.Add(argument);

        using var child = Process.Start(psi)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(hangLimit))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.Fail($"{method} did not end within {hangLimit.TotalMinutes} minutes in its child process\n{stderr.Result}{stdout.Result}");
        }
        child.WaitForExit();
        var output = stderr.Result + stdout.Result;
        Skip.If(child.ExitCode == skippedCode, output.Trim());
        Assert.True(child.ExitCode == passedCode, $"{method} in its child process: exit code {child.ExitCode}\n{output}");
    }

    /// <summary>
    /// The child's side: runs the named method and turns its outcome into the exit code. The test runner never calls
    /// this; it is the assembly's entry point only for <see cref="Run"/>.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length < 3 || args[0] != childSwitch)
        {
            Console.Error.WriteLine($"usage: {childSwitch} TYPE METHOD [ARGUMENT]; this assembly is a test assembly");
            return 2;
        }
        var method = typeof(ChildProcess).Assembly.GetType(args[1], throwOnError: true)!
            .GetMethod(args[2], BindingFlags.Public | BindingFlags.Static)
            ?? throw new MissingMethodException(args[1], args[2]);
        try
        {
            method.Invoke(null, method.GetParameters().Length == 0 ? null : [args.Length > 3 ? args[3] : null]);
            return passedCode;
        }
        catch (TargetInvocationException e) when (e.InnerException is SkipException skip)
        {
            Console.Error.WriteLine(skip.Message);
            return skippedCode;
        }
        catch (TargetInvocationException e)
        {
            Console.Error.WriteLine(e.InnerException);
            return failedCode;
        }
    }
}
