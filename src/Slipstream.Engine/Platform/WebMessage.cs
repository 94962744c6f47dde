namespace Slipstream.Engine.Platform;

/// <summary>What a <see cref="WebRequest"/> sends: the method, the absolute http(s) address, and the body with its type.</summary>
public sealed record WebMessage(string Method, Uri Url, byte[]? Body = null, string? ContentType = null);
