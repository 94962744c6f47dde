using Slipstream.Engine.Core;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Scenes;

/// <summary>The endless run across the desert and through its canyons.</summary>
public static class EndlessDesert
{
    public const string SceneName = SceneNames.EndlessDesert;

    public static void Build(Scene scene) => EndlessRunBuilder.Build(scene, EndlessLocation.Desert);

    /// <summary>The same build, pausing now and then, for a load behind the loading screen.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene) => EndlessRunBuilder.BuildInSteps(scene, EndlessLocation.Desert);
}
