namespace Slipstream.Desktop.Tests;

/// <summary>Raylib keeps one window per process, so tests that open one run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
