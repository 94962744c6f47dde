/*
 * Checks what a ray reports and which colliders it passes over: those on unmasked layers,
 * triggers, and a box it starts in. Most tests cast right after creating the colliders, with no
 * step, so a new collider must be visible at once. The moving test steps after each change
 * instead.
 */
using System.Numerics;
using Slipstream.Engine.Physics;

namespace Slipstream.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Raycast_ReportsPointNormalDistanceAndCollider()
    {
        using var f = new PhysicsFixture();
        var wall = f.StaticBox("Wall", new Vector3(0, 1, 10), new Vector3(4, 2, 1));
        // The direction has length 2 on purpose: the distance must still come out in metres. The
        // wall's near face is at 10 - 0.5 = 9.5, where counting in units of the direction would
        // give 4.75.
        Assert.True(Physics3D.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 2), out var hit, 50f));
        Assert.Same(wall, hit.Collider);
        Assert.Same(wall.Transform, hit.Transform);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(9.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // The same ray cut to 9 m ends half a metre short of the wall.
        Assert.False(Physics3D.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 9f));
    }

    /// <summary>
    /// A mask has one bit per layer, and a collider is seen when the bit of its layer is set. With
    /// bits 8 and 15 set, layer 8 is hit and layer 9 is not.
    /// </summary>
    [Theory]
    [InlineData(0, Physics3D.DefaultRaycastLayers, true)]
    [InlineData(2, Physics3D.DefaultRaycastLayers, false)]   // the ray-ignoring layer
    [InlineData(2, 1 << 2, true)]
    [InlineData(8, 1 << 8 | 1 << 15, true)]
    [InlineData(9, 1 << 8 | 1 << 15, false)]
    public void Raycast_SeesOnlyTheMaskedLayers(int layer, int mask, bool hits)
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Target", new Vector3(0, 0, 5), Vector3.One, layer: layer);
        Assert.Equal(hits, Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f, mask));
    }

    [Fact]
    public void Raycast_FromInsideABox_IgnoresThatBox()
    {
        using var f = new PhysicsFixture();
        var vehicle = f.Box("Vehicle", new Vector3(0, 1, 0), new Vector3(2, 1.5f, 4), kinematic: true);
        var ahead = f.StaticBox("Ahead", new Vector3(0, 1, 12), new Vector3(2, 2, 2));
        // Starts at the vehicle's centre. The vehicle must not be reported, so the first hit is
        // the near face of the box ahead, at 12 - 1 = 11.
        Assert.True(Physics3D.Raycast(vehicle.Transform.Position, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(ahead, hit.Collider);
        Assert.Equal(11f, hit.Distance, 3);
    }

    [Fact]
    public void Raycast_DownFromAVehicle_FindsTheLaneBelow()
    {
        using var f = new PhysicsFixture();
        // Lane centres are at x = -6, -3, 0, 3 and 6, each 3 m wide. Lane4 covers 1.5 to 4.5 and
        // so holds x = 3.2.
        for (int i = 0; i < 5; i++) f.StaticBox("Lane" + (i + 1), new Vector3(-6 + 3 * i, -0.05f, 0), new Vector3(3, 0.1f, 100));
        f.Box("Car", new Vector3(3.2f, 0.8f, 10), new Vector3(1.8f, 1.4f, 4), kinematic: true);
        // The ray begins inside the car's own box, which it has to pass out of before it can find
        // the lane.
        Assert.True(Physics3D.Raycast(new Vector3(3.2f, 0.8f, 10), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Lane4", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_SkipsTriggers_UnlessAsked()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        Assert.False(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, hitTriggers: true));
        Assert.Equal("Zone", hit.Collider.Name);
    }

    [Fact]
    public void Raycast_FollowsAStaticColliderMovedByItsTransform()
    {
        using var f = new PhysicsFixture();
        var box = f.StaticBox("Mover", new Vector3(0, 0, 5), Vector3.One);
        f.Step();
        box.Transform.Position = new Vector3(10, 0, 5);
        f.Step();
        // Both places are checked: a collider left at the old position would fail here, one that
        // did not arrive would fail on the next line.
        Assert.False(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
        Assert.True(Physics3D.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out _, 20f));
    }
}
