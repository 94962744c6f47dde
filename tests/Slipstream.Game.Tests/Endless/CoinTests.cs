/*
 * Checks coins, their pickup effect and the magnet's pull. Carrier builds a small moving object
 * with one coin as its child; tests place it relative to the car, step 0.02 s frames and read the
 * coin's state, its position and the run's extra coins. The world speed is 0, so a coin moves only
 * through the magnet or the test itself. A coin is switched dark when collected and rearmed when
 * its carrier is switched off and on, which is how it survives reuse through the pool.
 */
using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.EndlessRun;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Tests.Endless;

public sealed class CoinTests
{
    /// <summary>
    /// Lives 0.3 s, or 15 frames, so it is still attached to the coin when the pickup test looks
    /// for it after two.
    /// </summary>
    static readonly Template pickup = new("test pickup", static root => root.AddComponent<CoinEffect>().lifetime = 0.3f);

    /// <summary>A carrier with one coin worth 5 at <paramref name="local"/>, a 10-unit magnet radius.</summary>
    static Template Carrier(Vector3 local) => new("coin carrier", root =>
    {
        root.AddComponent<MoveObject>();
        var go = new GameObject("coin");
        // Parented without keeping the world position, so the local position set next is the
        // coin's authored place, the one it returns to.
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = local;
        go.AddComponent<MeshRenderer>();
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        // Being a trigger lets the car drive through the coin and collect it without a collision.
        trigger.IsTrigger = true;
        go.AddComponent<Engine.Audio.AudioSource>();
        var coin = go.AddComponent<Coin>();
        coin.coins = 5;
        coin.effect = pickup;
        coin.magnetEffectDistance = 10f;
    });

    static Coin CoinOf(GameObject carrier) => carrier.GetComponentInChildren<Coin>()!;

    [Fact]
    public void Coin_TouchedByTheCar_PaysGoesDarkAndComesBackArmedAtItsPlace()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.PastCountdown();
        // The carrier's Z of -3 and the coin's local 3 cancel out: the coin lies at (2, 0.5, 0),
        // on the car, while the carrier itself is 3 units aside.
        var carrier = Carrier(new Vector3(0f, 0.5f, 3f)).Instantiate(new Vector3(2f, 0f, -3f), Quaternion.Identity);
        f.Host.Step(2);
        var coin = CoinOf(carrier);
        Assert.Equal(5f, f.Manager.extraCoins);
        Assert.False(coin.meshRenderer!.Enabled);
        Assert.False(coin.GetComponent<Collider>()!.Enabled);
        Assert.True(coin.GameObject.ActiveSelf); // still there for its sound and effect
        Assert.Equal(1, coin.Transform.ChildCount); // the effect rides with the coin
        // The car is still on the spot, so a coin whose collider stayed on could pay again here.
        f.Host.Step(10);
        Assert.Equal(5f, f.Manager.extraCoins);
        Assert.False(f.Car.crash);

