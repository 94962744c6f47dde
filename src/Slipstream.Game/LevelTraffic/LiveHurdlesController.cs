using Slipstream.Engine.Core;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// A moving hurdle: once its live-hurdle trigger has switched it on, it slides towards <see cref="target"/> at
/// <see cref="movementSpeed"/> and keeps facing it.
/// </summary>
public sealed class LiveHurdlesController : Component
{
    public Transform? target;
    /// <summary>World units per second of game time.</summary>
    public float movementSpeed = 5f;

    /// <summary>Every frame while active: step towards the target, never past it, then face it.</summary>
    protected override void Update()
    {
        if (target == null) return;
        var goal = target.Position;
        Transform.Position = GameMath.MoveTowards(Transform.Position, goal, movementSpeed * Time.DeltaTime);
        // Once the hurdle stands on its target there is no direction left to face; it keeps its last heading.
        Transform.LookAt(goal);
    }
}
