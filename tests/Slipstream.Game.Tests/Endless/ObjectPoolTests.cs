/*
 * Exercises the endless world's object pool: copying template entries, storing returned copies,
 * handing them out again, and limiting roadside draws by an environment mask. Most tests call the
 * Pool helper, which loads a world through the shared fixture and fills the pool's lists in the
 * load callback, so entries exist before anything is drawn. The last test instead builds two
 * fixtures of its own from one seed and compares their text traces.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Game.Endless;
using static Slipstream.Game.Tests.Endless.EndlessWorldFixture;

namespace Slipstream.Game.Tests.Endless;

public sealed class ObjectPoolTests : IDisposable
{
    readonly EndlessWorldFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Names carry the list index, so a copy's name tells which entry it came from. The default
    /// mask ~0 has all 32 bits set, which allows every roadside entry.
    /// </summary>
    ObjectPool Pool(int roadside = 3, int cars = 4, int startMask = ~0) =>
        world.Load(dress: w =>
        {
            for (int i = 0; i < roadside; i++) w.Pool.roadSideObjects.Add(Entry(Mover("prop " + i)));
            for (int i = 0; i < cars; i++) w.Pool.cars.Add(Entry(Mover("car " + i, car: true)));
            w.Pool.bridge = Mover("bridge");
            w.Road.startEnvironmentMask = startMask;
        }).Pool;

    [Fact]
    public void Pool_StampsIdsOnNewCopies_AndReusesAReturnedOne()
    {
        // Thirteen props make index 12 valid, so the ID check covers a two-digit index: list digit
        // 0 followed by 12 gives "012", while car entry 3 gives "13".
        var pool = Pool(roadside: 13);

        var car = pool.getObject(pool.cars, 3, false);
        var prop = pool.getObject(pool.roadSideObjects, 12, false);
        // With true as the second argument the bridge comes back, even though the roadside list is
        // passed in.
        var bridge = pool.PoolObject(pool.roadSideObjects, true)!;
        Assert.Equal("car 3(Clone)", car.Name);
        Assert.Equal("13", car.GetComponent<MoveObject>()!.poolID);
        Assert.Equal("012", prop.GetComponent<MoveObject>()!.poolID);
        Assert.Equal("bridge", bridge.GetComponent<MoveObject>()!.poolID);
        Assert.Same(pool.Transform, car.Transform.Parent);
        Assert.Same(pool, car.GetComponent<MoveObject>()!.objectPool);

        world.Step();
        var mover = car.GetComponent<MoveObject>()!;
        // Lies outside the 2.5 to 3 range checked after reuse, so that check passes only if
        // handing the car out again sets a new speed.
        mover.randomSpeed = -1f;
        car.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
        pool.addToStorage(car, mover.poolID);

        // Stored: inactive at the origin with its turn kept, listed under its own entry.
        Assert.False(car.ActiveSelf);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        Assert.Equal(180f, car.Transform.EulerAngles.Y, 0.01f);
        Assert.Same(car, Assert.Single(pool.cars[3].storage));

        var again = pool.getObject(pool.cars, 3, false);
        Assert.Same(car, again);
        Assert.True(again.ActiveSelf);
        Assert.Empty(pool.cars[3].storage);
        Assert.InRange(mover.randomSpeed, 2.5f, 3f);
        Assert.Equal("13", mover.poolID);

        pool.addToStorage(bridge, "bridge");
        Assert.Same(bridge, pool.PoolObject(pool.roadSideObjects, true));
    }

    [Fact]
    public void Pool_HandsReturnedCopiesOutAgain_InTheOrderTheyCameBack()
    {
        var pool = Pool();
        var a = pool.getObject(pool.cars, 1, false);
        var b = pool.getObject(pool.cars, 1, false);
        Assert.NotSame(a, b);
        // The ID "11" is list 1, entry 1. Returning b before a tells a queue from a stack:
        // last-in-first-out would hand out a first.
        pool.addToStorage(b, "11");
        pool.addToStorage(a, "11");

        Assert.Same(b, pool.getObject(pool.cars, 1, false));
        Assert.Same(a, pool.getObject(pool.cars, 1, false));
        // Still two children after four draws, so the last two made no new copies.
        Assert.Equal(2, pool.Transform.ChildCount);
    }

    /// <summary>
    /// Each row is mask, entry count and the indices that may be drawn. In the last row entries 32
    /// to 39 fall on bits 0 to 7, which are clear, leaving only 31.
    /// </summary>
    public static TheoryData<int, int, int[]> Masks => new()
    {
        { 0b101, 3, new[] { 0, 2 } },
        { 0b1, 1, new[] { 0 } },
        { 0, 3, Array.Empty<int>() },
        // Beyond 32 entries the bits are reused: entry 32 rides on bit 0, entry 33 on bit 1.
        { 0b11, 34, new[] { 0, 1, 32, 33 } },
        { 1 << 31, 40, new[] { 31 } },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void RoadsideDraws_TakeOnlyTheEntriesTheMaskAllows(int mask, int entries, int[] allowed)
    {
        var pool = Pool(roadside: entries, startMask: mask);
        var seen = new SortedSet<int>();
        // Draws are random, so many are needed for every allowed entry to turn up. A negative
        // index means nothing is allowed and is left out, keeping the set empty for mask 0.
        for (int i = 0; i < 400; i++)
        {
            int index = pool.newRandomIndex();
            if (index >= 0) seen.Add(index);
        }
        Assert.Equal(allowed, seen);
        if (allowed.Length == 0)
        {
            Assert.Null(pool.PoolObject(pool.roadSideObjects, false));
            // The traffic and the bridge ignore the masks.
            Assert.NotNull(pool.PoolObject(pool.cars, false));
            Assert.NotNull(pool.PoolObject(pool.roadSideObjects, true));
        }
    }

    [Fact]
    public void RoadsideMask_IsTheStartMask_UntilATransitionBegins_ThenThatTransitionsMask()
    {
        // Each mask has a single bit set, so the random draw has one possible result: bit 0, then
        // bit 2, then bit 3.
        var pool = Pool(roadside: 4, startMask: 0b0001);
        world.Road.roadTransitions.Add(new RoadTransition { environmentMask = 0b0100 });
        world.Road.roadTransitions.Add(new RoadTransition { environmentMask = 0b1000 });

        Assert.Equal(-1, world.Road.transitionIndex);
        Assert.Equal(0, pool.newRandomIndex());
        world.Road.transitionIndex = 0;
        Assert.Equal(2, pool.newRandomIndex());
        world.Road.transitionIndex = 1;
        Assert.Equal(3, pool.newRandomIndex());
    }

    [Fact]
    public void Pool_RunsAndRecyclesTheSameWay_FromTheSameSeed()
    {
        // Which entry is drawn, which instance comes back and how it is restarted, frame by frame.
        static string Run()
        {
            using var fixture = new EndlessWorldFixture(seed: 42);
            fixture.Load(dress: w =>
            {
                for (int i = 0; i < 3; i++) w.Pool.roadSideObjects.Add(Entry(Mover("prop " + i, scrollSpeed: 5f)));
                w.Road.startEnvironmentMask = ~0;
            });
            var instances = new List<GameObject>();
            var trace = new System.Text.StringBuilder();
            for (int frame = 0; frame < 300; frame++)
            {
                // Draws on frames 0, 7, 14 up to 294, which makes 43 in all.
                if (frame % 7 == 0)
                {
                    var go = fixture.Pool.PoolObject(fixture.Pool.roadSideObjects, false)!;
                    go.Transform.Position = new Vector3(-30f, 0f, frame % 3);
                    if (!instances.Contains(go)) instances.Add(go);
                    // Instances are numbered by first appearance, so traces from separate runs can
                    // be compared without sharing objects.
                    trace.Append(go.GetComponent<MoveObject>()!.poolID).Append('#').Append(instances.IndexOf(go)).Append(' ');
                }
                fixture.Step();
            }
            return trace.ToString();
        }

        var first = Run();
        Assert.Equal(first, Run());
        // The run did recycle: fewer instances than draws.
        Assert.Contains("#0 ", first[first.IndexOf(' ')..]);
    }
}
