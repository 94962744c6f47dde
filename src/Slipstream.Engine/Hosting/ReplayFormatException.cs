namespace Slipstream.Engine.Hosting;

/// <summary>A replay file that cannot be played: damaged, truncated, of another format version or other content.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
