namespace Slipstream.Engine.Animation;

/// <summary>What an animation track drives on the object at its path.</summary>
public enum AnimationProperty
{
    /// <summary>Local position, metres.</summary>
    Position,
    /// <summary>Local rotation.</summary>
    Rotation,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>The opacity of the first <see cref="IOpacityTarget"/> component on the object, 0..1.</summary>
    Opacity,
}

