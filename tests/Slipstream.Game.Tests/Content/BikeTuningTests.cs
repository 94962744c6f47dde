using Slipstream.Game.Content.Templates.Bikes;

namespace Slipstream.Game.Tests.Content;

public sealed class BikeTuningTests
{
    public static TheoryData<int> Bikes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BikeCatalog.Designs.Length; i++) data.Add(i);
        return data;
    }

    // The trial ride is what the garage's ratings are made from: the figures authored beside each bike must be what it
    // actually does, and what it does must feel quick.
    [Theory]
    [MemberData(nameof(Bikes))]
    public void TrialRide_MatchesTheAuthoredFiguresAndTheDriveTargets(int index)
    {
        var d = BikeCatalog.Designs[index];
        var r = BikeTrials.Ride(index);

        Assert.InRange(r.To100, 3.5f, 5.5f);
        Assert.InRange(r.To90Percent, 8f, 13f);
        Assert.InRange(r.TopSpeed, d.LimitForwardSpeed - 1f, d.LimitForwardSpeed + 1f);
        Assert.True(r.LaneChange < 1f, $"lane change {r.LaneChange} s");

        Assert.Equal(d.topSpeed, r.TopSpeed, 0.5f);
        Assert.Equal(d.to100Seconds, r.To100, 0.02f);
        Assert.Equal(d.laneChangeSeconds, r.LaneChange, 0.005f);
        Assert.Equal(d.brakingMetres, r.BrakingDistance, 1f);
    }

    // The back wheel must roll with the road in every gear, not spin up against it: a spinning wheel reads as the
    // engine at its limiter and the gearbox changing up every second.
    [Theory]
    [MemberData(nameof(Bikes))]
    public void StandingStart_TheBackWheelGripsAndEachGearRevsThroughItsBand(int index)
    {
        var (host, bike, _) = BikeTrials.Track(index);
        using (host)
        {
            var back = bike.wheels[1].collider;
            var changes = new List<(int gear, float seconds, float rpm)>();
            float firstGearAt = float.NaN;
            int gear = bike.currentGear;
            for (int frame = 1; frame <= 20 * 50; frame++)
            {
                host.Step();
                float t = frame * BikeTrials.FrameSeconds;
                // Off the line a small wheel speed is a large slip ratio; from 40 on it means the tyre has let go.
                if (bike.speed > 40f && back.GetGroundHit(out var hit))
                    Assert.True(hit.ForwardSlip < 0.35f, $"back wheel spinning at {t:0.00} s in gear {bike.currentGear}: slip {hit.ForwardSlip}");
                // The change from reverse into first at the start is not one of the gearbox's upshifts.
                if (bike.currentGear == 1 && float.IsNaN(firstGearAt)) firstGearAt = t;
                if (bike.currentGear != gear && bike.currentGear >= 2) changes.Add((bike.currentGear, t, bike.motorRPM));
                gear = bike.currentGear;
                if (gear < bike.bikeSetting.gears.Count - 1)
                    Assert.True(bike.motorRPM < 5400f, $"at the limiter in gear {gear} at {t:0.00} s");
            }
            // Every gear up to the top, in order, each held for longer than the gearbox's one-second block.
            Assert.Equal(bike.bikeSetting.gears.Count - 2, changes.Count);
            for (int i = 0; i < changes.Count; i++)
            {
                Assert.Equal(i + 2, changes[i].gear);
                float held = changes[i].seconds - (i == 0 ? firstGearAt : changes[i - 1].seconds);
                Assert.True(held > 1.2f, $"gear {i + 1} held only {held:0.00} s");
            }
        }
    }

    [Fact]
    public void Ratings_PutTheWeakestAt60AndTheStrongestAt95OnAStraightLine()
    {
        var designs = new[]
        {
            new BikeDesign { topSpeed = 200f, to100Seconds = 5f, laneChangeSeconds = 0.9f, brakingMetres = 150f },
            new BikeDesign { topSpeed = 210f, to100Seconds = 4f, laneChangeSeconds = 0.9f, brakingMetres = 170f },
            new BikeDesign { topSpeed = 240f, to100Seconds = 4.5f, laneChangeSeconds = 0.9f, brakingMetres = 160f },
        };
        var r = BikeRatings.For(designs);
        Assert.Equal(new[] { 60, 69, 95 }, new[] { r[0].speed, r[1].speed, r[2].speed });
        // Shorter times and distances are better.
        Assert.Equal(new[] { 60, 95, 78 }, new[] { r[0].acceleration, r[1].acceleration, r[2].acceleration });
        Assert.Equal(new[] { 95, 60, 78 }, new[] { r[0].control, r[1].control, r[2].control });
        // Bikes that measure the same rate the same.
        Assert.Equal(new[] { 95, 95, 95 }, new[] { r[0].handling, r[1].handling, r[2].handling });
    }
}
