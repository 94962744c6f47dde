using System.Numerics;

namespace Slipstream.Engine.Animation;

/// <summary>
/// Keyframes of one property of one object, addressed by a path relative to the animator's object
/// ("" is the object itself, "Arm/Hand" a descendant). Values are four floats: x, y, z for positions and scales,
/// a quaternion for rotations, x for opacity. Keys are kept in time order.
/// </summary>
public sealed class AnimationTrack
{
    readonly List<float> times = new();
    readonly List<Vector4> values = new();

    internal AnimationTrack(string path, AnimationProperty property)
    {
        Path = path;
        Property = property;
    }

    public string Path { get; }
    public AnimationProperty Property { get; }
    public int KeyCount => times.Count;
    public float LastKeyTime => times.Count == 0 ? 0f : times[^1];

    internal void AddKey(float timeSeconds, Vector4 value)
    {
        if (float.IsNaN(timeSeconds) || timeSeconds < 0f) throw new ArgumentOutOfRangeException(nameof(timeSeconds), timeSeconds, "Key times are seconds from 0.");
        int i = times.Count;
        while (i > 0 && times[i - 1] > timeSeconds) i--;
        if (i > 0 && times[i - 1] == timeSeconds)
        {
            values[i - 1] = value;
            return;
        }
        times.Insert(i, timeSeconds);
        values.Insert(i, value);
    }

    /// <summary>The track's value at <paramref name="timeSeconds"/>; before the first key and after the last, those keys' values.</summary>
    public Vector4 Sample(float timeSeconds, AnimationInterpolation interpolation)
    {
        int n = times.Count;
        if (n == 0) return Vector4.Zero;
        if (timeSeconds <= times[0] || n == 1) return values[0];
        if (timeSeconds >= times[n - 1]) return values[n - 1];
        // Binary search for the key pair around the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= timeSeconds) lo = mid; else hi = mid;
        }
        float t = (timeSeconds - times[lo]) / (times[hi] - times[lo]);
        switch (interpolation)
        {
            case AnimationInterpolation.Constant: return values[lo];
            case AnimationInterpolation.EaseInOut: t = t * t * (3f - 2f * t); break;
        }
        var a = values[lo];
        var b = values[hi];
        if (Property == AnimationProperty.Rotation)
        {
            var q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), t);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(a, b, t);
    }
}
