/*
 * Checks where EnvironmentSpawner puts roadside props, boats and the bridge, and how RiverBoats
 * fills a river piece. Load dresses the bare world fixture with one pooled prop per name, a bridge
 * and a spawner whose counts and waits are fixed. The placement tests then call Spawn by hand and
 * look at each object, while the mask, slide and bridge tests let the spawner run on game time.
 * The river test uses no spawner of this kind and builds its piece itself.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Game.Endless;
using static Slipstream.Game.Tests.Endless.EndlessWorldFixture;

namespace Slipstream.Game.Tests.Endless;

public sealed class EnvironmentSpawnerTests : IDisposable
{
    readonly EndlessWorldFixture world = new();
    EnvironmentSpawner spawner = null!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The two base points differ only in Z, so the sign of Z tells a test which side a prop landed
    /// on.
    /// </summary>
    static readonly Vector3 left = new(-300f, 0f, -20f), right = new(-300f, 0f, 20f);

    EnvironmentSpawner Load(string[] props, bool lake = false, float spawnWait = 1f)
    {
        world.Load(dress: w =>
        {
            // The order of the names sets the index of each entry, and so the mask bit that allows
            // it.
            foreach (var name in props) w.Pool.roadSideObjects.Add(Entry(Mover(name, scrollSpeed: 0f)));
            // At scrollSpeed 0 the bridge stays put, so its exact position can still be compared
            // after a minute of play.
            w.Pool.bridge = Mover("bridge", scrollSpeed: 0f);
            w.Road.startEnvironmentMask = ~0;
            if (lake) new Template("road lake", _ => { }).Instantiate();
            spawner = new GameObject("Environment spawner").AddComponent<EnvironmentSpawner>();
            spawner.objectPool = w.Pool;
            spawner.spawnPos1 = left;
            spawner.spawnPos2 = right;
            spawner.randomSpawnRange = 3;
            spawner.boatName = "boat";
            spawner.minObjectsPerWave = spawner.maxObjectsPerWave = 20;
            spawner.minSpawnWait = spawner.maxSpawnWait = spawnWait;
            spawner.minWaveWait = spawner.maxWaveWait = 0.1f;
        });
        return spawner;
    }

    [Theory]
    [InlineData("house", true)]
    [InlineData("tree", false)]
    [InlineData("cactus", false)]
    [InlineData("cactus 1", false)]
    public void Props_OnTheSecondSide_AreTurnedRound_ExceptTreesAndCacti(string name, bool turnedOnRight)
    {
        Load(new[] { name });
        world.Step();
        var pool = world.Pool;
        bool sawLeft = false, sawRight = false;
        for (int i = 0; i < 40; i++)
        {
            spawner.Spawn();
            var go = pool.Transform.GetChild(pool.Transform.ChildCount - 1).GameObject;
            var p = go.Transform.Position;
            Assert.Equal(-300f, p.X);
            // The base points lie at 20 on either side and the random range is 3, hence 17 to 23.
            Assert.InRange(MathF.Abs(p.Z), 17f, 23f);
            bool onRight = p.Z > 0f;
            sawLeft |= !onRight;
            sawRight |= onRight;
            Assert.Equal(onRight && turnedOnRight ? 180f : 0f, go.Transform.EulerAngles.Y, 0.01f);
            pool.addToStorage(go, "00");
            // Stored copies keep their turn; the next placement clears it again.
        }
        Assert.True(sawLeft && sawRight);
    }

    [Fact]
    public void Boats_SailFortyMetresFurtherAhead_TurnedByUpTo30Degrees()
    {
        Load(new[] { "boat" });
        world.Step();
        var pool = world.Pool;
        for (int i = 0; i < 30; i++)
        {
            spawner.Spawn();
            var go = pool.Transform.GetChild(0).GameObject;
            Assert.Equal(-340f, go.Transform.Position.X);
            float yaw = go.Transform.EulerAngles.Y;
            // Angles can read up to 360, so a turn of -15 shows as 345 and is brought back to -15
            // before the range check.
            if (yaw > 180f) yaw -= 360f;
            Assert.InRange(yaw, -30f, 29f);
            go.Transform.Rotation = Quaternion.Identity;
            pool.addToStorage(go, "00");
        }
    }

    [Fact]
    public void Spawner_PlacesOnlyWhatTheMaskAllows()
    {
        Load(new[] { "tree", "house", "rock" }, spawnWait: 0.05f);
        // Bits 0 and 2 allow tree and rock, and the clear bit 1 bars house. The bridge is not on
        // the roadside list and so has no bit, which is why its name is accepted below.
        world.Road.startEnvironmentMask = 0b101;
        world.Host.StepSeconds(5f);
        var pool = world.Pool;
        Assert.True(pool.Transform.ChildCount > 5);
        for (int i = 0; i < pool.Transform.ChildCount; i++)
        {
            var name = pool.Transform.GetChild(i).Name;
            Assert.True(name is "tree(Clone)" or "rock(Clone)" or "bridge(Clone)", name);
        }
    }

    [Fact]
    public void Spawner_PlacesNothing_WhileRoadPiecesSlide()
    {
        Load(new[] { "tree" }, spawnWait: 0.05f);
        world.Road.startRoadObject = new GameObject("plain road");
        world.Road.startRoadObject.Transform.Position = new Vector3(RoadTransitions.RestX, 0f, 0f);
        var piece = new Template("plain road", _ => { });
        world.Road.roadTransitions.Add(new RoadTransition { minDelay = 0, maxDelay = 0, transitionRoadObject = piece, newRoadObject = piece, environmentMask = 1 });
        Assert.True(world.Host.StepUntil(() => world.Road.roadTransition, 10));

        int frames = 0;
        // The cap keeps an endless slide from hanging the test: the failing comparison still
        // raises frames to 5001, which the range below rejects. The lower end of that range, 500
        // frames or 10 s, makes sure the pool stayed empty for many spawn waits.
        while (world.Road.roadTransition && frames++ < 5000)
        {
            Assert.Equal(0, world.Pool.Transform.ChildCount);
            world.Step();
        }
        Assert.InRange(frames, 500, 5000);
        world.Host.StepSeconds(1f);
        Assert.True(world.Pool.Transform.ChildCount > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Bridge_TurnsUpNowAndThen_ButNeverBesideALake(bool lake)
    {
        Load(new[] { "tree" }, lake, spawnWait: 0.05f);
        // About one slot in fifty is the bridge: 2000 slots make one all but certain.
        world.Host.StepSeconds(60f);
        // A bridge may be back in bridgeStorage or still in the scene under its clone name, so
        // both places are searched; null means there was none.
        var bridge = world.Pool.bridgeStorage.Count > 0 ? world.Pool.bridgeStorage[0] : GameObject.Find("bridge(Clone)");
        if (lake)
        {
            Assert.Null(bridge);
            Assert.Empty(world.Pool.bridgeStorage);
        }
        else
        {
            Assert.NotNull(bridge);
            Assert.Equal(EnvironmentSpawner.BridgePosition, bridge!.Transform.Position);
        }
    }

    [Fact]
    public void RiverBoats_AreMadeOnTheRiver_AndSailAlongThePiecesForward()
    {
        world.Load();
        var boat = new Template("river boat", _ => { });
        var piece = new GameObject("road river(Clone)");
        var river = piece.AddComponent<RiverBoats>();
        river.boats = new[] { boat };
        river.minBoats = river.maxBoats = 4;
        world.Step();

        Assert.Equal(4, river.moveBoats.Count);
        var starts = new List<Vector3>();
        foreach (var b in river.moveBoats)
        {
            var p = b.Transform.Position;
            Assert.InRange(p.X, -110f, -81f);
            Assert.Equal(-8.85f, p.Y, 3);
            Assert.InRange(p.Z, -100f, 99f);
            Assert.Same(piece.Transform, b.Transform.Parent);
            starts.Add(p);
        }
        // The piece is not turned, so its forward is +Z; 50 frames of 0.02 s are one second, in
        // which each boat has to cover 15 units.
        world.Step(50);
        for (int i = 0; i < starts.Count; i++)
            Assert.True(Vector3.Distance(starts[i] + new Vector3(0f, 0f, 15f), river.moveBoats[i].Transform.Position) < 1e-3f);
    }
}
