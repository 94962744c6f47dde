using System.Numerics;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// A 64-bit FNV-1a hash built up value by value, for comparing the state of two runs. Floats are hashed by their
/// bits, so -0 and 0, or two different NaNs, count as different states.
/// </summary>
public struct StateHash
{
    const ulong offsetBasis = 14695981039346656037UL, prime = 1099511628211UL;

    ulong value;
    bool started;

    public readonly ulong Value => started ? value : offsetBasis;

    public void Add(ulong bits)
    {
        if (!started) { value = offsetBasis; started = true; }
        for (int i = 0; i < 8; i++)
        {
            value ^= (byte)(bits >> (i * 8));
            value *= prime;
        }
    }

    public void Add(long v) => Add((ulong)v);
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 0UL);
    public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));
    public void Add(double v) => Add((ulong)BitConverter.DoubleToInt64Bits(v));
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

    public void Add(ReadOnlySpan<byte> bytes)
    {
        if (!started) { value = offsetBasis; started = true; }
        for (int i = 0; i < bytes.Length; i++)
        {
            value ^= bytes[i];
            value *= prime;
        }
    }

    public void Add(string s)
    {
        Add(s.Length);
        for (int i = 0; i < s.Length; i++) Add((ulong)s[i]);
    }

    /// <summary>The hash as 16 lowercase hexadecimal digits, as the verifier prints it.</summary>
    public static string Format(ulong hash) => hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
