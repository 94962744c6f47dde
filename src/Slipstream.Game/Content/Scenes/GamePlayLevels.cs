namespace Slipstream.Game.Content.Scenes;

/// <summary>A ramp on the road: how far past the spawn point it starts (metres along +z) and the lane it sits in (0–4, from −x).</summary>
public readonly record struct RampPlacement(float Distance, int Lane);

/// <summary>
/// One level of the career as authored: the planned ride time, the distance from the spawn point to the finish
/// volume (metres along +z), the lane the bike starts in, and the ramps along the way.
/// </summary>
public sealed record LevelLayout(int GlobalLevel, float RideSeconds, float FinishDistance, int SpawnLane, RampPlacement[] Ramps);

/// <summary>
/// The fifteen levels. Distances are planned from the ride time at a cruising bike speed of 150 (about 55.6 m/s):
/// the first level is a minute of riding, the last four minutes; ramps sit between a fifth and 85 % of the course
/// and become more frequent through the career.
/// </summary>
public static class GamePlayLevels
{
    /// <summary>Lane centres along x, from "Lane1" at −x to "Lane5" at +x; the lanes are 3 m wide.</summary>
    public static readonly float[] LaneCentres = { -6f, -3f, 0f, 3f, 6f };
    public const float LaneWidth = 3f;

    /// <summary>The spawn points sit this far along +z from the start of the road, so the camera has road behind it.</summary>
    public const float SpawnZ = 20f;
    /// <summary>Road beyond the farthest finish, so the end is never in sight while riding.</summary>
    public const float RunOut = 600f;

    public static readonly LevelLayout[] Career =
    {
        // Island: the sea on the left, beaches and palms.
        new(0, 60f, 3300f, 2, new RampPlacement[] { new(1730f, 2) }),
        new(1, 75f, 4200f, 2, new RampPlacement[] { new(2200f, 1) }),
        new(2, 90f, 5000f, 1, new RampPlacement[] { new(1810f, 3), new(3440f, 0) }),
        new(3, 100f, 5600f, 3, new RampPlacement[] { new(2030f, 4), new(3850f, 2) }),
        new(4, 110f, 6100f, 2, new RampPlacement[] { new(1880f, 1), new(3200f, 3), new(4520f, 0) }),
        // Desert: dunes, mesas and cacti.
        new(5, 120f, 6700f, 2, new RampPlacement[] { new(2430f, 4), new(4610f, 2) }),
        new(6, 130f, 7200f, 1, new RampPlacement[] { new(2610f, 1), new(4950f, 3) }),
        new(7, 140f, 7800f, 3, new RampPlacement[] { new(2400f, 0), new(4100f, 4), new(5780f, 2) }),
        new(8, 150f, 8300f, 2, new RampPlacement[] { new(2560f, 1), new(4360f, 3), new(6160f, 0) }),
        new(9, 165f, 9200f, 2, new RampPlacement[] { new(2590f, 4), new(4080f, 2), new(5580f, 1), new(7070f, 3) }),
        // City: towers, street lights and overpasses.
        new(10, 180f, 10000f, 2, new RampPlacement[] { new(3080f, 0), new(5250f, 4), new(7420f, 2) }),
        new(11, 195f, 10800f, 1, new RampPlacement[] { new(3330f, 1), new(5670f, 3), new(8010f, 0) }),
        new(12, 210f, 11700f, 3, new RampPlacement[] { new(3290f, 4), new(5190f, 2), new(7090f, 1), new(8990f, 3) }),
        new(13, 225f, 12500f, 2, new RampPlacement[] { new(3520f, 0), new(5550f, 4), new(7580f, 2), new(9610f, 1) }),
        new(14, 240f, 13300f, 2, new RampPlacement[] { new(3520f, 3), new(5250f, 0), new(6980f, 4), new(8710f, 2), new(10440f, 1) }),
    };

    /// <summary>The five levels of a gameplay scene, by its first global level index (0, 5 or 10).</summary>
    public static LevelLayout[] OfScene(int firstGlobalLevel) => Career[firstGlobalLevel..(firstGlobalLevel + 5)];

    /// <summary>How long a scene's road must be: its longest level plus the run-out.</summary>
    public static float RoadLength(int firstGlobalLevel)
    {
        float longest = 0f;
        foreach (var level in OfScene(firstGlobalLevel)) longest = MathF.Max(longest, SpawnZ + level.FinishDistance);
        return longest + RunOut;
    }
}
