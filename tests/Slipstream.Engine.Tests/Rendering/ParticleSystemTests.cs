/*
 * Runs particle systems in a headless host that advances 0.02 s per step and checks emission,
 * caps, motion, seeding and allocation. Most tests get their system from Make, which builds it
 * inside a scene, loads that scene and returns the component; the test then steps the host and
 * reads the live particles. Elapsed time is therefore the step count times 0.02, and the expected
 * counts follow from it. The cap depends on the quality level, so tests that need an exact cap set
 * the level after loading and before emitting. The seed test uses a separate host for each run.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The callback runs setup straight after adding the component, so settings are in place before
    /// the first frame. The component is handed out through the captured variable, which relies on
    /// Load having run the callback by the time it returns.
    /// </summary>
    ParticleSystem Make(Action<ParticleSystem> setup)
    {
        ParticleSystem? ps = null;
        host.Register("P", _ =>
        {
            ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
            setup(ps);
        });
        host.Load("P");
        return ps!;
    }

    [Fact]
    public void SystemsSwitchedOffAtBuild_HaveTheirParticlesReady_SoTheirFirstBurstInPlayAllocatesNothing()
    {
        // Two alike: the first meets the code of a burst once, the second is measured.
        ParticleSystem second = null!;
        host.Register("Two", _ =>
        {
            foreach (var name in new[] { "Sparks", "Dust" })
            {
                var ps = new GameObject(name).AddComponent<ParticleSystem>();
                ps.PlayOnAwake = false;
                ps.MaxParticles = 150;
                ps.GameObject.SetActive(false);
                // After the loop this holds the last one built, Dust; Sparks is found by name
                // below.
                second = ps;
            }
        });
        host.Load("Two");
        var warm = host.Game.Scenes.ActiveScene.Objects.First(o => o.Name == "Sparks").GetComponent<ParticleSystem>()!;
        warm.GameObject.SetActive(true);
        warm.Emit(40);
        host.Step(5);

        // The counter covers the calling thread only, so the measurement relies on the host doing
        // its steps on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.GameObject.SetActive(true);
        second.Emit(40);
        host.Step(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Made at the burst, the store would be the whole of the particle array. Measured alone this is 0; in a full test
        // run a few kilobytes from elsewhere in the process have been seen on this thread once, so the bound is the store.
        long store = (long)second.EffectiveMaxParticles * System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>();
        Assert.True(allocated < store, $"{allocated} B, the particle store is {store} B");
        // Shows that the measured span really held a burst. Even at the Low factor of 0.35 a
        // maximum of 150 leaves room for 40.
        Assert.Equal(40, second.ParticleCount);
    }

    [Fact]
    public void Emission_ReachesRateTimesLifetime_AndStopLetsThemDie()
    {
        // The steady count is 50 per second × 1 s = 50, well under the cap at any quality level,
        // so only births and deaths decide it.
        var ps = Make(p => { p.EmissionRate = 50; p.StartLifetime = 1f; p.LifetimeRandomness = 0; p.MaxParticles = 1000; });
        host.Game.Graphics.QualityLevel = (int)QualityLevel.High;
        host.Step(25); // 0.5 s: no particle has died yet
        // 25 steps × 0.02 s × 50 per second gives 25; one less is accepted for rounding in the
        // accumulated time.
        Assert.InRange(ps.ParticleCount, 24, 25);
        host.Step(75); // 2 s: births and deaths balance at rate × lifetime
        Assert.InRange(ps.ParticleCount, 49, 51);
        ps.Stop();
        // 49 steps are 0.98 s, just short of the youngest particle's 1 s life; two more reach 1.02
        // s and the last must be gone.
        host.Step(49);
        Assert.True(ps.ParticleCount > 0);
        host.Step(2);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(QualityLevel.Low, 35)]
    [InlineData(QualityLevel.Medium, 70)]
    [InlineData(QualityLevel.High, 100)]
    public void Cap_ScalesWithQualityLevel(QualityLevel level, int cap)
    {
        // With no rate and no automatic start, the count comes from Emit alone, and 500 exceeds
        // each of the caps.
        var ps = Make(p => { p.EmissionRate = 0; p.MaxParticles = 100; p.PlayOnAwake = false; });
        host.Game.Graphics.QualityLevel = (int)level;
        ps.Emit(500);
        Assert.Equal(cap, ps.ParticleCount);
    }

    [Fact]
    public void EmissionOff_KeepsPlayingWithoutNewParticles()
    {
        var ps = Make(p => { p.EmissionRate = 40; p.StartLifetime = 5f; });
        host.Step(10);
        int count = ps.ParticleCount;
        ps.EmissionEnabled = false;
        // 20 steps in all are 0.4 s against a 5 s lifetime, so no death can hide a birth.
        host.Step(10);
        Assert.True(ps.IsPlaying);
        Assert.Equal(count, ps.ParticleCount);
    }

    [Fact]
    public void Particles_FollowConeAndGravityAndFade()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 0; p.PlayOnAwake = false; p.ConeAngle = 10; p.StartSpeed = 10; p.SpeedRandomness = 0;
            p.StartLifetime = 1f; p.LifetimeRandomness = 0; p.GravityModifier = 1; p.StartColor = Color.White; p.EndColor = Color.Clear;
            p.Transform.LookAt(new Vector3(1, 0, 0)); // emit along +x
        });
        host.Game.Graphics.QualityLevel = (int)QualityLevel.High;
        ps.Emit(20);
        host.Step(25);
        foreach (var p in ps.Particles)
        {
            // 0.5 s at 10 units per second is 5 units along the axis; a direction 10° off it still
            // covers 5 × cos 10° ≈ 4.92.
            Assert.InRange(p.Position.X, 4f, 5.1f);
            Assert.True(p.Position.Y < 0f, "gravity pulls down");
            // Half of the 1 s life has passed, so alpha is midway between 1 and 0.
            Assert.InRange(p.Color.A, 0.45f, 0.55f);
        }
    }

    [Fact]
    public void SameSeed_GivesSameParticles()
    {
        float[] Run()
        {
            using var h = new HeadlessHost(0.02f);
            ParticleSystem? ps = null;
            h.Register("P", _ => { ps = new GameObject("Fx").AddComponent<ParticleSystem>(); ps.RandomSeed = 7; });
            h.Load("P");
            h.Step(30);
            // Positions are copied out because the host is disposed when Run returns. The arrays
            // are then compared exactly, without tolerance.
            var xs = new float[ps!.ParticleCount];
            for (int i = 0; i < xs.Length; i++) xs[i] = ps.Particles[i].Position.X;
            return xs;
        }
        Assert.Equal(Run(), Run());
    }
}
