namespace Slipstream.Engine.Animation;

/// <summary>
/// Something whose opacity an animation track can drive (an interface group, a label); 0 is invisible, 1 opaque.
/// An opacity track finds the first component of this kind on the object at its path.
/// </summary>
public interface IOpacityTarget
{
    float Opacity { get; set; }
}
