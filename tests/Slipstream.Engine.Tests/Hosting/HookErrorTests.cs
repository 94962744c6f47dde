/*
 * Checks what a frame does when a component's Update throws: under LogAndContinue the other
 * components keep updating and the log stays short, while with no policy set the exception reaches
 * the caller of Step. xUnit builds the class anew for each test, so the two tests share no host or
 * policy.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Tests.Hosting;

public sealed class HookErrorTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void LogAndContinue_KeepsOtherComponentsRunning_AndDoesNotFloodTheLog()
    {
        host.Game.ErrorPolicy = HookErrorPolicy.LogAndContinue;
        new GameObject("Bad").AddComponent<Throws>();
        var good = new GameObject("Good").AddComponent<Ticks>();

        host.Step(150);

        Assert.Equal(150, good.updates); // started and updated from the first frame
        var errors = host.Game.LogLines.Where(l => l.StartsWith("ERROR:")).ToList();
        Assert.Equal(3, errors.Count); // the first in full, then at 10 and 100 repeats
        Assert.Contains("InvalidOperationException", errors[0]);
        Assert.Contains("100 times", errors[2]);
    }

    [Fact]
    public void Throw_LetsTheFaultEscapeTheFrame()
    {
        // No policy is set here, so this pins how a new HeadlessHost treats a fault unasked.
        new GameObject("Bad").AddComponent<Throws>();
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }

    sealed class Throws : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    sealed class Ticks : Component
    {
        public int updates;
        protected override void Update() => updates++;
    }
}
