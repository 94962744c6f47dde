using Slipstream.Engine.Core;

namespace Slipstream.Game.Level;

/// <summary>
/// A level's authored settings, on each of the five level objects of a gameplay scene. Only the level object the
/// level controller activates runs; the controller reads where the level ends and its live-hurdle group from here.
/// </summary>
public sealed partial class LevelDesignerScript : Component
{
    /// <summary>The finish; it carries the trigger volume tagged "FinalPoint".</summary>
    public GameObject finalPoint = null!;
    /// <summary>The level's live-hurdle group; unset when the level has none.</summary>
    public GameObject? liveHurdlesData;
}
