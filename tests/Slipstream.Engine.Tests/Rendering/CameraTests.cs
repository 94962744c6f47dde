/*
 * Checks the camera's mapping between world and screen, and which camera counts as the main one.
 * Each test builds its cameras inside a scene registered with a headless host, then loads that
 * scene. Screen points are in pixels with y running down from the top, and their Z holds the depth
 * in front of the camera.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    readonly HeadlessHost host = new(0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Relies on Load running the scene's setup before it returns, since that is what fills cam.
    /// Call it once per test: the scene name is fixed.
    /// </summary>
    Camera MakeCamera(Vector3 position, Vector3 lookAt)
    {
        Camera? cam = null;
        host.Register("C", _ =>
        {
            var go = new GameObject("Cam");
            go.Transform.Position = position;
            go.Transform.LookAt(lookAt);
            cam = go.AddComponent<Camera>();
            cam.FieldOfView = 60f;
        });
        host.Load("C");
        return cam!;
    }

    [Theory]
    [InlineData(3f, 0f, 10f, true, false)]   // +x in front: right half
    [InlineData(-3f, 0f, 10f, false, false)] // -x in front: left half
    [InlineData(0f, 3f, 10f, false, true)]   // above: upper half (y from the top)
    public void WorldToScreenPoint_FollowsTheLeftHandedAxes(float x, float y, float z, bool right, bool upper)
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), 1280, 720);
        Assert.Equal(10f, p.Z, 3);
        // A zero coordinate puts the point on the centre line, where neither half is right, so
        // that axis is skipped.
        if (x != 0) Assert.Equal(right, p.X > 640);
        if (y != 0) Assert.Equal(upper, p.Y < 360);
    }

    [Fact]
    public void ScreenPointToRay_InvertsWorldToScreenPoint()
    {
        var cam = MakeCamera(new Vector3(2, 5, -8), new Vector3(0, 1, 20));
        var target = new Vector3(4f, 2f, 25f);
        var s = cam.WorldToScreenPoint(target, 1280, 720);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y), 1280, 720);
        // Measured from the ray's own origin, so the check holds wherever along the line of sight
        // the ray starts.
        var toTarget = Vector3.Normalize(target - origin);
        // A dot product of 0.99999 allows an error of about a quarter of a degree.
        Assert.True(Vector3.Dot(dir, toTarget) > 0.99999f, $"ray {dir} misses the direction {toTarget}");
        // The camera stands at z = -8 and looks towards +z, so z = -20 is behind it.
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 5, -20), 1280, 720).Z < 0, "a point behind has negative depth");
    }

    [Fact]
    public void Main_PrefersTheTaggedCamera_AndSkipsDisabledOnes()
    {
        Camera? tagged = null, other = null;
        host.Register("M", _ =>
        {
            // The untagged camera is made first, so being first is not enough to win over the tag.
            other = new GameObject("Other").AddComponent<Camera>();
            other.Depth = -5;
            var go = new GameObject("Main") { Tag = Camera.MainCameraTag };
            tagged = go.AddComponent<Camera>();
        });
        host.Load("M");
        Assert.Same(tagged, Camera.Main);
        tagged!.Enabled = false;
        Assert.Same(other, Camera.Main);
    }
}
