using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;

namespace Slipstream.Game.Endless;

/// <summary>Asks for 60 frames per second before the scene's first frame; the setting lasts for the rest of the app's life.</summary>
public sealed class Set60Fps : Component
{
    const int framesPerSecond = 60;

    protected override void Start() => Application.TargetFrameRate = framesPerSecond;
}
