/*
 * Checks how a web request reports refusal, success and failure, using a fake transport in place
 * of the network. The constructor installs the transport on a headless game and loads an empty
 * scene. Each request that reaches the transport is recorded with a pending task, which the test
 * completes when it chooses. Waiter is a component whose sequence waits on a request and notes the
 * frame on which it resumed.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Sequences;

namespace Slipstream.Engine.Tests.Platform;

public sealed class WebRequestTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Transport transport = new();

    public WebRequestTests()
    {
        Log.ToConsole = false;
        host.Game.Web = transport;
        host.Register("Empty", static _ => { });
        host.Load("Empty");
    }

    public void Dispose() => host.Dispose();

    /// <summary>Answers each request when the test says so.</summary>
    sealed class Transport : IWebTransport
    {
        public readonly List<(WebMessage message, TaskCompletionSource<WebResponse> answer)> Sent = new();
        public Exception? Throw;

        public Task<WebResponse> SendAsync(WebMessage message)
        {
            // Throws before anything is recorded, so a request that fails this way leaves no entry
            // in Sent.
            if (Throw != null) throw Throw;
            // Keeps code awaiting the task from running inside SetResult or SetException, on the
            // thread that supplies the answer.
            var answer = new TaskCompletionSource<WebResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
            Sent.Add((message, answer));
            return answer.Task;
        }
    }

    sealed class Waiter : Component
    {
        public WebRequest? request;
        /// <summary>
        /// Stays at -1 until the sequence resumes, which no real frame count can equal.
        /// </summary>
        public int resumedOnFrame = -1;
        public string? error;

        /// <summary>
        /// Runs up to the yield when started; the lines after it run once the request completes and
        /// a frame resumes the sequence.
        /// </summary>
        public IEnumerator<Wait> WaitFor()
        {
            yield return request!.Completion;
            resumedOnFrame = Time.FrameCount;
            error = request.Error;
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/banner.png")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/images/banner.png")]
    [InlineData("")]
    public void AddressesThatAreNotHttp_AreRefused_WithoutSendingAnything(string url)
    {
        // The request is finished as soon as Get returns, with no frame stepped, and the empty
        // Sent list shows that the transport was not called.
        var request = WebRequest.Get(url);
        Assert.True(request.IsDone);
        Assert.Contains("not an absolute http or https address", request.Error);
        Assert.Empty(transport.Sent);
    }

    [Fact]
    public void ASequence_ResumesOnTheFirstFrameAfterTheAnswerArrives_OnTheMainThread()
    {
        var waiter = new GameObject("Waiter").AddComponent<Waiter>();
        waiter.request = WebRequest.Get("https://example.com/data");
        waiter.StartSequence(waiter.WaitFor());
        host.Step(3);
        // step: still waiting while the server has not answered
        Assert.Equal(-1, waiter.resumedOnFrame);
        Assert.False(waiter.request.IsDone);
        // step: the answer arrives on another thread between frames; the next frame resumes the sequence
        var (message, answer) = Assert.Single(transport.Sent);
        Assert.Equal(("GET", "https://example.com/data"), (message.Method, message.Url.AbsoluteUri));
        var server = new Thread(() => answer.SetResult(WebResponse.Failure("HTTP 500 Internal Server Error")));
        server.Start();
        // Waits for the thread to finish, so the answer is in place before the next frame; without
        // it the step could run first.
        server.Join();
        host.Step();
        // One step was taken since the answer, so matching the current frame count means the
        // sequence resumed on that very frame.
        Assert.Equal(host.Game.Clock.FrameCount, waiter.resumedOnFrame);
        Assert.Equal("HTTP 500 Internal Server Error", waiter.error);
    }

    [Fact]
    public void ATransportThatThrowsOrFaults_GivesAnError_NotAnException()
    {
        transport.Throw = new InvalidOperationException("no network stack");
        var thrown = WebRequest.Get("https://example.com/");
        Assert.True(thrown.IsDone);
        Assert.Equal("no network stack", thrown.Error);

        transport.Throw = null;
        var faulted = WebRequest.Get("https://example.com/");
        // Index 0 is the second request, since the one that threw was not recorded.
        transport.Sent[0].answer.SetException(new HttpRequestException("connection reset"));
        // No frame is stepped after the exception is set, so IsDone has to follow the task
        // directly.
        Assert.True(faulted.IsDone);
        Assert.Equal("connection reset", faulted.Error);
        Assert.Empty(faulted.Bytes);
    }
}
