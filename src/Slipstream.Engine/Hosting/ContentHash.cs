using System.Collections;
using System.Reflection;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// Hashes plain tuning data (records, classes and structs of numbers, flags, texts and enums, and arrays or lists of
/// them) by walking their public fields and properties in declaration order. Delegates and engine resources (meshes,
/// templates, sounds) are left out: they are not tuning. Used once at start-up, so reflection is fine here.
/// </summary>
public static class ContentHash
{
    const int maximumDepth = 8;

    /// <summary>One hash over every table, in the order given.</summary>
    public static ulong Of(params object?[] tables)
    {
        var hash = new StateHash();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var t in tables) Add(ref hash, t, 0, seen);
        return hash.Value;
    }

    static void Add(ref StateHash hash, object? value, int depth, HashSet<object> seen)
    {
        switch (value)
        {
            case null: hash.Add(0x6e756c6cUL); return;
            case bool b: hash.Add(b); return;
            case int i: hash.Add(i); return;
            case long l: hash.Add(l); return;
            case float f: hash.Add(f); return;
            case double d: hash.Add(d); return;
            case string s: hash.Add(s); return;
            case Enum e: hash.Add(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case byte or sbyte or short or ushort or uint or char: hash.Add(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); return;
            case Delegate: return;
        }
        var type = value.GetType();
        if (depth >= maximumDepth || IsResource(type)) return;
        if (!type.IsValueType && !seen.Add(value)) return;
        if (value is IEnumerable items)
        {
            int n = 0;
            foreach (var item in items) { Add(ref hash, item, depth + 1, seen); n++; }
            hash.Add(n);
            return;
        }
        hash.Add(type.FullName ?? type.Name);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance)) Add(ref hash, f.GetValue(value), depth + 1, seen);
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0 && p.CanRead && p.Name != "EqualityContract") Add(ref hash, p.GetValue(value), depth + 1, seen);
    }

    // Engine objects that content tables may point at (meshes, materials, templates, clips) hold no tuning; engine
    // value types such as colours do.
    static bool IsResource(Type t) => !t.IsValueType && t.Assembly == typeof(ContentHash).Assembly;
}
