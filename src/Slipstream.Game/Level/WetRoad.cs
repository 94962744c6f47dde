using Slipstream.Engine.Core;

namespace Slipstream.Game.Level;

/// <summary>
/// Shows what only a wet road shows (the street lamps' reflections) while it rains in the running level: the rain is
/// the active level's rain effect, which its designer switched on or off at the level's start.
/// </summary>
public sealed class WetRoad : Component
{
    /// <summary>The reflections; shown only in the rain.</summary>
    public GameObject reflections = null!;

    LevelDesignerScript? designer;

    protected override void Start() => reflections?.SetActive(false);

    protected override void Update()
    {
        if (reflections == null) return;
        // The level object is switched on in the level's first frame; look until it is found, then only if it goes.
        if (designer == null || !designer.IsActiveAndEnabled) designer = GameObject.FindObjectOfType<LevelDesignerScript>();
        bool wet = designer?.rainEffect != null && designer.rainEffect.ActiveInHierarchy;
        if (reflections.ActiveSelf != wet) reflections.SetActive(wet);
    }
}
