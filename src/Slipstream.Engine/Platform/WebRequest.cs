using System.Text;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Sequences;

namespace Slipstream.Engine.Platform;

/// <summary>
/// A web request sent through the current host's <see cref="IWebTransport"/>, for timed sequences to wait on:
/// <c>yield return request.Completion;</c>, then read <see cref="Error"/>, <see cref="Text"/> or <see cref="Bytes"/>.
/// The transport works off the main thread; the result is taken over only when the main thread asks for
/// <see cref="IsDone"/>, so nothing the game sees changes between two of its own reads.
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>The content type of a form body.</summary>
    public const string FormContentType = "application/x-www-form-urlencoded";

    readonly Task<WebResponse> pending;
    readonly Func<bool> isDone;
    bool done;
    byte[] bytes = [];
    string? text;

    WebRequest(string url, Task<WebResponse> pending)
    {
        Url = url;
        this.pending = pending;
        isDone = () => IsDone;
    }

    /// <summary>The address as the caller gave it.</summary>
    public string Url { get; }

    /// <summary>True once the request has finished, well or badly.</summary>
    public bool IsDone
    {
        get
        {
            if (!done && pending.IsCompleted) TakeResult();
            return done;
        }
    }

    /// <summary>What went wrong, once done; null when the request succeeded (and while it runs).</summary>
    public string? Error { get; private set; }

    /// <summary>The response body, once done; empty after an error and after <see cref="Dispose"/>.</summary>
    public byte[] Bytes => bytes;

    /// <summary>The response body read as UTF-8 text.</summary>
    public string Text => text ??= Encoding.UTF8.GetString(bytes);

    /// <summary>A wait that resumes a sequence on the first frame the request is done.</summary>
    public Wait Completion => Wait.Until(isDone);

    /// <summary>Sends a GET request for <paramref name="url"/>, which must be an absolute http or https address.</summary>
    public static WebRequest Get(string url) => Send(url, "GET", null, null);

    /// <summary>
    /// Sends a POST request whose body is <paramref name="fields"/> form-encoded in the order given, as a browser
    /// sends a form.
    /// </summary>
    public static WebRequest Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return Send(url, "POST", Encoding.ASCII.GetBytes(EncodeForm(fields)), FormContentType);
    }

    /// <summary>The standard form encoding: name=value pairs joined by '&amp;', UTF-8 percent-escaped, spaces as '+'.</summary>
    public static string EncodeForm(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < fields.Count; i++)
        {
            if (i > 0) sb.Append('&');
            sb.Append(Escape(fields[i].Key)).Append('=').Append(Escape(fields[i].Value));
        }
        return sb.ToString();
    }

    static string Escape(string s) => Uri.EscapeDataString(s ?? "").Replace("%20", "+", StringComparison.Ordinal);

    /// <summary>True for an absolute http or https address, the only kind the game fetches or opens.</summary>
    public static bool TryParseWebAddress(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        address = parsed;
        return true;
    }

    static WebRequest Send(string url, string method, byte[]? body, string? contentType)
    {
        ArgumentNullException.ThrowIfNull(url);
        // Addresses often come from a server's reply: anything but http(s) (file:, a bare path) is refused, not fetched.
        if (!TryParseWebAddress(url, out var address))
            return new WebRequest(url, Task.FromResult(WebResponse.Failure($"\"{url}\" is not an absolute http or https address")));
        Task<WebResponse> task;
        try
        {
            task = GameHost.Current.Web.SendAsync(new WebMessage(method, address, body, contentType));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            task = Task.FromResult(WebResponse.Failure(e.Message));
        }
        return new WebRequest(url, task);
    }

    void TakeResult()
    {
        done = true;
        if (pending.IsCompletedSuccessfully)
        {
            var response = pending.Result;
            Error = response.Error;
            if (response.Error == null) bytes = response.Bytes;
        }
        else Error = pending.Exception?.GetBaseException().Message ?? "the request was cancelled";
    }

    /// <summary>Lets go of the downloaded body.</summary>
    public void Dispose()
    {
        bytes = [];
        text = null;
    }
}
