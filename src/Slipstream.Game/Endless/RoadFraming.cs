using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Endless;

/// <summary>
/// Keeps the whole road in view on any window shape. The camera's field of view is vertical, so a window narrower
/// than 16:9 would cut off the outer lanes, and with them the car when it drives there; below that shape the vertical
/// angle widens until the road is as wide on screen as at 16:9. Wider windows keep the authored angle.
/// </summary>
public sealed class RoadFraming : Component
{
    /// <summary>The vertical field of view at 16:9 and wider, degrees.</summary>
    public float fieldOfView = 66f;
    /// <summary>The window shape (width / height) that shows the authored field of view.</summary>
    public const float ReferenceAspect = 16f / 9f;

    Camera? view;

    protected override void Start() => view = GameObject.GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (view == null) return;
        var state = GameHost.Current.Input.Current;
        view.FieldOfView = FieldOfViewFor(fieldOfView, state.ScreenWidth, state.ScreenHeight);
    }

    /// <summary>The vertical angle, degrees, that shows at least the reference shape's horizontal angle.</summary>
    public static float FieldOfViewFor(float referenceFieldOfView, int width, int height)
    {
        if (width <= 0 || height <= 0) return referenceFieldOfView;
        float aspect = (float)width / height;
        if (aspect >= ReferenceAspect) return referenceFieldOfView;
        float halfTan = MathF.Tan(referenceFieldOfView * 0.5f * MathF.PI / 180f) * ReferenceAspect / aspect;
        return 2f * MathF.Atan(halfTan) * 180f / MathF.PI;
    }
}
