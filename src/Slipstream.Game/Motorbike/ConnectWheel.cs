using Slipstream.Engine.Core;

namespace Slipstream.Game.Motorbike;

/// <summary>The visible wheels of a bike and the suspension mounts they hang from.</summary>
public sealed class ConnectWheel
{
    public Transform wheelFront = null!;
    public Transform wheelBack = null!;
    public Transform AxleFront = null!;
    public Transform AxleBack = null!;
}
