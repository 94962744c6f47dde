using Slipstream.Engine.Hosting;

namespace Slipstream.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Adds every body's pose and velocities, in the order the bodies joined the world (the same in every run of the
    /// same inputs), and the step count. Static bodies are included: a moved collider is part of the state.
    /// </summary>
    public void AddTo(ref StateHash hash)
    {
        hash.Add(stepIndex);
        hash.Add(bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i].Body;
            hash.Add(b.Position.ToV());
            var q = b.Orientation;
            hash.Add(q.X); hash.Add(q.Y); hash.Add(q.Z); hash.Add(q.W);
            hash.Add(b.Velocity.ToV());
            hash.Add(b.AngularVelocity.ToV());
        }
    }
}
