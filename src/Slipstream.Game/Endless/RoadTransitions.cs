using Slipstream.Engine.Core;

namespace Slipstream.Game.Endless;

/// <summary>One scheduled change of the road: a joining piece, the piece that stays, and the scenery it allows.</summary>
public sealed class RoadTransition
{
    public int minDelay;
    public int maxDelay;
    public Template? transitionRoadObject;
    public Template? newRoadObject;
    public int environmentMask;
}

/// <summary>The schedule of road pieces: slides a joining piece and then a new piece in from ahead, and shows the water plane.</summary>
public sealed class RoadTransitions : Component
{
    public List<RoadTransition> roadTransitions = new();
    public GameObject? startRoadObject;
    public GameObject? water;
    public string[] roadPartsWithWater = Array.Empty<string>();
    public bool roadTransition;
    public int transitionIndex = -1;
    public int startEnvironmentMask;
    public bool transitionStart;
    public GameObject? currentRoadObject;
    public GameObject? newRoadObject;
}
