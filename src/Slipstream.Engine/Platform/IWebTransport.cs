namespace Slipstream.Engine.Platform;

/// <summary>
/// Carries web requests to their server and back; the real one is <see cref="HttpWebTransport"/>, tests put in fakes.
/// <see cref="SendAsync"/> may finish on any thread and must not touch game state; network faults, timeouts and bad
/// statuses come back as a <see cref="WebResponse"/> with an error rather than as an exception.
/// </summary>
public interface IWebTransport
{
    Task<WebResponse> SendAsync(WebMessage message);
}
