using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Templates.Endless;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Scenes;

/// <summary>What <see cref="EndlessWorld.Build"/> put into the scene, for the scene builder and tests to reach.</summary>
public sealed class EndlessWorldParts
{
    public required GameObject RoadManager { get; init; }
    public required ScrollTexture ScrollTexture { get; init; }
    public required RoadTransitions RoadTransitions { get; init; }
    public required ObjectPool ObjectPool { get; init; }
    public required CarSpawner CarSpawner { get; init; }
    public required EnvironmentSpawner EnvironmentSpawner { get; init; }
    public required Light Sun { get; init; }
    public required EndlessMaterials Materials { get; init; }
}
