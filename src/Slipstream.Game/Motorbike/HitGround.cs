using Slipstream.Engine.Audio;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Motorbike;

/// <summary>One kind of ground a wheel can roll on, recognised by its collider's tag.</summary>
public sealed class HitGround
{
    public string tag = "street";
    /// <summary>This ground throws dust when ridden over.</summary>
    public bool grounded;
    public AudioClip? brakeSound;
    public AudioClip? groundSound;
    public Color brakeColor = Color.White;
}
