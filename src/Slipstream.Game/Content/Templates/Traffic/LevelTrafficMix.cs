namespace Slipstream.Game.Content.Templates.Traffic;

/// <summary>A stretch where the cargo truck has the road: from <see cref="Start"/> (0: the level starts with it) to
/// <see cref="End"/>, metres past the spawn point, keeping <see cref="Distance"/> ahead and dropping every
/// <see cref="DropSeconds"/>.</summary>
public readonly record struct TruckStretch(float Start, float End, float Distance, float DropSeconds, float DoorSpeed);

/// <summary>A road block across <see cref="Lanes"/> neighbouring lanes starting at <see cref="FirstLane"/> (1–5).</summary>
public readonly record struct RoadBlockPlacement(float Distance, int FirstLane, int Lanes);

/// <summary>
/// One level's traffic and hazards: the spawn gap, the vehicles' base speed and lane-change chance, an optional truck
/// stretch, an optional live-hurdle stretch (its trigger, metres past the spawn point) and road blocks. Through the
/// career the gap shrinks and the speeds and lane changes grow.
/// </summary>
public sealed record LevelTrafficMix(
    int GlobalLevel,
    float SpawnDistance,
    float BaseSpeed,
    int LaneChangeChance,
    TruckStretch? Truck,
    float? HurdleAt,
    RoadBlockPlacement[] Blocks)
{
    /// <summary>Traffic comes back this far past a live-hurdle trigger: far enough that the traffic frozen when the
    /// hurdles took over, at most 450 m ahead of the bike, is all behind it again.</summary>
    public const float TrafficReturnAfterHurdles = 700f;

    public bool StartsWithTruck => Truck is { Start: 0f };

    static TruckStretch T(float start, float end, float distance, float drop) => new(start, end, distance, drop, 1.2f);
    static RoadBlockPlacement B(float at, int lane, int lanes = 1) => new(at, lane, lanes);

    /// <summary>Every level of the career, by global level index. Ramps of the level layouts are kept clear.</summary>
    public static readonly LevelTrafficMix[] Career =
    {
        new(0, 36f, 13f, 15, null, null, Array.Empty<RoadBlockPlacement>()),
        new(1, 34f, 14f, 20, null, null, new[] { B(2800f, 4) }),
        new(2, 32f, 14f, 25, null, 2600f, Array.Empty<RoadBlockPlacement>()),
        new(3, 31f, 15f, 25, T(0f, 1500f, 58f, 3.2f), null, new[] { B(4500f, 1, 2) }),
        new(4, 30f, 15f, 30, T(3500f, 4300f, 57f, 3.0f), null, new[] { B(1200f, 3), B(5200f, 4, 2) }),
        new(5, 29f, 16f, 30, null, null, new[] { B(1500f, 3), B(3600f, 4, 2), B(5600f, 1) }),
        new(6, 28f, 16f, 35, T(5600f, 6600f, 55f, 2.8f), 3800f, new[] { B(1800f, 2) }),
        new(7, 27f, 17f, 35, T(0f, 2000f, 54f, 2.6f), 4800f, new[] { B(6600f, 3, 2) }),
        new(8, 26f, 17f, 40, T(3000f, 4000f, 52f, 2.5f), null, new[] { B(1500f, 1), B(5200f, 3, 2), B(7000f, 5) }),
        new(9, 25f, 18f, 40, T(4600f, 5300f, 51f, 2.4f), 1800f, new[] { B(3300f, 2), B(6300f, 4, 2), B(8200f, 3) }),
        new(10, 24f, 18f, 45, null, null, new[] { B(1600f, 1, 2), B(4200f, 4), B(6300f, 3), B(8600f, 5) }),
        new(11, 23f, 19f, 45, T(0f, 2600f, 50f, 2.2f), 6600f, new[] { B(4400f, 2, 2), B(9300f, 4, 2) }),
        new(12, 22f, 19f, 50, T(6000f, 6800f, 48f, 2.1f), 2400f, new[] { B(4200f, 1), B(8000f, 4), B(10200f, 2, 2) }),
        new(13, 21f, 20f, 50, T(4300f, 5200f, 47f, 2.0f), 8500f, new[] { B(2000f, 5), B(6500f, 1, 2), B(10800f, 3, 2) }),
        new(14, 20f, 21f, 55, T(0f, 2600f, 45f, 1.8f), 4400f, new[] { B(6100f, 3), B(7800f, 1, 2), B(9600f, 4, 2), B(11500f, 2), B(12400f, 4) }),
    };
}
