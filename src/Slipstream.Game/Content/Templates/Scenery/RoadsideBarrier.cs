namespace Slipstream.Game.Content.Templates.Scenery;

/// <summary>What keeps the rider on the road: a steel guard rail on posts, or a concrete wall in the city.</summary>
public enum RoadsideBarrier
{
    GuardRail,
    ConcreteWall,
}
