namespace Slipstream.Engine.Platform;

/// <summary>What came back for a <see cref="WebMessage"/>: the body, or the text of what went wrong.</summary>
public sealed record WebResponse(byte[] Bytes, string? Error)
{
    public static WebResponse Success(byte[] bytes) => new(bytes, null);
    public static WebResponse Failure(string error) => new([], error);
}
