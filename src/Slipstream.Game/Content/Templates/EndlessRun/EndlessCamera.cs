using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Templates.EndlessRun;

/// <summary>
/// The endless run's camera: behind and above the car at the first viewpoint, looking down the road (towards −x) a
/// little downwards. During the countdown its animator sweeps it in from beside the car; the run's controller switches
/// the animator off when the countdown ends, with the camera resting at the viewpoint.
/// </summary>
public static class EndlessCamera
{
    public const string Name = "Main Camera";
    /// <summary>The first viewpoint; the second, higher one belongs to the run's controller.</summary>
    public static readonly Vector3 FirstViewpoint = new(9.5f, 3.2f, 0f);
    /// <summary>
    /// Looking down −x, pitched 16° down: the car sits just below the middle of the screen. From the run's second,
    /// higher viewpoint the camera tips further down (<see cref="RoadFraming"/>), keeping the car in the lower third.
    /// </summary>
    public static readonly Vector3 ViewAngles = new(16f, -90f, 0f);
    /// <summary>Vertical field of view at 16:9, degrees; narrower windows widen it (<see cref="RoadFraming"/>).</summary>
    public const float FieldOfView = 66f;
    /// <summary>Length of the intro sweep, seconds; it ends before the countdown's 4 s.</summary>
    public const float IntroSeconds = 3.4f;

    public static Camera Build()
    {
        var go = new GameObject(Name) { Tag = Camera.MainCameraTag };
        go.Transform.SetPositionAndRotation(FirstViewpoint, Rotation.Euler(ViewAngles));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 700f;
        var framing = go.AddComponent<RoadFraming>();
        framing.fieldOfView = FieldOfView;
        framing.viewAngles = ViewAngles;
        go.AddComponent<AudioListener>();
        go.AddComponent<Animator>().Controller = Intro;
        return camera;
    }

    static AnimatorController? intro;

    static AnimatorController Intro => intro ??= AnimatorController.FromClips(BuildIntro());

    static AnimationClip BuildIntro()
    {
        // Low beside the road ahead of the car, swinging round behind it as it slides in, then up to the viewpoint.
        var clip = new AnimationClip("Intro", IntroSeconds) { Interpolation = AnimationInterpolation.EaseInOut };
        clip.Position("", 0f, new Vector3(-1f, 1.3f, 7.5f)).Rotation("", 0f, LookAngles(new Vector3(-1f, 1.3f, 7.5f), new Vector3(7f, 0.6f, 0f)));
        clip.Position("", 1.7f, new Vector3(11f, 1.6f, 5.5f)).Rotation("", 1.7f, LookAngles(new Vector3(11f, 1.6f, 5.5f), new Vector3(2f, 0.6f, 0f)));
        clip.Position("", IntroSeconds, FirstViewpoint).Rotation("", IntroSeconds, ViewAngles);
        return clip;
    }

    /// <summary>Pitch and yaw, degrees, that look from one point to another.</summary>
    static Vector3 LookAngles(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        return new Vector3(pitch, yaw, 0f);
    }
}
