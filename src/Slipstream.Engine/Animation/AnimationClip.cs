using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Animation;

/// <summary>
/// A named animation: keyframe tracks of positions, rotations, scales and opacities of an object and its
/// descendants, plus events at given times. Built once by content code and shared by any number of animators.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();
    readonly List<AnimationEvent> events = new();
    float length;

    /// <param name="name">The clip's name (a state made from it takes this name).</param>
    /// <param name="lengthSeconds">Duration; 0 means "up to the last key or event".</param>
    public AnimationClip(string name, float lengthSeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSeconds);
        Name = name;
        length = lengthSeconds;
    }

    public string Name { get; }

    /// <summary>Starts again from the beginning after the end (events fire again on each pass).</summary>
    public bool Loop { get; set; }

    public AnimationInterpolation Interpolation { get; set; } = AnimationInterpolation.Linear;

    /// <summary>Seconds: the length given, or the last key or event time if that is later.</summary>
    public float Length => length;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Position(string path, float timeSeconds, Vector3 localPosition) =>
        Key(path, AnimationProperty.Position, timeSeconds, new Vector4(localPosition, 0f));

    /// <summary>A rotation key from Euler angles in degrees (pitch x, yaw y, roll z).</summary>
    public AnimationClip Rotation(string path, float timeSeconds, Vector3 localEulerDegrees) =>
        Rotation(path, timeSeconds, Core.Rotation.Euler(localEulerDegrees));

    public AnimationClip Rotation(string path, float timeSeconds, Quaternion localRotation)
    {
        var q = Quaternion.Normalize(localRotation);
        // Keep consecutive keys in the same hemisphere so interpolation takes the short way round.
        var track = FindTrack(path, AnimationProperty.Rotation);
        if (track != null && track.KeyCount > 0)
        {
            var prev = track.Sample(timeSeconds, AnimationInterpolation.Constant);
            if (Vector4.Dot(prev, new Vector4(q.X, q.Y, q.Z, q.W)) < 0f) q = Quaternion.Negate(q);
        }
        return Key(path, AnimationProperty.Rotation, timeSeconds, new Vector4(q.X, q.Y, q.Z, q.W));
    }

    public AnimationClip Scale(string path, float timeSeconds, Vector3 localScale) =>
        Key(path, AnimationProperty.Scale, timeSeconds, new Vector4(localScale, 0f));

    public AnimationClip Opacity(string path, float timeSeconds, float opacity) =>
        Key(path, AnimationProperty.Opacity, timeSeconds, new Vector4(opacity, 0f, 0f, 0f));

    /// <summary>Calls the operation named <paramref name="functionName"/> (no argument) at the given time.</summary>
    public AnimationClip Event(float timeSeconds, string functionName) =>
        AddEvent(new AnimationEvent(timeSeconds, functionName, AnimationEventArgument.None, 0f, 0, null));

    public AnimationClip Event(float timeSeconds, string functionName, float argument) =>
        AddEvent(new AnimationEvent(timeSeconds, functionName, AnimationEventArgument.Float, argument, 0, null));

    public AnimationClip Event(float timeSeconds, string functionName, int argument) =>
        AddEvent(new AnimationEvent(timeSeconds, functionName, AnimationEventArgument.Int, 0f, argument, null));

    public AnimationClip Event(float timeSeconds, string functionName, string argument) =>
        AddEvent(new AnimationEvent(timeSeconds, functionName, AnimationEventArgument.String, 0f, 0, argument));

    AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentException.ThrowIfNullOrEmpty(e.FunctionName, "functionName");
        if (float.IsNaN(e.TimeSeconds) || e.TimeSeconds < 0f) throw new ArgumentOutOfRangeException("timeSeconds", e.TimeSeconds, "Event times are seconds from 0.");
        int i = events.Count;
        while (i > 0 && events[i - 1].TimeSeconds > e.TimeSeconds) i--;
        events.Insert(i, e);
        length = MathF.Max(length, e.TimeSeconds);
        return this;
    }

    AnimationClip Key(string path, AnimationProperty property, float timeSeconds, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(path);
        var track = FindTrack(path, property);
        if (track == null)
        {
            track = new AnimationTrack(path, property);
            tracks.Add(track);
        }
        track.AddKey(timeSeconds, value);
        length = MathF.Max(length, timeSeconds);
        return this;
    }

    AnimationTrack? FindTrack(string path, AnimationProperty property)
    {
        for (int i = 0; i < tracks.Count; i++)
            if (tracks[i].Property == property && tracks[i].Path == path) return tracks[i];
        return null;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
