using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>Boats on a river road piece: a few are made before the first frame and sail along the object's forward.</summary>
/// <remarks>They are never wrapped or removed; they go when the road piece goes.</remarks>
public sealed class RiverBoats : Component
{
    /// <summary>Sailing speed, metres per second.</summary>
    const float boatSpeed = 15f;
    /// <summary>Height of the boats' origins, metres: the river runs well below the road.</summary>
    public const float BoatY = -8.85f;

    public Template[] boats = Array.Empty<Template>();
    public int minBoats;
    public int maxBoats;
    public List<GameObject> moveBoats = new();

    protected override void Start()
    {
        if (boats.Length == 0) return;
        int n = GameRandom.RangeExclusive(minBoats, maxBoats);
        for (int i = 0; i < n; i++)
        {
            var template = boats[GameRandom.RangeExclusive(0, boats.Length)];
            var at = new Vector3(GameRandom.RangeExclusive(-110, -80), BoatY, GameRandom.RangeExclusive(-100, 100));
            var boat = template.Instantiate(at, Transform.Rotation);
            moveBoats.Add(boat);
            boat.Transform.SetParent(Transform, true);
        }
    }

    protected override void Update()
    {
        var step = Transform.Forward * (Time.DeltaTime * boatSpeed);
        for (int i = 0; i < moveBoats.Count; i++) moveBoats[i].Transform.Translate(step, Space.Self);
    }
}
