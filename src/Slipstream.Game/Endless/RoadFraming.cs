using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Endless;

/// <summary>
/// Keeps the car and the road in view from the run's camera. The field of view is vertical, so a window narrower than
/// 16:9 would cut off the outer lanes, and with them the car when it drives there: below that shape the vertical angle
/// widens until the road is as wide on screen as at 16:9. And the run's controller moves the camera between its two
/// viewpoints without turning it: the camera tips further down as it rises to the second, higher one, which would
/// otherwise leave the car at the bottom edge of the screen.
/// </summary>
public sealed class RoadFraming : Component
{
    /// <summary>The vertical field of view at 16:9 and wider, degrees.</summary>
    public float fieldOfView = 66f;
    /// <summary>The camera's angles at the first viewpoint, degrees (pitch down, yaw, roll).</summary>
    public Vector3 viewAngles;
    /// <summary>The pitch at the second viewpoint, degrees down.</summary>
    public float secondViewpointPitch = 27f;
    /// <summary>The window shape (width / height) that shows the authored field of view.</summary>
    public const float ReferenceAspect = 16f / 9f;

    Camera? view;
    Animator? intro;
    Manager? manager;

    protected override void Start()
    {
        view = GameObject.GetComponent<Camera>();
        intro = GameObject.GetComponent<Animator>();
        manager = GameObject.FindObjectOfType<Manager>();
    }

    protected override void LateUpdate()
    {
        if (view == null) return;
        var state = GameHost.Current.Input.Current;
        view.FieldOfView = FieldOfViewFor(fieldOfView, state.ScreenWidth, state.ScreenHeight);

        // The intro sweep turns the camera itself; the viewpoints exist once the run has captured the first.
        if (manager == null || (intro != null && intro.Enabled)) return;
        var span = manager.camPos2 - manager.camPos1;
        float lengthSquared = span.LengthSquared();
        if (lengthSquared <= 0f) return;
        float t = Math.Clamp(Vector3.Dot(Transform.Position - manager.camPos1, span) / lengthSquared, 0f, 1f);
        float pitch = viewAngles.X + (secondViewpointPitch - viewAngles.X) * t;
        Transform.Rotation = Rotation.Euler(pitch, viewAngles.Y, viewAngles.Z);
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
