/*
 * Checks web requests end to end by running the real transport against an HttpListener on
 * 127.0.0.1. The constructor starts the listener, leaves Serve accepting in the background and
 * hands the transport to the host's game, through which the requests then go. Serve passes each
 * connection to Answer, which picks its reply by path, so a test chooses the server's behaviour by
 * the URL it asks for. Tests start a request and pass it to Finish, which blocks the test's thread
 * until the request is done. Dispose shuts down the server before the transport and the host.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using WebRequest = Slipstream.Engine.Platform.WebRequest;

namespace Slipstream.Engine.Tests.Platform;

/// <summary>Web requests against a real server on the loopback interface, through the real transport.</summary>
public sealed class HttpWebTransportTests : IDisposable
{
    /// <summary>
    /// Shared by the transport's limit and the sizes the server sends, so the replies sit exactly
    /// on the boundary: 1000 bytes must pass and 1001 must fail.
    /// </summary>
    const int capBytes = 1000;

    readonly HttpListener listener = new();
    readonly CancellationTokenSource stop = new();
    readonly Task serving;
    readonly string root;
    readonly HeadlessHost host = new();
    // Generous, so a machine busy with other tests still answers in time; the timeout test has a transport of its own.
    readonly HttpWebTransport transport = new(TimeSpan.FromSeconds(5), capBytes);

    public HttpWebTransportTests()
    {
        Log.ToConsole = false;
        // The listener must be started before Serve runs: GetContextAsync on a listener that is
        // not started throws InvalidOperationException, which Serve takes as the signal to return.
        root = StartOnFreePort(listener);
        serving = Task.Run(Serve);
        host.Game.Web = transport;
    }

    public void Dispose()
    {
        // Cancelling first releases a pending /slow delay and ends the loop's condition; closing
        // the listener then fails the GetContextAsync that Serve is waiting in, so the wait below
        // can finish.
        stop.Cancel();
        listener.Close();
        try { serving.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        transport.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Port 0 makes the system pick a free port, which the probe reads and releases for the
    /// listener. Another process can take it between the two steps, so a failed start is retried
    /// with a new port. The filter lets failures pass at attempts 0 to 4; one at attempt 5 reaches
    /// the caller.
    /// </summary>
    static string StartOnFreePort(HttpListener listener)
    {
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var prefix = $"http://127.0.0.1:{port}/";
            // The prefix of a failed attempt has to go, or the listener would try to claim that
            // port again along with the new one.
            listener.Prefixes.Clear();
            listener.Prefixes.Add(prefix);
            try
            {
                listener.Start();
                return prefix;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
    }

    async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so an answer that takes long, such as /slow, does not keep the loop
            // from accepting the next request.
            _ = Task.Run(() => Answer(context));
        }
    }

    async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/echo":
                    // The method, the content type and the body exactly as they arrived.
                    using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                        await Write(response, $"{context.Request.HttpMethod} {context.Request.ContentType}\n{await reader.ReadToEndAsync()}");
                    break;
                case "/exactly-the-cap":
                    await Write(response, new string('x', capBytes));
                    break;
                case "/over-the-cap":
                    await Write(response, new string('x', capBytes + 1));
                    break;
                case "/over-the-cap-unannounced":
                    // No length header: the transport finds out only by reading.
                    response.SendChunked = true;
                    // Four chunks of 500 bytes make 2000, so the running total passes the cap of
                    // 1000 in the third chunk.
                    for (int i = 0; i < 4; i++) await response.OutputStream.WriteAsync(new byte[capBytes / 2]);
                    response.Close();
                    break;
                case "/slow":
                    // Far longer than the 0.3 s of the transport that the timeout test uses; the
                    // token cuts the delay short when the test is disposed.
                    await Task.Delay(TimeSpan.FromSeconds(10), stop.Token);
                    await Write(response, "too late");
                    break;
                default:
                    response.StatusCode = 404;
                    response.Close();
                    break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or ObjectDisposedException or IOException)
        {
            // The test is over or the client has gone.
        }
    }

    static async Task Write(HttpListenerResponse response, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        // The length counts encoded bytes, not characters, and must be set before the first write,
        // which sends the headers. It also announces the 1001 bytes of /over-the-cap up front,
        // unlike the chunked case.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
        response.Close();
    }

    /// <summary>Polls the request from the test's thread, as a sequence does from the main thread each frame.</summary>
    static WebRequest Finish(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            // Twice the shared transport's 5 s limit, so a request that is merely slow ends with
            // the transport's own error before this assertion fails.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the request never finished");
            Thread.Sleep(5);
        }
        return request;
    }

    [Fact]
    public void Post_SendsTheFormEncodedInTheGivenOrder()
    {
        var request = Finish(WebRequest.Post(root + "echo", [new("key", "android"), new("name", "a b&c=d/é"), new("game_id", "102")]));
        Assert.Null(request.Error);
        // Form encoding turns the space into +, & into %26, = into %3D and / into %2F, while é
        // becomes its two UTF-8 bytes, %C3%A9.
        Assert.Equal("POST application/x-www-form-urlencoded\nkey=android&name=a+b%26c%3Dd%2F%C3%A9&game_id=102", request.Text);
    }

    [Fact]
    public void Get_ReturnsTheBody_UpToAndIncludingTheCap()
    {
        var echo = Finish(WebRequest.Get(root + "echo"));
        Assert.Null(echo.Error);
        // A GET has no content type and no body, so both echo as empty text around the fixed space
        // and line break.
        Assert.Equal("GET \n", echo.Text);
        var full = Finish(WebRequest.Get(root + "exactly-the-cap"));
        Assert.Null(full.Error);
        Assert.Equal(capBytes, full.Bytes.Length);
    }

    [Theory]
    [InlineData("over-the-cap", "larger than")]
    [InlineData("over-the-cap-unannounced", "larger than")]
    [InlineData("nothing-here", "HTTP 404 Not Found")]
    public void Failures_EndTheRequestWithAnError_AndNoBody(string path, string error)
    {
        var request = Finish(WebRequest.Get(root + path));
        Assert.Contains(error, request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void AServerThatDoesNotAnswerInTime_IsAnError()
    {
        using var impatient = new HttpWebTransport(TimeSpan.FromMilliseconds(300), capBytes);
        // Replaces the shared transport before the request is made; with the 5 s one the expected
        // message would not match.
        host.Game.Web = impatient;
        var request = Finish(WebRequest.Get(root + "slow"));
        Assert.Equal("no answer within 0.3 s", request.Error);
    }

    [Fact]
    public void AServerThatIsNotThere_IsAnError()
    {
        // A port held bound but not listening refuses connections, and nothing else can take it meanwhile.
        using var held = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        held.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)held.LocalEndPoint!).Port;
        var request = Finish(WebRequest.Get($"http://127.0.0.1:{port}/"));
        Assert.False(string.IsNullOrEmpty(request.Error), "a closed port answered");
        Assert.Empty(request.Bytes);
    }
}
