/*
 * Checks how BikeCamera.CameraSwitch steps through its views, on a bare camera object with no bike
 * or rig.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Tests.Motorbike;

public sealed class BikeCameraTests : IDisposable
{
    readonly HeadlessHost host = new();

    public BikeCameraTests()
    {
        // An empty scene is loaded first, so that the viewpoint objects have a scene to be created
        // in.
        host.Register("Empty", _ => { });
        host.Load("Empty");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void CameraSwitch_WithThreeViewpoints_Cycles0123Then0()
    {
        var camera = new BikeCamera();
        for (int i = 0; i < 3; i++) camera.cameraSwitchView.Add(new GameObject("View" + i).Transform);
        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            camera.CameraSwitch();
            seen.Add(camera.Switch);
        }
        // View 0 is the chase view and lies outside the list, so three viewpoints make four stops
        // and the fourth call wraps to 0.
        Assert.Equal(new[] { 1, 2, 3, 0, 1 }, seen);
    }

    [Fact]
    public void CameraSwitch_WithNoViewpoints_StaysOnTheChaseView()
    {
        var camera = new BikeCamera();
        camera.CameraSwitch();
        Assert.Equal(0, camera.Switch);
    }
}
