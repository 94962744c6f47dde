using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>On a road piece: wakes <see cref="target"/> once the piece has slid in and rests as the current road.</summary>
/// <remarks>The river's boats are made this way, so they start out where the river lies while the piece is at rest.</remarks>
public sealed class ActivateOnRest : Component
{
    public GameObject? target;

    RoadTransitions? road;

    protected override void Start() => road = GameObject.FindObjectOfType<RoadTransitions>();

    protected override void Update()
    {
        if (road == null || road.roadTransition || road.currentRoadObject != GameObject) return;
        target?.SetActive(true);
        Enabled = false;
    }
}
