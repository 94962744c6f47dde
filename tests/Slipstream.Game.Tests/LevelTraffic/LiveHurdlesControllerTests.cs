/*
 * Checks that a live hurdle waits while its group is inactive, then moves to its target at a fixed
 * speed and stays there. The constructor registers and loads a small scene whose callback fills
 * the hurdle and group fields, so these are usable only after the load. Tests switch the group on
 * and step the host in frames of 0.02 s.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Tests.LevelTraffic;

public sealed class LiveHurdlesControllerTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f);
    LiveHurdlesController hurdle = null!;
    GameObject group = null!;

    public LiveHurdlesControllerTests()
    {
        host.Register("Hurdle", _ =>
        {
            var target = new GameObject("Target").Transform;
            target.Position = new Vector3(10f, 0f, 50f);
            group = new GameObject("Hurdles");
            var go = new GameObject("Barrier");
            go.Transform.SetParent(group.Transform, false);
            go.Transform.Position = new Vector3(-10f, 0f, 50f);
            hurdle = go.AddComponent<LiveHurdlesController>();
            hurdle.target = target;
            hurdle.movementSpeed = 4f;
            // Switched off before any frame runs, so the hurdle's updates wait for the group.
            group.SetActive(false);
        });
        host.Load("Hurdle");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Hurdle_StandsStill_UntilItsGroupIsSwitchedOn()
    {
        // Two seconds, in which a running hurdle would cover 8 units.
        host.Step(100);
        Assert.Equal(new Vector3(-10f, 0f, 50f), hurdle.Transform.Position);
    }

    [Fact]
    public void Hurdle_MovesTowardsItsTargetAtItsSpeed_FacingIt_AndStopsOnIt()
    {
        group.SetActive(true);
        host.Step(1);   // before-first-frame and the first step
        host.Step(100); // two more seconds

        var p = hurdle.Transform.Position;
        // From -10 at 4 units a second, x lies between -2 and -1.92, whether or not the first step
        // already moves it.
        Assert.InRange(p.X, -10f + 4f * 2f, -10f + 4f * 2.02f + 1e-3f);
        Assert.Equal(50f, p.Z, 4);
        Assert.True(Vector3.Dot(hurdle.Transform.Forward, Vector3.UnitX) > 0.9999f, $"faces {hurdle.Transform.Forward}");

        host.Step(250); // 5 s more: 20 units of travel for the 11.9 left
        Assert.Equal(new Vector3(10f, 0f, 50f), hurdle.Transform.Position);
        Assert.True(Vector3.Dot(hurdle.Transform.Forward, Vector3.UnitX) > 0.9999f);
    }
}
