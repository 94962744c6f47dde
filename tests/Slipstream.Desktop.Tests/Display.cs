namespace Slipstream.Desktop.Tests;

/// <summary>The X display the window tests open their windows on.</summary>
internal static class Display
{
    /// <summary>Skips the calling test where there is none (run the tests under xvfb-run to have one).</summary>
    public static void Require() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no X display (run under xvfb-run)");
}
