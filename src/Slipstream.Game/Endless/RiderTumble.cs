using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>
/// The motorcycle rider thrown off in a crash: the body flies on down the road, tumbling, bounces on the tarmac, settles
/// face down and is carried back with the road, then goes. The endless road has no surface to fall onto, so the flight
/// is worked out here rather than by the physics. World units and seconds of game time.
/// </summary>
public sealed class RiderTumble : Component
{
    /// <summary>The limp body, which turns while the root flies.</summary>
    public Transform? body;
    /// <summary>Starting velocity: on down the road (−x) and up.</summary>
    public Vector3 velocity = new(-7f, 5.5f, 0f);
    public float spinDegreesPerSecond = 620f;
    public float gravity = 22f;
    /// <summary>Height of the root when the body lies on the road.</summary>
    public float groundHeight = 0.18f;
    /// <summary>Speed at which the road carries a body lying on it back towards +x.</summary>
    public float streamSpeed = 16f;
    public float lifetime = 4f;

    float age;
    bool grounded;

    // Before the first frame: keep only the heading the rider had, so that the body comes to rest flat on the road
    // however far the bike was leaning when it went down.
    protected override void Start()
    {
        var forward = Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * GameMath.Rad2Deg;
        Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
    }

    // Frame update: the flight, the bounces and the slide, then the clean-up once the body is well behind.
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        if (age >= lifetime)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        var p = Transform.Position;
        if (!grounded) velocity.Y -= gravity * dt;
        p += velocity * dt;
        if (p.Y <= groundHeight)
        {
            p.Y = groundHeight;
            if (velocity.Y < -3f)
            {
                // A bounce: most of the fall and half of the tumble are lost on the tarmac.
                velocity.Y *= -0.3f;
                spinDegreesPerSecond *= 0.5f;
            }
            else
            {
                velocity.Y = 0f;
                grounded = true;
            }
        }
        if (grounded)
        {
            velocity.X = GameMath.MoveTowards(velocity.X, streamSpeed, 14f * dt);
            velocity.Z = GameMath.MoveTowards(velocity.Z, 0f, 6f * dt);
        }
        Transform.Position = p;

        if (body == null) return;
        if (grounded) body.LocalRotation = Quaternion.Slerp(body.LocalRotation, Quaternion.Identity, GameMath.Clamp01(8f * dt));
        else body.Rotate(new Vector3(0f, 0f, -spinDegreesPerSecond * dt));
    }
}
