namespace Slipstream.Desktop.Tests;

/// <summary>
/// Window and sound tests run one at a time. Each opens its window or device in a child process of its own, but the
/// click test finds its window by title, and two software-rendered windows at once only slow each other down.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
