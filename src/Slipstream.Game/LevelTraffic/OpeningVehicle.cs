namespace Slipstream.Game.LevelTraffic;

/// <summary>A vehicle already on the road when a level starts: its lane (1–5) and where it stands along the road (metres).</summary>
public readonly record struct OpeningVehicle(int Lane, float Z);
