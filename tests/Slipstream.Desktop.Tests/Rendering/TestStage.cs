using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Desktop.Tests.Rendering;

/// <summary>What the window tests' scenes stand in: a camera at the origin looking down +z over black, and a white sun.</summary>
internal static class TestStage
{
    public static Camera BlackCamera()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        return cam;
    }

    /// <summary>A white sun of full strength, shining the way the camera looks.</summary>
    public static Light WhiteSun()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Intensity = 1f;
        sun.Color = Color.White;
        return sun;
    }
}
