using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Input;

namespace Slipstream.Game.Endless;

/// <summary>
/// The garage's turntable ("Platform"): it turns the shown car slowly on its own, and a drag with the pointer turns it
/// by hand. Angles in degrees about the object's own up axis.
/// </summary>
// The scene contract names this component in lower case, like the rest of the endless run's family.
#pragma warning disable CS8981
public sealed class RotateCar : Component
#pragma warning restore CS8981
{
    /// <summary>Idle spin in degrees per frame, and degrees of turn per pixel dragged (authored).</summary>
    public float sensitivity = 0.3f;
    /// <summary>Pointer position at the previous step of a drag (window pixels, y down).</summary>
    public Vector2 mouseReference;
    /// <summary>Pointer movement since then, with y turned up the screen, so that dragging right or up turns one way.</summary>
    public Vector2 mouseOffset;
    /// <summary>The turn applied in this frame; only its y (the up axis) is ever set.</summary>
    public Vector3 rotation;

    protected override void Start() => rotation = Vector3.Zero;

    /// <summary>Every frame: a drag turns the car by hand; otherwise it keeps spinning, a step per frame.</summary>
    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) mouseReference = Input.MousePosition;
        if (Input.GetMouseButton(0))
        {
            var pointer = Input.MousePosition;
            mouseOffset = new Vector2(pointer.X - mouseReference.X, mouseReference.Y - pointer.Y);
            rotation.Y = -(mouseOffset.X + mouseOffset.Y) * sensitivity;
            Transform.Rotate(rotation, Space.Self);
            mouseReference = pointer;
        }
        else
        {
            rotation.Y = sensitivity;
            Transform.Rotate(rotation, Space.Self);
        }
    }
}
