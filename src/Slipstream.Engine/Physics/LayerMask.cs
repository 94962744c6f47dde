namespace Slipstream.Engine.Physics;

/// <summary>A set of the 32 object layers as a bit mask (bit n = layer n); converts to and from int.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int Value;

    public LayerMask(int value) => Value = value;

    /// <summary>Every layer except the ray-ignoring layer 2; the mask a ray cast uses when none is given.</summary>
    public static LayerMask Default => new(Physics3D.DefaultRaycastLayers);

    public static LayerMask Everything => new(Physics3D.AllLayers);

    /// <summary>The mask holding exactly the given layers (0–31).</summary>
    public static LayerMask FromLayers(params int[] layers)
    {
        int mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers run from 0 to 31.");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public readonly bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Equals(LayerMask other) => Value == other.Value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.Value == Value;
    public override readonly int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override readonly string ToString() => "0x" + Value.ToString("X8");
}
