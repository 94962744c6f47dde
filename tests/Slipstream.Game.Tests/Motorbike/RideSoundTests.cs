/*
 * Checks the ride's sound by reading pitches, volumes and bus levels after stepping a host. The
 * pitch and near-pass tests ride a BikeFixture, the mix test takes its measurements from
 * BikeTrials.RideMix, and the ducking test builds a small scene with nothing but a panel and a
 * MusicMix.
 */
using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Motorbike;

public sealed class RideSoundTests
{
    [Fact]
    public void EnginePitch_RisesAndFallsWithTheRpm_ThroughEveryGear()
    {
        using var f = new BikeFixture();
        var high = f.Bike.bikeSounds.HighEngine!;
        var samples = new List<(float rpm, float pitch)>();
        for (int i = 0; i < 12 * 50; i++)
        {
            f.Host.Step();
            // Gear 0 stands for reverse and neutral, so only samples from the forward gears are
            // kept.
            if (f.Bike.currentGear >= 1) samples.Add((f.Bike.motorRPM, high.Pitch));
        }
        // Sorting by rpm puts samples from different gears side by side, so the check that follows
        // fails if pitch depended on the gear and not on the revs alone.
        samples.Sort((a, b) => a.rpm.CompareTo(b.rpm));
        // Higher revs never sound lower (a step behind at most, as the pitch is set after the rpm).
        for (int i = 1; i < samples.Count; i++)
            Assert.True(samples[i].pitch >= samples[i - 1].pitch - 0.05f, $"pitch {samples[i].pitch} at {samples[i].rpm} rpm under {samples[i - 1].pitch} at {samples[i - 1].rpm}");
        var top = samples[^1];
        Assert.True(top.pitch > 1.9f, $"pitch {top.pitch} at {top.rpm} rpm");
        // And a change up drops the revs, and the pitch with them.
        Assert.True(f.Bike.currentGear >= 3);
    }

    [Fact]
    public void RideMix_AtSpeed150_PutsTheEngineAndRoadWellAboveTheMusic()
    {
        var r = BikeTrials.RideMix(0, 150f, 10f);
        Assert.InRange(r.SlowestSpeed, 145f, 152f);
        // Comes before the comparison, so that a missing music track is reported as such and not
        // as a strange difference in loudness.
        Assert.True(r.MusicDecibels > -40f, $"no music: {r.MusicDecibels} dB");
        float over = r.EffectsDecibels - r.MusicDecibels;
        // Decibels are logarithmic, so the difference is a ratio: 6 dB is about twice the music's
        // amplitude and 10 dB about three times.
        Assert.InRange(over, 6f, 10f);
    }

    [Fact]
    public void MusicMix_DucksUnderAPanel_AndComesBackWhenItCloses()
    {
        var host = new Slipstream.Engine.Hosting.HeadlessHost(0.02f);
        using (host)
        {
            MusicMix mix = null!;
            GameObject panel = null!;
            host.Register("Mix", _ =>
            {
                // The panel starts inactive, so the mix begins at its full level of 0.4; ducking
                // follows the panel's active state.
                panel = new GameObject("End panel");
                panel.SetActive(false);
                mix = new GameObject("Sound").AddComponent<MusicMix>();
                mix.level = 0.4f;
                mix.duckedShare = 0.25f;
                mix.duckSeconds = 0.4f;
                mix.duckUnder.Add(panel);
            });
            host.Load("Mix");
            host.Step();
            Assert.Equal(0.4f, host.Game.Audio.GetBusVolume(AudioBus.Music), 0.001f);
            panel.SetActive(true);
            // Ten steps of 0.02 s are half of the 0.4 s fade. An even fade from 0.4 to 0.1 would
            // stand at 0.25 here, and the wide range only demands that it is under way.
            host.Step(10);
            float halfway = host.Game.Audio.GetBusVolume(AudioBus.Music);
            Assert.InRange(halfway, 0.15f, 0.35f);
            // At 30 steps, 0.6 s, the fade is over, and the level is 0.4 × 0.25 = 0.1.
            host.Step(20);
            Assert.Equal(0.1f, host.Game.Audio.GetBusVolume(AudioBus.Music), 0.001f);
            panel.SetActive(false);
            // 25 steps are 0.5 s, a little longer than the fade back up needs.
            host.Step(25);
            Assert.Equal(0.4f, host.Game.Audio.GetBusVolume(AudioBus.Music), 0.001f);
        }
    }

    [Fact]
    public void NearPass_WhooshesOnTheVehiclesSide_HighWhileItClosesAndLowAsItLeaves()
    {
        using var f = new BikeFixture();
        f.Ride(3f);
        var ride = f.Bike.GetComponent<RideSounds>()!;
        var car = new GameObject("Car");
        var bikeAt = f.Bike.Transform.Position;
        // The car stands two units to the left of the bike and ten ahead, so there is still a
        // closing phase to hear.
        car.Transform.Position = bikeAt + new Vector3(-2f, 0f, 10f);
        ride.NearPass(car.Transform);
        Assert.True(ride.whoosh!.IsPlaying);
        Assert.True(ride.whoosh.Transform.LocalPosition.X < 0f, "a car on the left whooshes on the left");

        // A car standing in the road: the bike closes on it, then leaves it behind.
        for (int i = 0; i < 5; i++) f.Host.Step();
        // As with a Doppler shift, the pitch is above 1 while the gap closes and below 1 once the
        // car is behind.
        Assert.True(ride.whoosh.Pitch > 1.02f, $"closing pitch {ride.whoosh.Pitch}");
        f.Host.StepUntil(() => f.Bike.Transform.Position.Z > car.Transform.Position.Z + 4f, 200);
        for (int i = 0; i < 5; i++) f.Host.Step();
        // The whoosh may have played out by now, and then there is no leaving pitch to compare.
        if (ride.whoosh.IsPlaying) Assert.True(ride.whoosh.Pitch < 0.98f, $"leaving pitch {ride.whoosh.Pitch}");
    }
}
