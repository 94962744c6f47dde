using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Game.LevelTraffic;

/// <summary>
/// Keeps its object at a fixed distance along the road (+z) from the player bike, at its own sideways position and
/// height. The "DropTrigger" volumes that sweep up traffic behind and far ahead of the bike ride on it.
/// </summary>
public sealed class RoadFollower : Component
{
    /// <summary>Distance along +z from the bike, in metres; negative is behind it.</summary>
    public float offsetZ = -40f;
    public GameObject? player;

    /// <summary>Every frame: follow the bike; until the bike exists, keep looking for it.</summary>
    protected override void Update()
    {
        if (player == null || player.IsDestroyed)
        {
            // The bike is created by the level controller's start; a search only runs until it is found.
            player = GameObject.FindWithTag(LevelTrafficNames.PlayerTag);
            if (player == null) return;
        }
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, player.Transform.Position.Z + offsetZ);
    }
}
