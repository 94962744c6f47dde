/*
 * Times a synthetic sound-and-animation scene and prints one summary and one RESULT line. Run
 * synthesises the sounds, has the host load the scene that Build assembles, and steps it
 * unrecorded to warm up. It then measures twice: first whole frames, then calls to the mixer with
 * no scene steps between them. Build wires sources, animators and the small components below,
 * which keep pitches, one-shots and blend values changing on each step.
 */
using System.Globalization;
using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Content.Sounds;

namespace Slipstream.Bench;

/// <summary>
/// The mixer and the animators under a busy scene's load, headless at 60 frames a second: music, six pitched engine
/// loops (four of them spatial), rain, and a one-shot every tenth frame; forty interface pop-ups with events, a
/// looping blended rig with an IK hook. Prints how long the sound library took to synthesise, the cost of a frame
/// and of the mix alone, and bytes per frame.
/// </summary>
public static class AudioAnimationBench
{
    /// <summary>
    /// At 60 steps a second, 600 warm-up frames are 10 s of scene time and 6000 measured frames are
    /// 100 s.
    /// </summary>
    const int frames = 6000, warmup = 600, popups = 40;

    public static int Run(string[] args)
    {
        // Comes before the scene loads, so synthesis is reported as synth_ms and stays out of the
        // frame figures.
        double synthMs = SoundLibrary.PrepareNow();
        var sounds = SoundLibrary.Shared;
        using var host = new HeadlessHost(1f / 60f);
        host.Register("Bench", _ => Build(sounds));
        host.Load("Bench");
        host.Step(warmup);

        var stats = new FrameStats();
        for (int i = 0; i < frames; i++)
        {
            stats.Begin();
            host.Step();
            stats.End();
        }

        // The mix alone: one frame's worth (735 frames at 60 fps) at a time.
        var mix = new FrameStats();
        // 735 × 60 is 44,100 audio frames a second, with two floats for each. The buffer is made
        // once, outside the timed section, so it adds nothing to mix_bytes_per_frame.
        var buffer = new float[735 * 2];
        for (int i = 0; i < frames; i++)
        {
            mix.Begin();
            host.Game.Audio.Render(buffer);
            mix.End();
        }

        // Keeps a point as the decimal separator in the RESULT line whatever the machine's locale.
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"audio+animation: {host.Game.Audio.PlayingCount} voices playing, {host.Game.Animation.Count} animators, {frames} frames after {warmup}");
        Console.WriteLine(string.Create(ci, $"RESULT audio synth_ms={synthMs:0} frame_us={stats.Mean:0.0} p99_us={stats.Percentile(99):0.0} mix_us={mix.Mean:0.0} bytes_per_frame={stats.BytesPerFrame:0.0} mix_bytes_per_frame={mix.BytesPerFrame:0.0}"));
        return 0;
    }

    static void Build(SoundLibrary sounds)
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<AudioListener>();
        Source(camera, sounds.Music, 0.5f, 1f, 0f);
        Source(camera, sounds.Rain, 0.4f, 1f, 0f);
        var engines = new[] { sounds.BikeIdle, sounds.BikeLow, sounds.BikeHigh, sounds.CarEngine, sounds.CarEngine, sounds.CarBoost };
        for (int i = 0; i < engines.Length; i++)
        {
            var car = new GameObject("Car" + i);
            car.Transform.Position = new Vector3(-6f + 3f * i, 0f, 5f + 10f * i);
            // Pitch rises from 1.1 for car 0 to 2.6 for car 5. Revver's Start needs this source on
            // the object and takes its pitch as the base.
            Source(car, engines[i], 0.6f, 1.1f + 0.3f * i, i >= 2 ? 1f : 0f);
            car.AddComponent<Revver>();
        }
        var fx = new GameObject("Effects");
        // With no clip the source does not play on awake; it is there for Jingler's one-shots.
        Source(fx, null, 0.8f, 1f, 0f);
        fx.AddComponent<Jingler>().clips = new[] { sounds.Coin, sounds.ButtonClick, sounds.Hit, sounds.NearMiss };

        // The tracks find their target by the name "Label", so the child made for each panel must
        // carry it. The event names its method as a string, which nameof keeps in step with a
        // rename.
        var pop = new AnimationClip("Pop", 1.2f) { Loop = true }
            .Scale("Label", 0f, Vector3.Zero).Scale("Label", 0.2f, new Vector3(1.2f)).Scale("Label", 0.35f, Vector3.One)
            .Position("Label", 0f, Vector3.Zero).Position("Label", 1.2f, new Vector3(0f, 40f, 0f))
            .Event(0.6f, nameof(Counter.CountScoreNow));
        var popController = AnimatorController.FromClips(pop);
        for (int i = 0; i < popups; i++)
        {
            var panel = new GameObject("Popup" + i);
            var label = new GameObject("Label");
            label.Transform.SetParent(panel.Transform, false);
            var a = panel.AddComponent<Animator>();
            a.Controller = popController;
            a.UpdateMode = i % 2 == 0 ? AnimatorUpdateMode.Normal : AnimatorUpdateMode.UnscaledTime;
            panel.AddComponent<Counter>();
        }

        // "Ride" has no clip of its own: "right" blends the two leans, from -1 (left) to 1
        // (right).
        var rig = new AnimatorController().AddFloat("right");
        rig.AddState("Ride", null).BlendBy("right")
            .BlendClip(-1f, new AnimationClip("LeanLeft") { Loop = true }.Rotation("Spine", 0f, new Vector3(0, 0, 20f)).Rotation("Spine", 1f, new Vector3(0, 0, 25f)))
            .BlendClip(1f, new AnimationClip("LeanRight") { Loop = true }.Rotation("Spine", 0f, new Vector3(0, 0, -20f)).Rotation("Spine", 1f, new Vector3(0, 0, -25f)));
        var rider = new GameObject("Rider");
        var spine = Child(rider, "Spine", new Vector3(0, 1f, 0));
        var shoulder = Child(spine, "Shoulder", new Vector3(0.2f, 0.4f, 0));
        var elbow = Child(shoulder, "Elbow", new Vector3(0, -0.3f, 0.1f));
        var hand = Child(elbow, "Hand", new Vector3(0, -0.3f, 0.1f));
        var animator = rider.AddComponent<Animator>();
        animator.Controller = rig;
        // Upper joint first. Each arm segment is about 0.32 long, giving a reach of about 0.63.
        animator.SetIKChain(IKGoal.RightHand, shoulder.Transform, elbow.Transform, hand.Transform);
        rider.AddComponent<Steer>();
    }

    /// <summary>
    /// The position is set after parenting, so it is relative to the parent.
    /// </summary>
    static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        return go;
    }

    static void Source(GameObject go, AudioClip? clip, float volume, float pitch, float spatial)
    {
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.Pitch = pitch;
        s.SpatialBlend = spatial;
        s.Loop = true;
        s.PlayOnAwake = clip != null;
    }

    sealed class Revver : Component
    {
        AudioSource? source;
        float basePitch;
        /// <summary>
        /// The base is read once; adding the sine to the current pitch instead would let it drift.
        /// </summary>
        protected override void Start() { source = GetComponent<AudioSource>(); basePitch = source!.Pitch; }
        protected override void Update() => source!.Pitch = basePitch + 0.3f * MathF.Sin(Time.TimeSinceStart * 2f);
    }

    sealed class Jingler : Component
    {
        public AudioClip[] clips = Array.Empty<AudioClip>();
        AudioSource? source;
        int next;
        protected override void Start() => source = GetComponent<AudioSource>();
        protected override void Update()
        {
            // Six one-shots a second at 60 frames, so each of the four clips returns every 40
            // frames. The clip array must not be empty when this passes.
            if (Time.FrameCount % 10 != 0) return;
            source!.PlayOneShot(clips[next]);
            next = (next + 1) % clips.Length;
        }
    }

    sealed class Counter : Component
    {
        public int count;
        public void CountScoreNow() => count++;
    }

    sealed class Steer : Component, IAnimatorIK
    {
        Animator? animator;
        protected override void Start() => animator = GetComponent<Animator>();
        /// <summary>
        /// The sine covers the whole blend range, -1 to 1, about every 6.3 s.
        /// </summary>
        protected override void Update() => animator!.SetFloat("right", MathF.Sin(Time.TimeSinceStart));
        public void OnAnimatorIK(Animator a)
        {
            a.SetIKPositionWeight(IKGoal.RightHand, 1f);
            // With the spine upright, the target stays 0.53 to 0.62 from the shoulder, just within
            // the arm's reach.
            a.SetIKPosition(IKGoal.RightHand, new Vector3(0.4f, 1.2f, 0.5f + 0.05f * MathF.Sin(Time.TimeSinceStart * 3f)));
        }
    }
}
