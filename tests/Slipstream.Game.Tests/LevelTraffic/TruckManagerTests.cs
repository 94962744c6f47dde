using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Content.Templates.Traffic;
using Slipstream.Game.LevelTraffic;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.LevelTraffic;

public sealed class TruckManagerTests : IDisposable
{
    const float frame = 0.02f;
    readonly HeadlessHost host = new(frame, seed: 5);
    TruckManager truck = null!;
    GameObject group = null!;
    Transform drops = null!;
    GameObject bike = null!;
    BikeControl control = null!;

    public void Dispose() => host.Dispose();

    /// <summary>The truck group of level 1 (as the level hands it over at set-up) and a bike standing in for the player.</summary>
    void Build(Vector3 levelPose, float follow = 45f, float dropSeconds = 2f)
    {
        host.Register("Truck", _ =>
        {
            // A real bike, held still: its own logic is switched off so the test sets where it is and how fast.
            bike = BikeCatalog.Templates[0].Instantiate(new Vector3(0f, 0f, 300f), Quaternion.Identity);
            foreach (var c in bike.GetComponentsInChildren<Component>(includeInactive: true))
                if (c.GetType().Namespace!.StartsWith("Slipstream.Game", StringComparison.Ordinal)) c.Enabled = false;
            bike.GetComponent<Rigidbody>()!.IsKinematic = true;
            control = bike.GetComponent<BikeControl>()!;
            control.speed = 120f;

            group = new GameObject("TruckData");
            drops = new GameObject("TruckDrops").Transform;
            truck = CargoTruckArt.Build(group.Transform, drops);
            truck.truckDistanceFromPlayer = follow;
            truck.dropObjectTime = dropSeconds;
            truck.startPosition = 1;
            truck.objectsToDrop.Add(TruckDropTemplates.Barrel);
            for (int i = 0; i < 5; i++)
            {
                var pose = new GameObject("TruckPosition" + (i + 1)).Transform;
                pose.SetParent(group.Transform, false);
                pose.Position = i == 1 ? levelPose : new Vector3(0f, 0f, 100f * i);
                truck.truckPositions.Add(pose);
            }
            group.SetActive(false);
        });
        host.Load("Truck");
    }

    int Drops()
    {
        int n = 0;
        for (int i = 0; i < drops.ChildCount; i++) if (!drops.GetChild(i).GameObject.IsDestroyed) n++;
        return n;
    }

    [Fact]
    public void Truck_WaitsAtItsLevelPose_UntilTheBikeIsWithinReach_ThenKeepsItsDistanceAhead()
    {
        Build(new Vector3(3f, 0f, 600f));
        group.SetActive(true);
        host.Step();
        Assert.Equal(new Vector3(3f, 0f, 600f), truck.Transform.Position);
        Assert.Same(bike, truck.player);

        bike.Transform.Position = new Vector3(0f, 0f, 549f); // 51.1 m away: out of reach (45 + 5)
        host.Step(5);
        Assert.Equal(new Vector3(3f, 0f, 600f), truck.Transform.Position);

        bike.Transform.Position = new Vector3(0f, 0f, 551f); // 49.1 m away: caught
        host.Step();
        var along = Vector3.Normalize(new Vector3(3f, 0f, 600f) + new Vector3(0f, 0f, 551f));
        var expected = new Vector3(0f, 0f, 551f) + 45f * along;
        Assert.Equal(expected.X, truck.Transform.Position.X, 3);
        Assert.Equal(expected.Z, truck.Transform.Position.Z, 3);

        // From now on it rides along, on the ground, 45 m ahead, following the bike's sideways moves.
        for (int i = 0; i < 50; i++)
        {
            bike.Transform.Position += new Vector3(0.04f, 0.01f, 1f);
            host.Step();
        }
        var p = truck.Transform.Position;
        Assert.Equal(0f, p.Y);
        Assert.Equal(45f, Vector3.Distance(p, bike.Transform.Position), 1);
        // The follow direction is the sum of the two positions, so the truck sits a touch further out than the bike.
        Assert.InRange(p.X - bike.Transform.Position.X, 0f, 0.3f);
    }

    [Fact]
    public void Truck_StartingBesideTheRoad_IsPulledInToTheSidewaysLimit()
    {
        Build(new Vector3(9f, 0f, 600f));
        group.SetActive(true);
        // Riding the shoulder, the follow point lies beyond the road edge; the truck stays on the road.
        bike.Transform.Position = new Vector3(7.5f, 0f, 560f);
        host.Step(2);
        Assert.Equal(6.8f, truck.Transform.Position.X, 4);
    }

    [Fact]
    public void Truck_OpensItsDoorsAndDrops_EveryDropTime_AtItsDropPoint()
    {
        Build(new Vector3(0f, 0f, 600f), dropSeconds: 2f);
        group.SetActive(true);
        host.Step(99);  // 1.98 s
        Assert.Equal(0, Drops());
        host.Step(2);   // 2.02 s
        Assert.Equal(1, Drops());
        var dropped = drops.GetChild(0);
        Assert.Equal("Barrel(Clone)", dropped.Name);
        Assert.Equal(truck.objectSapwnPoint!.Position.Z, dropped.Position.Z, 1);
        Assert.True(truck.truckAnimator!.IsInState(LevelTrafficNames.TruckDoorsAnimState));

        host.Step(100);
        Assert.Equal(2, Drops());
        // The drop is pushed back along the road, towards the bike.
        Assert.True(dropped.Position.Z < truck.objectSapwnPoint.Position.Z - 1f, $"the first drop is at {dropped.Position}");
    }

    [Fact]
    public void Truck_StopsDroppingForGood_WhenTheBikeStandsStillAtADrop()
    {
        Build(new Vector3(0f, 0f, 600f), dropSeconds: 1f);
        group.SetActive(true);
        host.Step(60);
        Assert.Equal(1, Drops());
        control.speed = 0f;
        host.Step(50);
        Assert.Equal(2, Drops());   // this drop still happens, but the sequence ends with it
        control.speed = 100f;
        host.Step(300);
        Assert.Equal(2, Drops());
    }

    [Fact]
    public void Truck_SwitchedOffAndOnAgain_FollowsButDropsNothingMore()
    {
        Build(new Vector3(0f, 0f, 600f), dropSeconds: 2f);
        group.SetActive(true);
        host.Step(50);
        group.SetActive(false);
        host.Step(50);
        group.SetActive(true);
        host.Step(400);
        Assert.Equal(0, Drops());

        bike.Transform.Position = new Vector3(0f, 0f, 560f);
        host.Step();
        Assert.Equal(45f, Vector3.Distance(truck.Transform.Position, bike.Transform.Position), 1);
    }
}
