/*
 * Checks the traffic spawner and the movers it places: direction, spawn points, speed, return to
 * the pool and lane changes. Load fills the pool with a plain car, a lane-changing car and a tree,
 * and each test then spawns or places movers and steps the world. Traffic comes towards the camera
 * along growing X, and Z picks the lane: -6 and -2 on the left half, 2 and 6 on the right. The
 * halves may run the same way or opposite ways, which decides both a car's facing and whether it
 * may cross the middle.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Game.Endless;
using static Slipstream.Game.Tests.Endless.EndlessWorldFixture;

namespace Slipstream.Game.Tests.Endless;

public sealed class TrafficMoverTests : IDisposable
{
    readonly EndlessWorldFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Tests rely on the order of the entries: car 0 keeps its lane, car 1 can change it, and
    /// roadside object 0 is the tree. The dress callback runs last, so a test can replace or remove
    /// any of this before the scene runs.
    /// </summary>
    EndlessWorldFixture Load(bool leftSame = true, bool rightSame = false, Action<EndlessWorldFixture>? dress = null) =>
        world.Load(dress: w =>
        {
            w.Pool.cars.Add(Entry(Mover("car", car: true, scrollSpeed: 4f, collider: true)));
            w.Pool.cars.Add(Entry(Mover("switcher", car: true, scrollSpeed: 4f, collider: true, switchLine: true)));
            w.Pool.roadSideObjects.Add(Entry(Mover("tree", scrollSpeed: 2f)));
            w.Spawner.leftSameDirection = leftSame;
            w.Spawner.rightSameDirection = rightSame;
            dress?.Invoke(w);
        });

    [Theory]
    [InlineData(2f, false)]
    [InlineData(6f, false)]
    [InlineData(-2f, true)]
    [InlineData(0f, true)]
    public void Spawner_TurnsCarsRound_OnTheOncomingHalf(float z, bool same)
    {
        // With the defaults the left half runs with the player and the right half against. Z = 0
        // counts as the left half, so a car there is not turned.
        Load();
        var spawner = world.Spawner;
        // Four equal points make the random choice of point irrelevant. The last position is then
        // set to something different, so that the rule against repeating a point can't reject
        // them.
        spawner.carSpawnPos1 = spawner.carSpawnPos2 = spawner.carSpawnPos3 = spawner.carSpawnPos4 = new Vector3(-100f, 0f, z);
        spawner.lastSpawnPos = new Vector3(1f, 1f, 1f);

        spawner.SpawnNewCar();

        Assert.Equal(1, world.Pool.Transform.ChildCount);
        var car = world.Pool.Transform.GetChild(0).GameObject;
        Assert.Equal(new Vector3(-100f, 0f, z), car.Transform.Position);
        Assert.Equal(same, car.GetComponent<MoveObject>()!.sameDirection);
        Assert.Equal(same ? 0f : 180f, car.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Spawner_ResetsTheTurnOfAReusedCar_BeforeTheDirectionTest()
    {
        // With the switcher gone, the second spawn has to reuse the one car just put back in
        // storage.
        Load(dress: w => w.Pool.cars.RemoveAt(1));
        var spawner = world.Spawner;
        spawner.carSpawnPos1 = spawner.carSpawnPos2 = spawner.carSpawnPos3 = spawner.carSpawnPos4 = new Vector3(-100f, 0f, 2f);
        spawner.SpawnNewCar();
        var car = world.Pool.Transform.GetChild(0).GameObject;
        world.Pool.addToStorage(car, "10");

        // The first spawn, at z = 2, turned the car by 180 degrees. At z = -2 it needs no turn, so
        // the old one must be cleared for the rotation to be the identity.
        spawner.carSpawnPos1 = spawner.carSpawnPos2 = spawner.carSpawnPos3 = spawner.carSpawnPos4 = new Vector3(-100f, 0f, -2f);
        spawner.SpawnNewCar();

        Assert.True(car.ActiveSelf);
        Assert.True(car.GetComponent<MoveObject>()!.sameDirection);
        Assert.Equal(Quaternion.Identity, car.Transform.Rotation);
    }

    [Fact]
    public void Spawner_NeverUsesTheSameSpawnPointTwiceInARow()
    {
        Load();
        var spawner = world.Spawner;
        var a = new Vector3(-100f, 0f, -2f);
        var b = new Vector3(-100f, 0f, 6f);
        // Four points but two distinct positions: the rule compares positions, so the spawns must
        // alternate between a and b.
        spawner.carSpawnPos1 = spawner.carSpawnPos2 = a;
        spawner.carSpawnPos3 = spawner.carSpawnPos4 = b;

        var last = spawner.lastSpawnPos;
        for (int i = 0; i < 40; i++)
        {
            spawner.SpawnNewCar();
            Assert.NotEqual(last, spawner.lastSpawnPos);
            Assert.True(spawner.lastSpawnPos == a || spawner.lastSpawnPos == b);
            last = spawner.lastSpawnPos;
        }
    }

    [Fact]
    public void Spawner_RunsWavesFromItsStartWait_AndPlacesNothingWithoutCars()
    {
        Load(dress: w =>
        {
            // An empty car list shows that the wave timing runs on its own and that a missing car
            // is passed over without an error. Equal minimums and maximums fix the random counts
            // and waits.
            w.Pool.cars.Clear();
            w.Spawner.startSpawnWait = 0.5f;
            w.Spawner.minCarsPerWave = w.Spawner.maxCarsPerWave = 3;
            w.Spawner.minCarWaveWait = w.Spawner.maxCarWaveWait = 0.1f;
            w.Spawner.minCarSpawnWait = w.Spawner.maxCarSpawnWait = 0.1f;
        });
        world.Host.StepSeconds(3f);
        Assert.Equal(3, world.Spawner.carsPerWave);
        // A gap is r × 10 / world speed seconds: 0.1 × 10 / 10.
        Assert.Equal(0.1f, world.Spawner.carSpawnWait, 4);
        Assert.Equal(0, world.Pool.Transform.ChildCount);
    }

    [Fact]
    public void Cars_PassTheCamera_OncomingThreeAndAHalfTimesAsFast_SceneryAtSixTimesItsSpeed()
    {
        Load();
        var same = world.PlaceCar(0, new Vector3(-100f, 0f, -2f));
        var oncoming = world.PlaceCar(0, new Vector3(-100f, 0f, 2f), sameDirection: false);
        var tree = world.Pool.getObject(world.Pool.roadSideObjects, 0, false);
        tree.Transform.Position = new Vector3(-100f, 0f, -20f);
        // The movers get one frame before randomSpeed is set by hand, so their first-frame set-up
        // can't overwrite it.
        world.Step();
        same.randomSpeed = oncoming.randomSpeed = 2.5f;
        float x0 = same.Transform.Position.X, x1 = oncoming.Transform.Position.X, x2 = tree.Transform.Position.X;

        world.Step(50);

        // 50 frames make one second, so the cars cover 4 × 2.5 = 10 and 10 × 3.5 = 35 units, and
        // the tree 2 × 6 = 12.
        Assert.Equal(4f * 2.5f, same.Transform.Position.X - x0, 2);
        Assert.Equal(4f * 2.5f * 3.5f, oncoming.Transform.Position.X - x1, 2);
        Assert.Equal(2f * 6f, tree.Transform.Position.X - x2, 2);
        Assert.Equal(2f, oncoming.Transform.Position.Z, 3);
    }

    [Fact]
    public void CarProbe_RaisesItsSpeedWhileSomethingIsAhead_AndKeepsTheGain()
    {
        // A scroll speed of 0.001 holds the car almost still, so the block stays about 7 units
        // ahead, within the probe's 10. Ahead is towards smaller X, so a higher randomSpeed
        // carries the car back from the block.
        Load(dress: w => w.Pool.cars[0] = Entry(Mover("car", car: true, scrollSpeed: 0.001f, collider: true, slowDownDistance: 10)));
        var car = world.PlaceCar(0, new Vector3(-50f, 0f, -2f));
        var block = Obstacle(new Vector3(-57f, 1f, -2f), new Vector3(1f, 2f, 1f));
        world.Step(2);
        float start = car.randomSpeed;

        world.Step(10);
        // The gain is 1 per second of blocked road: ten frames add 0.2.
        Assert.Equal(start + 10 * Frame, car.randomSpeed, 4);

        GameObject.Destroy(block);
        world.Step(10);
        Assert.Equal(start + 10 * Frame, car.randomSpeed, 3);
    }

    [Fact]
    public void Movers_GoBackToThePool_BeyondX15()
    {
        Load();
        // Starts 0.05 short of the limit, so a single step takes it across.
        var car = world.PlaceCar(0, new Vector3(14.95f, 0f, 6f));
        world.Step();
        Assert.False(car.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        Assert.Same(car.GameObject, Assert.Single(world.Pool.cars[0].storage));
    }

    [Theory]
    [InlineData(true, false, -60f, true)]
    [InlineData(true, false, -45f, false)]
    [InlineData(true, true, -60f, false)]
    [InlineData(false, false, -60f, false)]
    public void WhileTheRiverPieceIsThere_SceneryAheadOfMinus50_GoesBackAtOnce(bool river, bool isCar, float x, bool returned)
    {
        Load(dress: _ =>
        {
            // The piece has to exist before the first step; its instance carries the "(Clone)"
            // suffix like any other.
            if (river) new Template("road river", _ => { }).Instantiate();
        });
        var go = isCar ? world.PlaceCar(0, new Vector3(x, 0f, 6f)).GameObject : world.Pool.getObject(world.Pool.roadSideObjects, 0, false);
        go.Transform.Position = new Vector3(x, 0f, 20f);
        world.Step();
        Assert.Equal(!returned, go.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, -2f, true, false)]
    [InlineData(true, false, 2f, false, false)]
    [InlineData(true, false, -2f, false, true)]
    [InlineData(true, false, 2f, true, true)]
    [InlineData(true, true, -2f, true, true)]
    [InlineData(true, true, 2f, false, true)]
    [InlineData(false, false, -2f, true, true)]
    public void LaneChange_NeverCrossesTheCentreLine_WhenTheHalvesRunOpposite(bool leftSame, bool rightSame, float z, bool right, bool allowed)
    {
        // Right means towards larger Z. From -2 a right turn crosses the middle, and from 2 a left
        // turn does; both are refused if the halves differ. Two oncoming halves agree with each
        // other, so crossing is allowed there too.
        Load(leftSame, rightSame);
        var car = world.PlaceCar(1, new Vector3(-100f, 0f, z));
        world.Step();
        Assert.Equal(allowed, car.canSwitchLine(right));
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(0f)]
    [InlineData(-4f)]
    public void LaneChange_IsRefused_WhenAnythingIsBesideTheCar(float alongX)
    {
        // Both halves run the same way, so the centre-line rule can't be what refuses the change.
        // The obstacle stands in the lane at z = 2, level with the car or 4 units to either end,
        // and the left side stays free.
        Load(rightSame: true);
        var car = world.PlaceCar(1, new Vector3(-100f, 0f, -2f));
        Obstacle(new Vector3(-100f + alongX, 1f, 2f), new Vector3(0.5f, 2f, 1f));
        world.Step();
        Assert.False(car.canSwitchLine(true));
        Assert.True(car.canSwitchLine(false));
    }

    [Fact]
    public void LaneChange_BlinksTheIndicator_AndEndsOnArrival()
    {
        Load(rightSame: true);
        var car = world.PlaceCar(1, new Vector3(-200f, 0f, -2f));
        car.scrollSpeed = 0f;
        world.Step();
        Assert.False(car.lightRight!.ActiveSelf);
        // The target lane must be set before the sequence starts, because arrival is judged
        // against it.
        car.nextPos = 2f;
        car.switchLineSequence = car.StartSequence(car.SwitchLine(true));

        world.Host.StepSeconds(0.3f);
        Assert.Equal(2f, car.movespeed);
        Assert.True(car.lightRight.ActiveSelf, "the light comes on 0.25 s after the start");
        Assert.False(car.lightLeft!.ActiveSelf);
        world.Host.StepSeconds(0.26f);
        Assert.False(car.lightRight.ActiveSelf, "and blinks with a period of 0.5 s");

        int frames = 0;
        while (car.movespeed != 0f && frames++ < 200) world.Step();
        Assert.InRange(car.Transform.Position.Z, 2f, 2f + 2f * Frame + 1e-4f);
        // Crossing 4 units at 2 per second takes 100 frames. The 0.56 s already stepped used 28,
        // which leaves about 72.
        Assert.InRange(frames, 70, 75);
        Assert.False(car.lightRight.ActiveSelf);
        Assert.True(car.switchLineSequence.IsDone);
        // Another second, two blink periods, shows that no blinking outlives the finished change.
        world.Host.StepSeconds(1f);
        Assert.False(car.lightRight.ActiveSelf);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(-6f)]
    public void OuterLaneCars_ChangeOnlyInwards(float z)
    {
        Load(rightSame: true);
        for (int attempt = 0; attempt < 30; attempt++)
        {
            var car = world.PlaceCar(1, new Vector3(-200f, 0f, z));
            car.scrollSpeed = 20f;
            car.StartSequence(car.OtherLine());
            world.Host.StepSeconds(0.3f);
            // Moving inwards gives movespeed the opposite sign to z, and a car that stays put
            // gives 0, so a positive product means outwards. The choice is random, hence the 30
            // attempts.
            Assert.True(car.movespeed * z <= 0f, $"attempt {attempt}: a car at z = {z} moved outwards");
            // Returned so that it doesn't stand beside or inside the next attempt's car, which is
            // placed at the same spot.
            world.Pool.addToStorage(car.GameObject, car.poolID);
        }
    }
}
