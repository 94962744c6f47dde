using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;

namespace Slipstream.Game.Endless;

/// <summary>One scheduled change of the road: a joining piece, the piece that stays, and the scenery it allows.</summary>
public sealed class RoadTransition
{
    /// <summary>Range of the delay in whole seconds (the upper end excluded), counted from the start of the previous transition.</summary>
    public int minDelay;
    public int maxDelay;
    public Template? transitionRoadObject;
    public Template? newRoadObject;
    /// <summary>Bit i allows roadside pool entry i from the moment this transition begins.</summary>
    public int environmentMask;
}

/// <summary>The schedule of road pieces: slides a joining piece and then a new piece in from ahead, and shows the water plane.</summary>
/// <remarks>
/// A transition has two phases. First the joining piece, made at the "Road manager" far ahead, slides in together with
/// the old road until it rests at x = 6.65; the old road is then destroyed and the new piece is made far ahead. Then the
/// new piece slides in behind the joining piece until it rests at 6.65 and the joining piece is destroyed. Pieces slide at
/// seven times the world speed, in metres per second.
/// </remarks>
public sealed class RoadTransitions : Component
{
    /// <summary>Where a road piece's origin rests, metres along x.</summary>
    public const float RestX = 6.65f;
    const float slideFactor = 7f;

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

    ScrollTexture? scrollTexture;
    // The copies' names, made once: the water check runs every frame.
    string[] waterCloneNames = Array.Empty<string>();

    protected override void Start()
    {
        scrollTexture = GetComponent<ScrollTexture>();
        waterCloneNames = new string[roadPartsWithWater.Length];
        for (int i = 0; i < roadPartsWithWater.Length; i++) waterCloneNames[i] = roadPartsWithWater[i] + EndlessWorldNames.CloneSuffix;
        StartSequence(Schedule());
    }

    IEnumerator<Wait> Schedule()
    {
        transitionIndex = -1;
        if (startRoadObject == null) yield break;
        currentRoadObject = startRoadObject;
        for (int i = 0; i < roadTransitions.Count; i++)
        {
            var record = roadTransitions[i];
            yield return Wait.Seconds(GameRandom.RangeExclusive(record.minDelay, record.maxDelay));
            transitionIndex = i;
            if (record.transitionRoadObject != null && record.newRoadObject != null) startTransition();
            else Log.Warning("element " + i + " of the road transitions is not complete");
        }
    }

    /// <summary>Makes the current record's joining piece at the "Road manager" and starts the first phase.</summary>
    public void startTransition()
    {
        newRoadObject = roadTransitions[transitionIndex].transitionRoadObject!.Instantiate(Transform.Position, Transform.Rotation);
        roadTransition = true;
        transitionStart = true;
    }

    /// <summary>Ends the first phase: the old road goes, the joining piece rests, and the new piece is made far ahead.</summary>
    public void endTransition()
    {
        GameObject.Destroy(currentRoadObject);
        Rest(newRoadObject!);
        currentRoadObject = newRoadObject;
        newRoadObject = roadTransitions[transitionIndex].newRoadObject!.Instantiate(Transform.Position, Transform.Rotation);
        transitionStart = false;
    }

    protected override void Update()
    {
        checkWater();
        if (!roadTransition) return;

        var incoming = newRoadObject!.Transform;
        if (incoming.Position.X < RestX)
        {
            float worldSpeed = scrollTexture != null ? scrollTexture.scrollSpeed : 0f;
            var step = new System.Numerics.Vector3(Time.DeltaTime * slideFactor * worldSpeed, 0f, 0f);
            currentRoadObject?.Transform.Translate(step, Space.Self);
            incoming.Translate(step, Space.Self);
        }
        else if (transitionStart)
        {
            endTransition();
        }
        else
        {
            Rest(newRoadObject);
            roadTransition = false;
            GameObject.Destroy(currentRoadObject);
            currentRoadObject = newRoadObject;
        }
    }

    static void Rest(GameObject piece)
    {
        var p = piece.Transform.Position;
        piece.Transform.Position = new System.Numerics.Vector3(RestX, p.Y, p.Z);
    }

    /// <summary>Shows the water plane exactly while a copy of a road piece with water is in the scene.</summary>
    public void checkWater()
    {
        if (water == null) return;
        bool any = false;
        for (int i = 0; i < waterCloneNames.Length && !any; i++) any = GameObject.Find(waterCloneNames[i]) != null;
        if (water.ActiveSelf != any) water.SetActive(any);
    }
}
