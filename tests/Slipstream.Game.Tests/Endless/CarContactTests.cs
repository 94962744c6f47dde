/*
 * Checks what the player's car does when it touches or narrowly passes something: damage and
 * crash, trigger volumes, boost and magnet, near-miss pay and the blinking spell after a continue.
 * Each test builds its own EndlessRunFixture, steps past the countdown, puts objects at or beside
 * the car's resting spot, advances whole frames of 0.02 s and reads the car, the run manager, the
 * world and the preferences. Part of that state sits in static Manager members, which the tests
 * touch only once the fixture is built. Frame counts land shortly before or after a timed change,
 * so altering a delay in the game means recounting the steps.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Endless;

public sealed class CarContactTests
{
    /// <summary>
    /// The car comes to rest with X between 1.9 and 2 after sliding in, so an object placed here
    /// overlaps it, while an offset on Z alone sets the sideways gap.
    /// </summary>
    static readonly Vector3 carSpot = new(2f, 0f, 0f);

    /// <summary>Drives a traffic car into the player's car and takes it away again once the hit has counted.</summary>
    static MoveObject HitOnce(EndlessRunFixture f)
    {
        var traffic = EndlessRunFixture.Obstacle("traffic", carSpot);
        var mover = traffic.GetComponent<MoveObject>()!;
        // The hit has to register before the object goes. The extra frame after Destroy lets the
        // removal take effect, so the next call starts a fresh contact instead of prolonging this
        // one.
        f.Host.Step(2);
        GameObject.Destroy(traffic);
        f.Host.Step();
        // Callers read the collision flag from this component after its object has been destroyed.
        return mover;
    }

    [Fact]
    public void Hits_OneToFourSparkAndSound_FiveSmokesAndWarns_SixCrashes()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.PastCountdown();
        // The hit sound is found by its place among the car's audio sources, so adding or
        // reordering sources on the car changes what this line picks.
        var hitSound = f.Car.GameObject.GetComponents<Engine.Audio.AudioSource>()[2];
        var smoke = f.Car.smoke!;

        // One HitOnce takes 3 frames, so four take 12, or 0.24 s. That is shorter than a burst's
        // life, which is why the number of live bursts can equal the number of hits.
        for (int hit = 1; hit <= 4; hit++)
        {
            var mover = HitOnce(f);
            Assert.True(mover.collision);
            Assert.Equal(hit, f.Car.collisionCount);
            Assert.Equal(hit, f.CountNamed("test sparks(Clone)")); // one burst per hit, each living 0.5 s
            Assert.True(hitSound.IsPlaying);
            Assert.InRange(hitSound.Pitch, 1f, 3f);
            Assert.InRange(hitSound.Volume, 0.5f, 1f);
            Assert.False(smoke.ActiveSelf);
            Assert.False(Manager.damageWarning!.ActiveSelf);
        }

        // The fifth hit is the last one survived: smoke and warning come on, but the crash flag
        // stays down.
        HitOnce(f);
        Assert.True(smoke.ActiveSelf);
        foreach (var p in smoke.GetComponentsInChildren<ParticleSystem>()) Assert.True(p.IsPlaying);
        Assert.True(Manager.damageWarning!.ActiveSelf);
        Assert.False(f.Car.crash);
        f.Host.Step(100);
        Assert.False(Manager.damageWarning.ActiveSelf); // 2 s later

        // The smoke from the fifth hit had no say in this: it is the count reaching six that sets
        // the crash flag.
        HitOnce(f);
        Assert.True(f.Car.crash);
        // Hits during the crash count no more.
        HitOnce(f);
        Assert.Equal(6, f.Car.collisionCount);
    }

    [Fact]
    public void Crash_After1_5s_PaysDistanceAndBonusTruncated_AndRemovesTheCar()
    {
        // The 100 stored coins show that the payout is added to the balance and does not replace
        // it.
        using var f = new EndlessRunFixture(worldSpeed: 0f, prefs: p => p.SetInt(PreferenceKeys.EndlessCoins, 100));
        f.PastCountdown();
        Manager.distance = 1.234f;
        f.Manager.extraCoins = 45f;
        // A trigger volume ends the run at the first touch, with no count of hits, unless its name
        // is one of those exempted in Triggers_OfCoinsPowerUpsAndTheRoad_EndNothing.
        EndlessRunFixture.TriggerVolume("road works", carSpot);
        f.Host.Step(2);
        Assert.True(f.Car.crash);
        float x = f.Car.Transform.Position.X;
        f.Host.Step(10);
        // The crashed car stays where it was hit, in full view, until it is removed.
        Assert.Equal(x, f.Car.Transform.Position.X, 3);
        f.Host.Step(40);
        Assert.Equal(x, f.Car.Transform.Position.X, 3);

        f.Host.Step(20); // 1.44 s into the crash
        Assert.False(Manager.gameOver);
        Assert.Equal(100, f.Prefs.GetInt(PreferenceKeys.EndlessCoins));
        // 86 frames since the trigger was placed make 1.72 s, past the 1.5 s delay. Nothing may be
        // paid before that point, hence the unchanged balance just above.
        f.Host.Step(14);
        Assert.True(Manager.gameOver);
        // The distance pays 200 a unit: 1.234 × 200 = 246.8, plus the bonus of 45 gives 291.8, cut
        // to 291. Rounding would give 292.
        Assert.Equal(100 + 291, f.Prefs.GetInt(PreferenceKeys.EndlessCoins));
        Assert.Equal(1.234f, f.Prefs.GetFloat(PreferenceKeys.BestDistance));
        Assert.True(Manager.bestDistanceLabel!.ActiveSelf);
        // The car is gone only a frame after the game-over state has been checked, so reading its
        // position has to happen earlier.
        f.Host.Step();
        Assert.Null(f.CarObject);
    }

    /// <summary>
    /// Both cases run the same distance of 1.234 against a stored best that is level with it or
    /// above it, so a strict comparison is needed to pass the first.
    /// </summary>
    [Theory]
    [InlineData(1.234f)] // equal is not a new best
    [InlineData(2f)]
    public void Crash_WithoutANewBest_LeavesTheBestAndTheLabelAlone(float storedBest)
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f, prefs: p => p.SetFloat(PreferenceKeys.BestDistance, storedBest));
        f.PastCountdown();
        Manager.distance = 1.234f;
        EndlessRunFixture.TriggerVolume("lake edge", carSpot);
        // 1.6 s, just past the 1.5 s between the crash and the end of the run.
        f.Host.Step(80);
        Assert.True(Manager.gameOver);
        Assert.Equal(storedBest, f.Prefs.GetFloat(PreferenceKeys.BestDistance));
        Assert.False(Manager.bestDistanceLabel!.ActiveSelf);
    }

    /// <summary>
    /// The names alone make these volumes harmless: they are built and placed exactly like "road
    /// works" and "lake edge", which end the run.
    /// </summary>
    [Theory]
    [InlineData("coin")]
    [InlineData("coin row")]
    [InlineData(EndlessRunNames.BoostClone)]
    [InlineData(EndlessRunNames.MagnetClone)]
    [InlineData(EndlessRunNames.RoadManager)]
    public void Triggers_OfCoinsPowerUpsAndTheRoad_EndNothing(string name)
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.PastCountdown();
        EndlessRunFixture.TriggerVolume(name, carSpot);
        f.Host.Step(5);
        Assert.False(f.Car.crash);
    }

    [Fact]
    public void Boost_FlashesThenRaisesTheWorldSpeed_AndASecondInTheMainPhaseRestartsItOnce()
    {
        using var f = new EndlessRunFixture(worldSpeed: 20f);
        f.PastCountdown();
        var boost = EndlessRunFixture.Obstacle(EndlessRunNames.BoostClone, carSpot, car: false);
        // One frame picks the boost up and starts the flash of 0.05 s. The speed must not rise
        // until the flash is over, which the three frames below (0.06 s) allow for.
        f.Host.Step(1);
        Assert.True(Manager.boostFlash!.ActiveSelf);
        Assert.Equal(20f, f.World.scrollSpeed);
        Assert.True(f.Car.carAudioBoost!.IsPlaying);
        Assert.False(f.Car.carAudioNormal!.IsPlaying);
        // Switching the object off ends the contact, so that switching it on later counts as a new
        // pickup.
        boost.SetActive(false); // the pool takes it back
        f.Host.Step(3);
        Assert.False(Manager.boostFlash.ActiveSelf);
        Assert.True(Manager.boostVignette!.ActiveSelf);
        Assert.True(f.Car.boostParticles!.IsPlaying);
        Assert.Equal(30f, f.World.scrollSpeed);

        f.Host.Step(50); // 1 s into the 2 s boost, a second one
        boost.SetActive(true);
        f.Host.Step(1);
        Assert.True(Manager.boostFlash.ActiveSelf);
        // A pickup in the main phase first takes the running boost's 10 units off again, so the
        // speed falls from 30 to 20 for the new flash and then rises to 30, not 40.
        Assert.Equal(20f, f.World.scrollSpeed);
        boost.SetActive(false);
        f.Host.Step(3);
        Assert.Equal(30f, f.World.scrollSpeed);
        // About 95 frames after the second pickup and 145 after the first. A first boost left
        // running would have ended by now and pulled the speed down too early.
        f.Host.Step(90); // past the first boost's end, inside the second's
        Assert.Equal(30f, f.World.scrollSpeed);
        Assert.True(Manager.boostVignette.ActiveSelf);
        f.Host.Step(15);
        Assert.Equal(20f, f.World.scrollSpeed);
        Assert.False(Manager.boostVignette.ActiveSelf);
        Assert.False(f.Car.boostParticles.IsPlaying);
        Assert.False(f.Car.carAudioBoost.IsPlaying);
        Assert.True(f.Car.carAudioNormal.IsPlaying);
    }

    [Fact]
    public void Boost_InTheFlashOfAnother_RunsBoth_TwiceTheSpeedWhileBothRun()
    {
        using var f = new EndlessRunFixture(worldSpeed: 20f);
        f.PastCountdown();
        var first = EndlessRunFixture.Obstacle(EndlessRunNames.BoostClone, carSpot, car: false);
        f.Host.Step(1);
        first.SetActive(false);
        // A separate object is needed here, because the first boost has not reached its main phase
        // and so is not restarted. Each one adds its own 10 units: 20 + 10 + 10 = 40.
        var second = EndlessRunFixture.Obstacle(EndlessRunNames.BoostClone, carSpot, car: false);
        f.Host.Step(1); // inside the first one's 0.05 s flash
        second.SetActive(false);
        f.Host.Step(4);
        Assert.Equal(40f, f.World.scrollSpeed);
        // Each boost takes off just what it added, so the speed comes back to exactly 20 when both
        // are over.
        f.Host.Step(100);
        Assert.Equal(20f, f.World.scrollSpeed);
    }

    [Fact]
    public void Magnet_PickedUpWhileOn_StaysOnForItsTimeAfterTheLatest()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f); // the magnet lasts 2 s
        f.PastCountdown();
        var magnet = EndlessRunFixture.Obstacle(EndlessRunNames.MagnetClone, carSpot, car: false);
        f.Host.Step(1);
        magnet.SetActive(false);
        Assert.True(f.Car.magnet);
        Assert.True(f.Car.magnetObject!.ActiveSelf);
        // The second pickup comes about 1 s into the first one's 2 s, so a timer that was not
        // renewed would run out during the 90 frames below.
        f.Host.Step(50);
        magnet.SetActive(true);
        f.Host.Step(1);
        magnet.SetActive(false);
        f.Host.Step(90); // 2.8 s after the first pickup
        Assert.True(f.Car.magnet);
        // Brings the time since the second pickup to 102 frames, or 2.04 s, just over its 2 s.
        f.Host.Step(12);
        Assert.False(f.Car.magnet);
        Assert.False(f.Car.magnetObject.ActiveSelf);
    }

    [Fact]
    public void PowerUps_DuringTheCrash_AreStillPickedUp()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.PastCountdown();
        EndlessRunFixture.TriggerVolume("road works", carSpot + new Vector3(0f, 0f, 3f));
        // The car is moved onto the trigger here, and the magnet is then placed wherever the car
        // stands, so the pickup happens with the crash flag already set.
        f.Car.Transform.Position = carSpot + new Vector3(0f, 0f, 3f);
        f.Host.Step(2);
        Assert.True(f.Car.crash);
        EndlessRunFixture.Obstacle(EndlessRunNames.MagnetClone, f.Car.Transform.Position, car: false);
        f.Host.Step(2);
        Assert.True(f.Car.magnet);
    }

    [Fact]
    public void NearMiss_PaysOncePerVehicle_EvenWhenItIsSwitchedOffAndOn_AndNeverAfterAHit()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.PastCountdown();
        // 3 units to the side: inside the 4-unit near-miss distance, clear of the car's body.
        var passed = EndlessRunFixture.Obstacle("passing car", carSpot + new Vector3(0f, 0f, 3f));
        // One pass within the distance pays 30 coins at once; the vehicle's nearMiss flag then
        // blocks a second payment.
        f.Host.Step(2);
        Assert.Equal(30f, f.Manager.extraCoins);
        Assert.True(passed.GetComponent<MoveObject>()!.nearMiss);
        Assert.Equal(0, f.Car.collisionCount);
        var effect = f.Find("test near miss(Clone)");
        // The effect appears halfway between car and vehicle: the sides are at Z 0 and 3, so it
        // sits at 1.5.
        Assert.Equal(2f, effect.Transform.Position.X, 3);
        Assert.Equal(1.5f, effect.Transform.Position.Z, 3);
        Assert.InRange(effect.Transform.Position.Y, 1f, 1.1f); // 1 above the midpoint, rising
        f.Host.Step(10);
        // Switching the object off and on by hand leaves the nearMiss flag set. Only a trip
        // through the pool clears it, as
        // NearMiss_ForAPooledCarHandedOutAgain_IsPaidAgain_AndAHitIsForgotten shows.
        passed.SetActive(false);
        passed.SetActive(true);
        f.Host.Step(10);
        Assert.Equal(30f, f.Manager.extraCoins);

        // A hit vehicle pays nothing afterwards, and neither does a power-up or scenery.
        var hit = EndlessRunFixture.Obstacle("hit car", carSpot);
        f.Host.Step(2);
        Assert.True(hit.GetComponent<MoveObject>()!.collision);
        // Moved 3 units to the side, where an unhit vehicle would pay, so it is the collision flag
        // that withholds the coins.
        hit.Transform.Position = carSpot + new Vector3(0f, 0f, -3f);
        // At 3.5 units both objects are inside the near-miss distance. Unlike the tree, the boost
        // is not passed car: false, so its name has to rule it out.
        EndlessRunFixture.Obstacle(EndlessRunNames.BoostClone, carSpot + new Vector3(0f, 0f, 3.5f));
        EndlessRunFixture.Obstacle("tree", carSpot + new Vector3(0f, 0f, -3.5f), car: false);
        f.Host.Step(10);
        Assert.Equal(30f, f.Manager.extraCoins);
    }

    [Fact]
    public void NearMiss_WhileTheFirstColliderIsOff_CountsNothing()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.PastCountdown();
        // Hiding the car switches its colliders off as well as its mesh, and near misses are not
        // looked for in that state.
        f.Car.hideCar();
        EndlessRunFixture.Obstacle("passing car", carSpot + new Vector3(0f, 0f, 3f));
        f.Host.Step(5);
        Assert.Equal(0f, f.Manager.extraCoins);
        Assert.False(f.Car.carMesh!.ActiveSelf);
    }

    [Fact]
    public void ContinueAfterAd_ClearsTheDamage_AndBlinksUntouchableFor2_75s()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.PastCountdown();
        // Five hits leave the car smoking, one short of the crash, so there is damage to clear.
        for (int i = 0; i < 5; i++) HitOnce(f);
        Assert.True(f.Car.smoke!.ActiveSelf);

        // The sequence runs up to its first wait inside this call, which is why the reset count,
        // the smoke and the hidden mesh can be checked without a step.
        f.Car.StartSequence(f.Car.ContinueAfterAd());
        Assert.Equal(0, f.Car.collisionCount);
        Assert.False(f.Car.smoke.ActiveSelf);
        Assert.False(f.Car.carMesh!.ActiveSelf);
        // Stays in place through the whole blink, so it becomes a hit as soon as the colliders
        // return.
        var traffic = EndlessRunFixture.Obstacle("traffic", carSpot);
        f.Host.Step(100); // 2 s: blinking, untouchable
        Assert.Equal(0, f.Car.collisionCount);
        // 2.75 s, and a little more here: each of the sixteen waits ends on a whole frame.
        f.Host.Step(50);
        Assert.True(f.Car.carMesh.ActiveSelf);
        Assert.Equal(1, f.Car.collisionCount); // colliders back on: the car in the way is a hit
        GameObject.Destroy(traffic);
    }

    [Fact]
    public void PowerUps_PickedUp_GoBackToThePool_AndComeOutAgainForTheNextPickup()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f, withPool: true);
        // The name matters: the pool's copy of "boost" must come out as
        // EndlessRunNames.BoostClone, since the car knows a power-up by its name.
        var boost = new Template("boost", static root =>
        {
            root.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1.8f, 1.6f);
            root.AddComponent<MoveObject>().car = false;
        });
        var pool = f.Pool!;
        pool.cars.Add(new PoolEntry { templateObject = boost });
        f.PastCountdown();

        var first = pool.PoolObject(pool.cars, false)!;
        Assert.Equal(EndlessRunNames.BoostClone, first.Name);
        first.Transform.Position = carSpot;
        // Five frames cover the pickup, the return to the pool and the 0.05 s flash. A returned
        // object is inactive, moved to the origin and listed in its entry's storage.
        f.Host.Step(5);
        Assert.False(first.ActiveSelf);
        Assert.Equal(Vector3.Zero, first.Transform.Position);
        Assert.Contains(first, pool.cars[0].storage);
        Assert.True(Manager.boostVignette!.ActiveSelf);

        var again = pool.PoolObject(pool.cars, false)!;
        Assert.Same(first, again);
        again.Transform.Position = carSpot;
        f.Host.Step(5);
        Assert.False(again.ActiveSelf);
        // With a world speed of 0 the result is the bare 10 units of one boost; two counted
        // together would give 20.
        Assert.Equal(10f, f.World.scrollSpeed); // the second boost restarted the first: its speed counts once
    }

    [Fact]
    public void NearMiss_ForAPooledCarHandedOutAgain_IsPaidAgain_AndAHitIsForgotten()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f, withPool: true);
        var traffic = new Template("traffic", static root =>
        {
            root.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.4f, 1.8f);
            root.AddComponent<MoveObject>().car = true;
        });
        var pool = f.Pool!;
        pool.cars.Add(new PoolEntry { templateObject = traffic });
        f.PastCountdown();

        var car = pool.PoolObject(pool.cars, false)!;
        car.Transform.Position = carSpot + new Vector3(0f, 0f, 3f);
        f.Host.Step(2);
        Assert.Equal(30f, f.Manager.extraCoins);
        f.Host.Step(5);
        Assert.Equal(30f, f.Manager.extraCoins); // once per time on the road
        // The poolID carried by the mover tells the pool which entry the object belongs to.
        pool.addToStorage(car, car.GetComponent<MoveObject>()!.poolID);
        f.Host.Step();

        var reused = pool.PoolObject(pool.cars, false)!;
        Assert.Same(car, reused);
        var mover = reused.GetComponent<MoveObject>()!;
        // Handing the object out clears the flag, not the passing of time, so the same instance
        // can pay another 30.
        Assert.False(mover.nearMiss);
        reused.Transform.Position = carSpot + new Vector3(0f, 0f, -3f);
        f.Host.Step(5);
        Assert.Equal(60f, f.Manager.extraCoins);

        // Hit on one trip, it may still pay a near miss on the next.
        mover.collision = true;
        pool.addToStorage(reused, mover.poolID);
        f.Host.Step();
        var third = pool.PoolObject(pool.cars, false)!;
        Assert.False(third.GetComponent<MoveObject>()!.collision);
        third.Transform.Position = carSpot + new Vector3(0f, 0f, 3f);
        f.Host.Step(5);
        Assert.Equal(90f, f.Manager.extraCoins);
    }
}
