using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// The cargo truck: it waits at the level's start pose until the bike comes within reach, then keeps
/// <see cref="truckDistanceFromPlayer"/> ahead of it, following its sideways moves within the road, and every
/// <see cref="dropObjectTime"/> seconds swings its rear doors open and drops a random object onto the road.
/// </summary>
public sealed class TruckManager : Component
{
    /// <summary>How much closer than the follow distance plus this the bike must come before the truck follows (world units).</summary>
    const float catchMargin = 5f;
    /// <summary>The truck's centre stays within this sideways distance of the road's centre line (world units).</summary>
    const float sidewaysLimit = 6.8f;

    public Animator? truckAnimator;
    public Transform? objectsParent;
    public List<Template> objectsToDrop = new();
    public Transform? objectSapwnPoint;
    public float truckDistanceFromPlayer = 40f;
    public float dropObjectTime = 3f;
    public GameObject? player;
    public List<Transform> truckPositions = new();
    /// <summary>Which of <see cref="truckPositions"/> the truck starts at: the level's own, handed over by the level at set-up.</summary>
    public int startPosition;

    BikeControl? bike;

    /// <summary>
    /// Before the first frame, which is the first time the truck group is active (level start or the first truck
    /// trigger): take the level's start pose, find the bike and start dropping.
    /// </summary>
    protected override void Start()
    {
        var pose = truckPositions[startPosition];
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        player = GameObject.FindWithTag(LevelTrafficNames.PlayerTag);
        bike = player?.GetComponent<BikeControl>();
        StartSequence(DropRandomObjects());
    }

    /// <summary>Every frame: once the bike is within reach, hold the follow distance ahead of it, on the ground, inside the road.</summary>
    protected override void Update()
    {
        if (player == null || player.IsDestroyed) return;
        var truck = Transform.Position;
        var rider = player.Transform.Position;
        if (Vector3.Distance(truck, rider) > truckDistanceFromPlayer + catchMargin) return;
        // The direction of the sum of the two positions, not their difference: with the level laid far out along +z
        // it points almost straight down the road, so the truck rides ahead of the bike and follows its sideways moves.
        var along = Vector3.Normalize(truck + rider);
        var p = rider + truckDistanceFromPlayer * along;
        Transform.Position = new Vector3(GameMath.Clamp(p.X, -sidewaysLimit, sidewaysLimit), 0f, p.Z);
    }

    /// <summary>
    /// Waits, opens the doors and drops one object, then goes again while the bike is moving; a bike standing still at
    /// the moment of a drop ends the drops for the rest of the level.
    /// </summary>
    public IEnumerator<Wait> DropRandomObjects()
    {
        while (true)
        {
            yield return Wait.Seconds(dropObjectTime);
            truckAnimator?.Play(LevelTrafficNames.TruckDoorsAnimState);
            var template = objectsToDrop[GameRandom.RangeInclusive(0, objectsToDrop.Count - 1)];
            // A template carries no pose of its own: each one is built upright, so it comes out unturned.
            template.Instantiate(objectSapwnPoint!.Position, Quaternion.Identity, objectsParent);
            if (bike == null || !(bike.speed > 0f)) yield break;
        }
    }
}
