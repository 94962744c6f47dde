using System.Globalization;
using System.Net;
using System.Net.Http.Headers;

namespace Slipstream.Engine.Platform;

/// <summary>
/// Web requests over <see cref="HttpClient"/>: every request, body included, must finish within <see cref="Timeout"/>,
/// and a response body larger than <see cref="MaxResponseBytes"/> is an error rather than a download that fills memory.
/// One client is kept for the life of the transport so connections are reused.
/// </summary>
public sealed class HttpWebTransport : IWebTransport, IDisposable
{
    /// <summary>The transport a host uses unless another is set: 10 s per request, 4 MB per response.</summary>
    public static HttpWebTransport Shared => shared.Value;

    static readonly Lazy<HttpWebTransport> shared = new(() => new HttpWebTransport(TimeSpan.FromSeconds(10), 4 * 1024 * 1024));

    readonly HttpClient client;

    public HttpWebTransport(TimeSpan timeout, long maxResponseBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxResponseBytes);
        Timeout = timeout;
        MaxResponseBytes = maxResponseBytes;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = timeout,
            AutomaticDecompression = DecompressionMethods.All,
            MaxAutomaticRedirections = 5,
            // Servers behind a load balancer move; a pooled connection is not kept for ever.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // The per-request cancellation below bounds the whole exchange, body included; the client's own timeout would not.
        client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Slipstream", "1.0"));
    }

    public TimeSpan Timeout { get; }
    public long MaxResponseBytes { get; }

    public async Task<WebResponse> SendAsync(WebMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        using var deadline = new CancellationTokenSource(Timeout);
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(message.Method), message.Url);
            if (message.Body != null)
            {
                request.Content = new ByteArrayContent(message.Body);
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(message.ContentType ?? "application/octet-stream");
            }
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return WebResponse.Failure($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
            if (response.Content.Headers.ContentLength > MaxResponseBytes) return TooLarge();
            return await ReadCapped(response.Content, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return WebResponse.Failure($"no answer within {Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failure(e.Message);
        }
        catch (IOException e)
        {
            return WebResponse.Failure(e.Message);
        }
    }

    /// <summary>Reads the body, giving up as soon as it passes the cap (the length header may be absent or wrong).</summary>
    async Task<WebResponse> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (n == 0) break;
            if (body.Length + n > MaxResponseBytes) return TooLarge();
            body.Write(buffer, 0, n);
        }
        return WebResponse.Success(body.ToArray());
    }

    WebResponse TooLarge() => WebResponse.Failure($"the response is larger than the {FormatBytes(MaxResponseBytes)} limit");

    static string FormatBytes(long bytes) => bytes % (1024 * 1024) == 0
        ? (bytes / (1024 * 1024)).ToString(CultureInfo.InvariantCulture) + " MB"
        : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";

    public void Dispose() => client.Dispose();
}
