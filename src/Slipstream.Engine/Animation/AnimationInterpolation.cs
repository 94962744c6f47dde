namespace Slipstream.Engine.Animation;

/// <summary>How a clip moves between two keyframes.</summary>
public enum AnimationInterpolation
{
    /// <summary>Straight lines (spherical for rotations).</summary>
    Linear,
    /// <summary>Eases out of each key and into the next (smoothstep between keys).</summary>
    EaseInOut,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}
