namespace Slipstream.Engine.Platform;

/// <summary>Thrown while reading a settings file through <see cref="JsonFields"/> when a value is not of the form asked for.</summary>
public sealed class JsonFileException(string message) : Exception(message);
