/*
 * Checks the dark patch that a ContactShadow lays on the ground under an object. The constructor
 * builds a ground box and a turned car, then steps one frame so that the patch is in place before
 * a test reads it. The tests look at the patch's height, opacity, world size and visibility. After
 * moving the car they step the host again, since the patch is brought up to date during a frame.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Engine.Tests.Rendering;

public sealed class ContactShadowTests : IDisposable
{
    readonly HeadlessHost host = new();
    ContactShadow shadow = null!;

    public ContactShadowTests()
    {
        host.Register("Ground", _ =>
        {
            var ground = new GameObject("Ground");
            // A box 1 high centred at -0.5 has its top at y = 0; it reaches 10 units out from the
            // origin along x and z.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            var car = new GameObject("Car");
            car.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
            shadow = car.AddComponent<ContactShadow>();
            shadow.size = new Vector2(2f, 4f);
            shadow.opacity = 0.6f;
        });
        host.Load("Ground");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    Material PatchMaterial => shadow.patch!.GetComponent<MeshRenderer>()!.Material!;

    [Fact]
    public void LiesOnTheGroundBelow_TurnedWithTheObject_AtItsFootprint()
    {
        var p = shadow.patch!.Transform;
        Assert.True(shadow.patch.ActiveSelf);
        // Just above the ground's top at 0, so that the patch does not share its plane.
        Assert.InRange(p.Position.Y, 0.01f, 0.06f);
        Assert.Equal(0.6f, PatchMaterial.Color.A, 0.01f);
        // Turned a quarter: the footprint's z length now runs along world x.
        var bounds = shadow.patch.GetComponent<MeshRenderer>()!.WorldBounds;
        Assert.Equal(4f, bounds.Size.X, 0.1f);
        Assert.Equal(2f, bounds.Size.Z, 0.1f);
        // Soft: the edge of the patch is clear, its middle dark.
        var colours = ContactShadow.SoftPatch.Colors;
        // The first vertex is the centre of the patch, where alpha is full.
        Assert.Equal(1f, colours[0].A);
        float least = 1f;
        foreach (var c in colours) least = MathF.Min(least, c.A);
        Assert.Equal(0f, least);
    }

    [Fact]
    public void SpreadsAndFadesAsTheObjectRises_AndHidesWithNothingBelow()
    {
        var car = shadow.Transform;
        car.Position = new Vector3(0f, 2f, 0f);
        host.Step();
        Assert.InRange(shadow.patch!.Transform.Position.Y, 0.01f, 0.06f);
        // At a height of 2 the opacity has dropped from 0.6, and the length along x has grown from
        // 4 to more than 4.5.
        Assert.InRange(PatchMaterial.Color.A, 0.2f, 0.4f);
        Assert.True(shadow.patch.GetComponent<MeshRenderer>()!.WorldBounds.Size.X > 4.5f);

        // The ground is still below, but at a height of 5 the object is too far up for a shadow.
        car.Position = new Vector3(0f, 5f, 0f);
        host.Step();
        Assert.False(shadow.patch.ActiveSelf);

        // x = 40 is past the ground's edge at 10, so nothing lies below even at height 0.
        car.Position = new Vector3(40f, 0f, 0f);
        host.Step();
        Assert.False(shadow.patch.ActiveSelf);
        // Moving back shows the patch again, so hiding it is not final.
        car.Position = Vector3.Zero;
        host.Step();
        Assert.True(shadow.patch.ActiveSelf);
    }
}
