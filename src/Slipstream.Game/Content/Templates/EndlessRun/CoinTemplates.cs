using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Templates.EndlessRun;

/// <summary>
/// The coins of the endless road: the single spinning coin, and the pooled carriers that put rows of them on a lane.
/// A carrier is a mover that is not a car, so it streams past at the road's own pace and takes no part in near misses;
/// its coins are re-armed at their places each time the pool hands it out again.
/// </summary>
public static class CoinTemplates
{
    public const string CoinName = "coin";
    public const string CoinRowName = "coin row";
    public const string CoinWeaveName = "coin weave";

    /// <summary>Bonus coins a coin is worth.</summary>
    public const int CoinWorth = 5;
    /// <summary>Radius around the car inside which the magnet pulls coins, units.</summary>
    public const float MagnetRadius = 14f;
    /// <summary>The carriers' base speed: non-car movers travel at six times it (84 units per second), the road's pace.</summary>
    public const float CarrierScrollSpeed = 14f;
    /// <summary>Height of a coin's centre above the road.</summary>
    const float coinHeight = 0.9f;
    const float coinSpacing = 3.2f;

    static Template? coin, row, weave;
    static Mesh? coinMesh;
    static Material? coinMaterial;

    /// <summary>A gold disc that faces the oncoming car, spinning; a trigger ball around it collects it.</summary>
    public static Template Coin => coin ??= new Template(CoinName, static root => BuildCoin(root));

    /// <summary>Six coins in a straight line down the middle of a lane.</summary>
    public static Template CoinRow => row ??= new Template(CoinRowName, static root =>
    {
        BuildCarrier(root);
        for (int i = 0; i < 6; i++) AddCoin(root, new Vector3((i - 2.5f) * coinSpacing, coinHeight, 0f));
    });

    /// <summary>Nine coins weaving from one side of a lane to the other, for a car that follows them.</summary>
    public static Template CoinWeave => weave ??= new Template(CoinWeaveName, static root =>
    {
        BuildCarrier(root);
        for (int i = 0; i < 9; i++)
        {
            float along = (i - 4f) * coinSpacing;
            AddCoin(root, new Vector3(along, coinHeight, 1.4f * MathF.Sin(i * 0.75f)));
        }
    });

    /// <summary>The coin carriers handed to the pool next to the traffic.</summary>
    public static IReadOnlyList<Template> Carriers => carriers ??= new[] { CoinRow, CoinWeave };
    static Template[]? carriers;

    static void BuildCarrier(GameObject root)
    {
        var mover = root.AddComponent<MoveObject>();
        mover.car = false;
        mover.scrollSpeed = CarrierScrollSpeed;
    }

    static void AddCoin(GameObject carrier, Vector3 localPosition)
    {
        var go = new GameObject(CoinName);
        go.Transform.SetParent(carrier.Transform, false);
        go.Transform.LocalPosition = localPosition;
        BuildCoin(go);
    }

    static void BuildCoin(GameObject go)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = coinMesh ??= BuildCoinMesh();
        renderer.Material = coinMaterial ??= new Material("Coin Gold", Color.White) { EmissionColor = new Color(0.16f, 0.11f, 0.01f) };
        var trigger = go.AddComponent<SphereCollider>();
        trigger.Radius = 0.9f;
        trigger.IsTrigger = true;
        var audio = go.AddComponent<AudioSource>();
        audio.Clip = SoundLibrary.Shared.Get(SoundNames.Coin);
        audio.Volume = 0.55f;
        var coin = go.AddComponent<Coin>();
        coin.coins = CoinWorth;
        coin.effect = EndlessEffects.CoinPickup;
        coin.magnetEffectDistance = MagnetRadius;
        go.AddComponent<CoinSpin>();
    }

    static Mesh BuildCoinMesh()
    {
        var rim = Color.FromHex(0xD99A1E);
        var face = Color.FromHex(0xFFCF45);
        var star = Color.FromHex(0xFFF0A8);
        var b = new MeshBuilder();
        // A disc standing on edge, its faces along ±x (towards the camera), with a raised centre on each side.
        b.Place(Vector3.Zero, new Vector3(0f, 0f, 90f));
        b.Cylinder(Vector3.Zero, 0.5f, 0.1f, 20, rim);
        b.Cylinder(Vector3.Zero, 0.4f, 0.14f, 20, face);
        b.Cylinder(Vector3.Zero, 0.18f, 0.17f, 10, star);
        return b.Build("Coin");
    }
}
