/*
 * Drives the host through a loss and return of focus, and checks that game time stands still in
 * between and that components hear of each change.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Tests.Core;

public sealed class ApplicationPauseTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void FocusLoss_FreezesGameTime_AndReachesActiveComponentsOnce()
    {
        var listener = new GameObject("L").AddComponent<PauseListener>();
        var asleep = new GameObject("A").AddComponent<PauseListener>();
        asleep.GameObject.SetActive(false);
        bool focused = true;
        // The script reads the captured variable on each run, so assigning it between steps
        // changes the focus the next frame sees.
        host.Script = (_, input) => input.Focused = focused;

        host.Step(2);
        focused = false;
        host.Step(3);
        float frozenAt = Time.TimeSinceStart;
        host.Step(10);
        Assert.Equal(frozenAt, Time.TimeSinceStart); // no game time passes out of focus
        Assert.Equal(1f, Time.TimeScale);            // and the game's own time scale is left alone
        focused = true;
        host.Step();

        // One call per change, not per frame: thirteen unfocused frames give a single true, and
        // the focused frames at the start give none.
        Assert.Equal(new[] { true, false }, listener.calls);
        Assert.Empty(asleep.calls);
        Assert.True(Time.TimeSinceStart > frozenAt);
    }

    sealed class PauseListener : Component
    {
        public List<bool> calls = new();
        protected override void OnApplicationPause(bool paused) => calls.Add(paused);
    }
}
