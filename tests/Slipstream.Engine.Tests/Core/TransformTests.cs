/*
 * Pins down the transform conventions: left-handed axes with +z forward, angles in degrees, and
 * parenting that preserves the world pose. Each test poses objects through the public setters and
 * compares positions or directions within a small tolerance, since rotations leave rounding
 * errors.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // positive yaw turns +z towards +x
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch tips the nose down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void EulerAngles_FollowTheLeftHandedConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("T").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 100f, 5f)]
    [InlineData(0f, 270f, 45f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        // Compares the rotations and not the angles, because different triples can describe the
        // same rotation: 350 degrees may come back as -10.
        var back = Rotation.Euler(Rotation.ToEuler(q));
        Assert.True(Rotation.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Children_FollowTheirParent_AndKeepTheirWorldPoseWhenReparented()
    {
        var parent = new GameObject("P").Transform;
        var child = new GameObject("C").Transform;
        child.Position = new Vector3(0, 0, 2);
        // The parent is still at the origin and unrotated, so the child's local position equals
        // its world position, (0, 0, 2).
        child.SetParent(parent);

        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(12, 0, 0), child.Position); // (0,0,2) local, turned to +x
        Near(new Vector3(1, 0, 0), child.Forward);

        // Detaching must recompute the local pose from the world pose; keeping the old local
        // values would put the child back at (0, 0, 2).
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Assert.Throws<ArgumentException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void TranslateAndRotate_InOwnAndWorldAxes()
    {
        var t = new GameObject("T").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Translate(new Vector3(0, 0, 1));                 // own forward is +x
        Near(new Vector3(1, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(1, 0, 1), t.Position);

        // Adds to the yaw of 90 already set, giving 180, so forward becomes -z.
        t.Rotate(new Vector3(0, 90, 0));
        Near(new Vector3(0, 0, -1), t.Forward);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var t = new GameObject("T").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        // The target lies ten units along -x at the same height, so the turn is pure yaw and up
        // must stay +y.
        t.LookAt(new Vector3(-9, 1, 1));
        Near(-Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }
}
