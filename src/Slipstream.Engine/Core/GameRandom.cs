using System.Numerics;
namespace Slipstream.Engine.Core;

/// <summary>
/// The one seedable random source of a host (xoshiro128**), so a seed replays a run exactly. The static members
/// draw from the current host's source.
/// </summary>
public sealed class GameRandom
{
    uint s0, s1, s2, s3;

    public GameRandom(int seed) => Reseed(seed);

    /// <summary>The generator's whole state, to put back after work that must not change what the game draws next.</summary>
    internal (uint, uint, uint, uint) State
    {
        get => (s0, s1, s2, s3);
        set => (s0, s1, s2, s3) = value;
    }

    public void Reseed(int seed)
    {
        // SplitMix32 spreads one seed over the four state words.
        uint x = (uint)seed;
        s0 = Mix(ref x); s1 = Mix(ref x); s2 = Mix(ref x); s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>The four state words, for a replay to start the same draws again.</summary>
    internal void CopyState(uint[] into) { into[0] = s0; into[1] = s1; into[2] = s2; into[3] = s3; }

    internal void SetState(uint[] from)
    {
        s0 = from[0]; s1 = from[1]; s2 = from[2]; s3 = from[3];
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>A whole number from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public int NextExclusive(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int NextInclusive(int min, int max)
    {
        if (max < min) throw new ArgumentException($"max ({max}) is below min ({min}).", nameof(max));
        return NextExclusive(min, max + 1);
    }

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float NextFloat(float min, float max) => min + (max - min) * NextUnit();

    /// <summary>A real number in [0, 1], both ends included.</summary>
    public float NextUnit() => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    static GameRandom Current => Hosting.GameHost.Current.Random;

    /// <summary>Draws a whole number in [min, maxExclusive) from the current host's source.</summary>
    public static int RangeExclusive(int min, int maxExclusive) => Current.NextExclusive(min, maxExclusive);

    /// <summary>Draws a whole number in [min, max] from the current host's source.</summary>
    public static int RangeInclusive(int min, int max) => Current.NextInclusive(min, max);

    /// <summary>Draws a real number in [min, max] from the current host's source.</summary>
    public static float Range(float min, float max) => Current.NextFloat(min, max);

    /// <summary>A real number in [0, 1] from the current host's source.</summary>
    public static float Value => Current.NextUnit();
}
