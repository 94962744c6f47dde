/*
 * Animates the showcase scene and answers its widget panel. The components work independently of
 * one another: each keeps its own state and moves one thing per frame, such as the sky, the road
 * texture, a car or a mesh's colours. Some compute their value from the total time, while others
 * add up frame steps and wrap the result. ShowcasePanel also changes settings that reach beyond
 * its own object: the time scale, the listener volume and the quality level.
 */
using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Engine.UI;

namespace Slipstream.Game.Content.Scenes;

public static partial class Showcase
{
    // The scene's small behaviours, beside its builders in Showcase.cs.

    /// <summary>The widget panel's listeners, and a gauge that sweeps with the traffic's rhythm.</summary>
    sealed class ShowcasePanel : Component
    {
        public Text? glowLabel, slowLabel, reading;
        public Dropdown? quality;
        public Slider? volume;
        public Image? gauge;
        GlowEffect? glow;

        // The gauge's readings, made once so the sweeping number costs no allocation per frame.
        static readonly string[] percents = MakePercents();

        static string[] MakePercents()
        {
            // 101 entries, because both 0% and 100% are readings.
            var texts = new string[101];
            for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
            return texts;
        }

        protected override void Start()
        {
            glow = GameObject.FindObjectOfType<GlowEffect>();
            // Shows the current level without notifying, so filling in the dropdown does not count
            // as the player choosing a quality. The volume goes the other way: the slider's
            // starting value is applied to the listener.
            if (quality != null) quality.SetValueWithoutNotify(QualitySettings.GetQualityLevel());
            if (volume != null) SetVolume(volume.Value);
        }

        protected override void Update()
        {
            if (gauge == null || reading == null) return;
            // The sine is moved from -1..1 into 0..1, the range percents can be indexed by; one
            // sweep up and down takes about 7.9 seconds.
            float level = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * 0.8f);
            gauge.FillAmount = level;
            // The cast cuts off the fraction: a level of 0.756 reads 75%, and only a full 1 reads
            // 100%.
            reading.Value = percents[(int)(level * 100f)];
        }

        public void GlowButtonListener()
        {
            // Without a GlowEffect in the scene at Start, the button does nothing and its label
            // stays as it was.
            if (glow == null) return;
            glow.Enabled = !glow.Enabled;
            if (glowLabel != null) glowLabel.Value = glow.Enabled ? "Glow: on" : "Glow: off";
        }

        public void SlowMotionButtonListener()
        {
            // Any scale below 1 goes back to 1, otherwise it drops to 0.3. The label then names
            // what the next press will do, unlike the glow label, which names the current state.
            Time.TimeScale = Time.TimeScale < 1f ? 1f : 0.3f;
            if (slowLabel != null) slowLabel.Value = Time.TimeScale < 1f ? "Normal speed" : "Slow motion";
        }

        public void SetVolume(float value) => AudioListener.Volume = value;

        public void SetQuality(int level) => QualitySettings.SetQualityLevel(level);
    }

    sealed class SkyTurner : Component
    {
        public Material? sky;
        public float degreesPerSecond = 1.5f;

        /// <summary>
        /// The angle comes from the total time, so it does not depend on the frame rate; at 1.5
        /// degrees a second a full turn takes 240 seconds.
        /// </summary>
        protected override void Update() => sky?.SetFloat(Material.RotationProperty, Time.TimeSinceStart * degreesPerSecond);
    }

    sealed class RoadScroller : Component
    {
        public Material? road;
        public float repeatsPerSecond = 1.4f;

        protected override void Update()
        {
            if (road == null) return;
            var o = road.MainTextureOffset;
            // The remainder drops whole repeats and keeps the sign, so from a start of 0 the
            // offset stays between -1 and 0: -1.02 becomes -0.02. Without it the number would keep
            // growing and lose precision.
            o.Y = (o.Y - repeatsPerSecond * Time.DeltaTime) % 1f;
            road.MainTextureOffset = o;
        }
    }

    sealed class CameraSway : Component
    {
        Vector3 origin;

        protected override void Start() => origin = Transform.Position;

        protected override void Update()
        {
            float t = Time.TimeSinceStart;
            // Added to the starting position rather than the last one, so the sway cannot drift.
            // It also overwrites any other movement of this object.
            Transform.Position = origin + new Vector3(MathF.Sin(t * 0.35f) * 1.2f, MathF.Sin(t * 0.5f) * 0.25f, 0f);
        }
    }

    sealed class TrafficDriver : Component
    {
        public float speed;
        public float loopLength;

        protected override void Update()
        {
            var p = Transform.Position;
            p.Z += speed * Time.DeltaTime;
            // Subtracting the length keeps the overshoot, so spacing between cars survives the
            // wrap: with a loop of 200, 200.3 becomes 0.3. Only forward travel wraps, by one loop
            // a frame.
            if (p.Z > loopLength) p.Z -= loopLength;
            Transform.Position = p;
        }
    }

    /// <summary>Plays the next of its clips every few seconds, over the music.</summary>
    sealed class EffectCycler : Component
    {
        public AudioClip[] clips = Array.Empty<AudioClip>();
        public float intervalSeconds = 2.5f;
        AudioSource? source;
        /// <summary>
        /// The first clip plays after one second, later ones after intervalSeconds.
        /// </summary>
        float wait = 1f;
        int next;

        protected override void Start() => source = GetComponent<AudioSource>();

        protected override void Update()
        {
            // The check for no clips also keeps the remainder below from dividing by zero.
            if (source == null || clips.Length == 0) return;
            wait -= Time.DeltaTime;
            if (wait > 0f) return;
            wait = intervalSeconds;
            source.PlayOneShot(clips[next]);
            next = (next + 1) % clips.Length;
        }
    }

    sealed class Spinner : Component
    {
        public float degreesPerSecond;

        protected override void Update() => Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.DeltaTime, 0f));
    }

    /// <summary>Colour rings travelling out from the mesh's centre, written into its vertex colours each frame.</summary>
    sealed class VertexRipple : Component
    {
        Mesh? mesh;
        Color[] colors = Array.Empty<Color>();
        float[] distances = Array.Empty<float>();

        protected override void Start()
        {
            var mr = GetComponent<MeshRenderer>();
            // With no renderer or mesh, the field stays null and Update does nothing.
            if (mr?.Mesh == null) return;
            mesh = mr.Mesh;
            colors = new Color[mesh.VertexCount];
            distances = new float[mesh.VertexCount];
            var v = mesh.Vertices;
            // Distances from the mesh's own origin are measured once, so later changes to its
            // vertices are not followed.
            for (int i = 0; i < v.Length; i++) distances[i] = v[i].Length();
        }

        protected override void Update()
        {
            if (mesh == null) return;
            float t = Time.TimeSinceSceneLoad;
            for (int i = 0; i < colors.Length; i++)
            {
                float m = distances[i] * 3f;
                // Abs keeps the channels within 0..1 and makes the red rings repeat about every
                // 1.05 units (π / 3). The channels run at different rates, so they start as equal
                // greys at t = 0 and drift apart into colours.
                colors[i] = new Color(MathF.Abs(MathF.Sin(m + t)), MathF.Abs(MathF.Sin(m + 0.45f * t)), MathF.Abs(MathF.Sin(m + 1.2f * t)));
            }
            mesh.SetColors(colors);
        }
    }
}
