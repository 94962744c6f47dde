using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Game.Content.Templates.Bikes;
using Slipstream.Game.Motorbike;
using Slipstream.Game.Tests.Fixtures;

namespace Slipstream.Game.Tests.Motorbike;

/// <summary>
/// A bike on a long flat road with the chase camera pointed at it: the small scene most motorbike tests ride in.
/// The road is a static box whose top is y = 0, 60 m wide and 6 km long from z = −100.
/// </summary>
public sealed class BikeFixture : IDisposable
{
    public const string SceneName = "BikeTrack";
    public readonly HeadlessHost Host;
    public BikeControl Bike = null!;
    public BikeCamera Camera = null!;
    public BikeAnimation Rider = null!;
    public BikeCameraRig Rig = null!;

    public BikeFixture(int bikeIndex = 0, Action? extra = null)
    {
        Host = new HeadlessHost(0.02f);
        Host.Register(SceneName, _ =>
        {
            var road = new GameObject("Road");
            road.Transform.Position = new Vector3(0f, -0.5f, 2900f);
            road.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 6000f);
            Rig = BikeCameraRig.Build();
            var bike = BikeCatalog.Templates[bikeIndex].Instantiate(Vector3.Zero, Quaternion.Identity);
            Rig.bikeCamera.target = bike.Transform;
            Bike = bike.GetComponent<BikeControl>()!;
            Rider = bike.GetComponent<BikeAnimation>()!;
            Camera = Rig.bikeCamera;
            extra?.Invoke();
        });
        Host.Load(SceneName);
    }

    public float Seconds => Time.TimeSinceSceneLoad;

    /// <summary>Steps whole frames for this many seconds of real time.</summary>
    public void Ride(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        ClassWideFields.Reset();
    }
}
