/*
 * Carries references to the endless world's main objects from the build to its callers. The
 * setters are internal, so other assemblies can only read them, and null! merely quiets the
 * compiler: a property read before the build assigns it returns null.
 */
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.Endless;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Scenes;

/// <summary>What <see cref="EndlessWorld.Build"/> put into the scene, for the scene builder and tests to reach.</summary>
public sealed class EndlessWorldParts
{
    public GameObject RoadManager { get; internal set; } = null!;
    public ScrollTexture ScrollTexture { get; internal set; } = null!;
    public RoadTransitions RoadTransitions { get; internal set; } = null!;
    public ObjectPool ObjectPool { get; internal set; } = null!;
    public CarSpawner CarSpawner { get; internal set; } = null!;
    public EnvironmentSpawner EnvironmentSpawner { get; internal set; } = null!;
    public Light Sun { get; internal set; } = null!;
    public EndlessMaterials Materials { get; internal set; } = null!;
}
