/*
 * Runs the endless road in a headless scene and checks it frame by frame. Most tests give Load a
 * schedule of records, step the shared world, then read the road's state: transitionIndex says
 * which record was reached, and transitionStart and roadTransition say how far its slide has got.
 * A transition has two phases: the joining piece pushes out the old road, then the second piece
 * pushes out the joining one. The last tests cover texture scrolling, which depends on those
 * phases, and the rise of the world speed.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Endless;
using static Slipstream.Game.Tests.Endless.EndlessWorldFixture;

namespace Slipstream.Game.Tests.Endless;

/// <summary>The world speed and texture scroll, the schedule of road pieces, and the roadside spawner.</summary>
public sealed class RoadStreamingTests : IDisposable
{
    readonly EndlessWorldFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The build actions are empty because the tests look at names and positions, not geometry.
    /// Names matter: an instance is called "joint piece(Clone)", and the water list holds the plain
    /// "road lake".
    /// </summary>
    static readonly Template joint = new("joint piece", _ => { });
    static readonly Template lake = new("road lake", _ => { });
    static readonly Template plain = new("plain road", _ => { });

    /// <summary>
    /// Puts a start road at the rest position before adding the schedule, since without one no
    /// transition runs. Water is a bare object whose active flag the water test reads.
    /// </summary>
    EndlessWorldFixture Load(params RoadTransition[] schedule) =>
        world.Load(dress: w =>
        {
            w.Road.startRoadObject = plain.Instantiate(new Vector3(RoadTransitions.RestX, 0f, 0f), Quaternion.Identity);
            w.Road.roadTransitions.AddRange(schedule);
            w.Road.water = new GameObject("water");
            w.Road.roadPartsWithWater = new[] { "road lake" };
        });

    /// <summary>
    /// Equal minimum and maximum delays take the chance out of the schedule, so times can be
    /// asserted. Passing null for either piece makes an incomplete record.
    /// </summary>
    static RoadTransition Record(int delay, Template? first, Template? second, int mask = 1) =>
        new() { minDelay = delay, maxDelay = delay, transitionRoadObject = first, newRoadObject = second, environmentMask = mask };

    [Fact]
    public void Transition_BeginsExactlyItsDelayAfterThePreviousOne()
    {
        Load(Record(10, joint, plain), Record(10, joint, plain));
        var road = world.Road;
        // One step lets the schedule begin, so the ten seconds are measured from a running scene.
        world.Step();
        float scheduled = Time.TimeSinceSceneLoad;

        Assert.True(world.Host.StepUntil(() => road.transitionIndex == 0, 1000));
        float first = Time.TimeSinceSceneLoad;
        // The delay can run out between two frames, so the start may be seen up to one frame late;
        // the extra 1e-3 covers float rounding.
        Assert.InRange(first - scheduled, 10f - 1e-3f, 10f + Frame + 1e-3f);
        Assert.True(road.roadTransition);
        Assert.True(road.transitionStart);
        Assert.Equal("joint piece(Clone)", road.newRoadObject!.Name);
        // Made at the "Road manager", and slid in since by at most one frame.
        Assert.InRange(road.newRoadObject.Transform.Position.X - world.World.Transform.Position.X, 0f, 7f * 10f * Frame + 1e-3f);

        // The next delay counts from this transition's start, whether or not its pieces have finished sliding.
        Assert.True(world.Host.StepUntil(() => road.transitionIndex == 1, 1000));
        Assert.InRange(Time.TimeSinceSceneLoad - first, 10f - 1e-3f, 10f + Frame + 1e-3f);
    }

    [Fact]
    public void Transition_SlidesTheJoiningPieceThenTheNewPiece_IntoPlaceAt6_65()
    {
        Load(Record(1, joint, lake));
        var road = world.Road;
        var start = road.startRoadObject!;
        // Just past the one-second delay, so the first phase has begun and both the old road and
        // the joining piece are moving.
        world.Host.StepSeconds(1.02f);
        var joining = road.newRoadObject!;
        float before = joining.Transform.Position.X;
        float oldBefore = start.Transform.Position.X;
        world.Step();
        // Both pieces move by 7 × world speed × dt.
        Assert.Equal(7f * 10f * Frame, joining.Transform.Position.X - before, 3);
        Assert.Equal(7f * 10f * Frame, start.Transform.Position.X - oldBefore, 3);

        // transitionStart falling while roadTransition stays true marks the change of phase. The
        // joining piece must then be exactly at RestX, with no tolerance, so an overshoot from the
        // last slide step may not remain.
        Assert.True(world.Host.StepUntil(() => !road.transitionStart, 2000));
        Assert.True(start.IsDestroyed, "the old road is gone at the end of the first phase");
        Assert.Equal(RoadTransitions.RestX, joining.Transform.Position.X);
        Assert.Same(joining, road.currentRoadObject);
        var incoming = road.newRoadObject!;
        Assert.Equal("road lake(Clone)", incoming.Name);
        Assert.True(road.roadTransition);

        Assert.True(world.Host.StepUntil(() => !road.roadTransition, 2000));
        Assert.True(joining.IsDestroyed, "the joining piece is gone at the end of the second phase");
        Assert.Equal(RoadTransitions.RestX, incoming.Transform.Position.X);
        Assert.Same(incoming, road.currentRoadObject);
    }

    [Fact]
    public void WaterPlane_ShowsWhileAPieceWithWaterIsThere_AndHidesTheFrameAfterItGoes()
    {
        // The lake is the joining piece here, so it is destroyed when the second phase ends, not
        // the first. The following record waits 30 s from this transition's start and brings no
        // water piece.
        Load(Record(1, lake, plain), Record(30, joint, plain));
        var water = world.Road.water!;
        world.Step();
        Assert.False(water.ActiveSelf);

        world.Host.StepSeconds(1.1f);
        Assert.True(water.ActiveSelf);
        var lakePiece = world.Road.newRoadObject!;
        Assert.True(world.Host.StepUntil(() => lakePiece.IsDestroyed, 3000));
        Assert.True(water.ActiveSelf, "still shown in the frame the piece was destroyed");
        world.Step();
        Assert.False(water.ActiveSelf);
    }

    [Fact]
    public void IncompleteRecord_IsSkippedWithAWarning_ButItsMaskApplies()
    {
        Load(Record(1, joint, null, mask: 0b100), Record(1, joint, plain));
        world.Host.StepSeconds(1.02f);

        Assert.Contains("element 0 of the road transitions is not complete", world.Host.Game.LogLines);
        // The index moves on to the skipped record although nothing slides. The second record's
        // one-second delay then counts from there, so it starts by about 2 s.
        Assert.Equal(0, world.Road.transitionIndex);
        Assert.False(world.Road.roadTransition);
        world.Host.StepSeconds(1f);
        Assert.Equal(1, world.Road.transitionIndex);
        Assert.True(world.Road.roadTransition);
    }

    [Fact]
    public void WithoutAStartRoad_NoTransitionEverRuns()
    {
        // Calls the fixture directly because the Load helper would supply a start road. Three
        // seconds is well past the one-second delay, yet the index stays at -1, its value before
        // any record is reached.
        world.Load(dress: w => w.Road.roadTransitions.Add(Record(1, joint, plain)));
        world.Host.StepSeconds(3f);
        Assert.Equal(-1, world.Road.transitionIndex);
        Assert.Null(GameObject.Find("joint piece(Clone)"));
    }

    [Fact]
    public void Scroll_MovesRoadTextures_StopsThemWhileSliding_ButKeepsWaterScrolling()
    {
        var road = new Material("road");
        var flowing = new Material("water scrolling");
        // The odd starting offset tells the axes apart: X must keep its 0.5, while the 9 in Y must
        // be replaced by a value worked out from the time, not added to.
        var lakeWater = new Material("lake") { MainTextureOffset = new Vector2(0.5f, 9f) };
        Load(Record(1, joint, plain));
        world.World.materials = new[] { road, flowing };
        world.World.water = new[] { lakeWater };

        world.Step(10);
        // Ten frames of 0.02 s at world speed 10 give an offset of 2.
        Assert.Equal(10 * Frame * 10f, road.MainTextureOffset.X, 3);
        Assert.Equal(10 * Frame * 10f, flowing.MainTextureOffset.X, 3);
        Assert.Equal(0.5f, lakeWater.MainTextureOffset.X);
        Assert.Equal(0.2f * Time.TimeSinceStart, lakeWater.MainTextureOffset.Y, 4);

        // Carries the scene past the record's one-second delay, so the next five frames fall
        // within a slide.
        world.Host.StepSeconds(1f);
        Assert.True(world.Road.roadTransition);
        float roadAt = road.MainTextureOffset.X, waterAt = flowing.MainTextureOffset.X;
        world.Step(5);
        Assert.Equal(roadAt, road.MainTextureOffset.X);
        Assert.Equal(waterAt + 5 * Frame * 10f, flowing.MainTextureOffset.X, 3);
    }

    [Fact]
    public void WorldSpeed_RisesByTwoPerSecond_UntilItPassesTheCarsTopSpeed()
    {
        world.Load(worldSpeed: 10f);
        world.Step();
        var limit = new GameObject("stand-in manager");
        limit.SetActive(false);
        var manager = limit.AddComponent<Manager>();
        manager.carHighSpeed = 11f;
        world.World.manager = manager;

        world.Step(24);
        // 24 frames at 2 per second give 10 + 24 × 0.04 = 10.96, still under the limit of 11.
        Assert.Equal(10f + 24 * 2f * Frame, world.World.scrollSpeed, 3);
        world.Step();
        world.Step(25);
        // The 25th step lands at about 11, where float rounding decides whether one more is taken,
        // so an excess of one step (0.04) is allowed. The other 25 frames must add nothing.
        Assert.InRange(world.World.scrollSpeed, 11f, 11f + 2f * Frame + 1e-4f);
    }
}
