namespace Slipstream.Game.Content.Scenes;

/// <summary>Where an endless run takes place: the green highway with lakes and rivers, or the desert with its canyons.</summary>
public enum EndlessLocation
{
    Highway,
    Desert,
}
