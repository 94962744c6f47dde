using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>
/// Something standing in one lane that ends the run on contact (road works, a broken-down lorry, fallen rocks): the
/// mover carries it down the road like the roadside props, its trigger volume ends the run, and its warning sign stands
/// ahead of it on the shoulder of its half of the road. Its lamps blink so it reads from far down the road.
/// </summary>
/// <remarks>The root sits at the middle of the blocked stretch; the trigger covers <see cref="halfLength"/> either side
/// of it along x.</remarks>
public sealed class RoadObstacle : Component
{
    /// <summary>Half the blocked stretch along the road, metres.</summary>
    public float halfLength = 4f;
    /// <summary>How far ahead of the obstacle (towards the player, +x) the warning sign stands, metres.</summary>
    public float signAhead = 40f;
    /// <summary>The sign stands on the shoulder of the obstacle's half of the road, this far from the middle, metres:
    /// beyond where the player's car can steer, so it is never driven through.</summary>
    public float shoulderZ = 9f;
    public GameObject? warningSign;
    /// <summary>The part that faces the traffic of its lane (a vehicle is turned round on an oncoming half).</summary>
    public GameObject? body;
    /// <summary>Lamps that blink together; switched every <see cref="blinkSeconds"/>.</summary>
    public GameObject? lamps;
    public float blinkSeconds = 0.4f;

    float blinkClock;

    /// <summary>Called by whoever places the obstacle, after it has been moved into the lane at <paramref name="laneZ"/>.</summary>
    public void Place(float laneZ, bool oncoming)
    {
        if (warningSign != null)
        {
            float signZ = laneZ < 0f ? -shoulderZ : shoulderZ;
            warningSign.Transform.LocalPosition = new Vector3(signAhead, 0f, signZ - laneZ);
        }
        if (body != null) body.Transform.LocalRotation = oncoming ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        blinkClock = 0f;
        lamps?.SetActive(true);
    }

    protected override void Update()
    {
        if (lamps == null) return;
        blinkClock += Time.DeltaTime;
        if (blinkClock < blinkSeconds) return;
        blinkClock -= blinkSeconds;
        lamps.SetActive(!lamps.ActiveSelf);
    }
}