        // Pulled away by a magnet, then back through the pool: armed at its authored place.
        coin.Transform.LocalPosition = new Vector3(4f, 4f, 4f);
        carrier.SetActive(false);
        carrier.Transform.Position = new Vector3(-50f, 0f, 0f);
        // Switching the carrier on is what rearms the coin: renderer and collider come back on and
        // the local position is restored, wherever the carrier now stands.
        carrier.SetActive(true);
        Assert.True(coin.meshRenderer.Enabled);
        Assert.True(coin.GetComponent<Collider>()!.Enabled);
        Assert.Equal(new Vector3(0f, 0.5f, 3f), coin.Transform.LocalPosition);
    }

    [Fact]
    public void Coin_AuthoredAtItsCarriersOrigin_IsNeverMovedBack()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.Host.Step();
        var carrier = Carrier(Vector3.Zero).Instantiate(new Vector3(-40f, 0f, 0f), Quaternion.Identity);
        f.Host.Step();
        var coin = CoinOf(carrier);
        // A coin authored at a local position of zero gets no place to return to, so this move
        // outlasts the off-and-on that would reset the coin in the test above.
        coin.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        carrier.SetActive(false);
        carrier.SetActive(true);
        Assert.Equal(new Vector3(1f, 2f, 3f), coin.Transform.LocalPosition);
    }

    [Fact]
    public void Magnet_PullsCoinsInsideItsRadiusFromTheCar_At30UnitsASecondTowardsTheMagnet()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.PastCountdown();
        var car = f.Car.Transform.Position; // the magnet sits 1.5 above it
        // The radius is measured from the car, not from the magnet. The inner coin is 9.9 from the
        // car but √(9.9² + 1.5²) ≈ 10.01 from the magnet, so measuring from there would leave it
        // out.
        var outside = Carrier(Vector3.Zero).Instantiate(car + new Vector3(-10.05f, 0f, 0f), Quaternion.Identity);
        var inside = Carrier(Vector3.Zero).Instantiate(car + new Vector3(-9.9f, 0f, 0f), Quaternion.Identity);
        f.Host.Step();
        // Flag and object are set by hand, as a pickup would leave them.
        f.Car.magnet = true;
        f.Car.magnetObject!.SetActive(true);
        var start = CoinOf(inside).Transform.Position;
        f.Host.Step(5); // 0.1 s: 3 units
        Assert.Equal(car + new Vector3(-10.05f, 0f, 0f), CoinOf(outside).Transform.Position);
        var moved = CoinOf(inside).Transform.Position;
        Assert.Equal(3f, Vector3.Distance(start, moved), 3);
        // The direction is checked against the magnet's position, above the car, although the
        // range is taken from the car.
        var towardsMagnet = Vector3.Normalize(f.Car.magnetObject.Transform.Position - start);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved - start), towardsMagnet) > 0.999f);

        // One second at 30 units would carry the coin far past the magnet, so the last step has to
        // be shortened to end on it.
        f.Host.Step(50);
        Assert.True(Vector3.Distance(f.Car.magnetObject.Transform.Position, CoinOf(inside).Transform.Position) < 1e-3f, "stops on the magnet");
    }

    [Fact]
    public void Magnet_WithNoCarLeft_PullsNothing()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.PastCountdown();
        f.Car.magnet = true;
        f.Car.magnetObject!.SetActive(true);
        // About 7 units from the car and so inside the radius: only the car's absence keeps this
        // coin still.
        var carrier = Carrier(Vector3.Zero).Instantiate(new Vector3(-5f, 0f, 0f), Quaternion.Identity);
        GameObject.Destroy(f.Car.GameObject);
        f.Host.Step(10);
        Assert.Equal(new Vector3(-5f, 0f, 0f), CoinOf(carrier).Transform.Position);
    }

    [Fact]
    public void CoinEffect_RisesAtItsSpeed_AndIsGoneAfterItsLifetime()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.Host.Step();
        var template = new Template("rising", static root =>
        {
            var e = root.AddComponent<CoinEffect>();
            e.lifetime = 1f;
            e.movespeed = 2f;
        });
        var effect = template.Instantiate(new Vector3(0f, 1f, 0f), Quaternion.Identity);
        // 49 frames are 0.98 s, just short of the lifetime of 1 s: the effect has risen 2 × 0.98 =
        // 1.96 from its start at 1.
        f.Host.Step(49);
        Assert.False(effect.IsRecycled);
        Assert.Equal(1f + 2f * 0.98f, effect.Transform.Position.Y, 3);
        f.Host.Step(2);
        Assert.True(effect.IsRecycled);
        Assert.DoesNotContain(effect, f.Host.Game.Scenes.ActiveScene.Objects);
    }

    [Fact]
    public void CoinTemplates_CarryArmedCoinsOnAMoverThatIsNotACar()
    {
        using var f = new EndlessRunFixture(worldSpeed: 0f);
        f.Host.Step();
        // Covers the real carriers, so a new one added to the list is checked too. The mover must
        // not be marked as a car, or passing a row of coins could pay as a near miss.
        foreach (var template in CoinTemplates.Carriers)
        {
            var carrier = template.Instantiate(new Vector3(-60f, 0f, 2f), Quaternion.Identity);
            var mover = carrier.GetComponent<MoveObject>()!;
            Assert.False(mover.car);
            var coins = carrier.GetComponentsInChildren<Coin>();
            Assert.True(coins.Length >= 5);
            foreach (var coin in coins)
            {
                // The prefix is more than a label: a trigger whose name the car does not know as
                // harmless ends the run.
                Assert.StartsWith(EndlessRunNames.CoinPrefix, coin.Name);
                Assert.True(coin.GetComponent<Collider>()!.IsTrigger);
                Assert.NotNull(coin.effect);
            }
        }
    }
}
