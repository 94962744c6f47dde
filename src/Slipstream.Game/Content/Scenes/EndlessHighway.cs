using Slipstream.Engine.Core;
using Slipstream.Game.Endless;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Content.Scenes;

/// <summary>The endless run through green countryside, past lakes, rivers and bridges.</summary>
public static class EndlessHighway
{
    public const string SceneName = SceneNames.EndlessHighway;

    public static void Build(Scene scene) => EndlessRunBuilder.Build(scene, EndlessLocation.Highway);

    /// <summary>The same build, pausing now and then, for a load behind the loading screen.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene) => EndlessRunBuilder.BuildInSteps(scene, EndlessLocation.Highway);
}
