using System.Diagnostics;

namespace Slipstream.Desktop.Tests;

/// <summary>The game itself, started as a player starts it: its own process, its window the first that process opens.</summary>
public static class GameProcess
{
    // Only against a game that hangs: a start and a few frames take seconds even on a loaded machine.
    static readonly TimeSpan hangLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="display"/>, when given, replaces DISPLAY ("" leaves no
    /// display at all), and <paramref name="environment"/> adds variables. Returns the exit code and all it printed.
    /// </summary>
    public static (int exitCode, string output) Run(string[] args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "slipstream.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display == "")
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (display != null) psi.Environment["DISPLAY"] = display;
        if (environment != null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;

        using var game = Process.Start(psi)!;
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(hangLimit))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {hangLimit.TotalMinutes} minutes");
        }
        game.WaitForExit();
        // Raylib writes its own complaints to standard output; a failed start should have none of those either.
        return (game.ExitCode, errors.Result + output.Result);
    }
}
