using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Dresses the rider. The rider is built from rigid limbs so that it can fall as a ragdoll, but the outfit is one
/// material list on this object's renderer, as the level controller expects of a skinned rider: whenever that list
/// is replaced, every limb takes its materials from it by slot.
/// </summary>
public sealed class RiderOutfit : Component
{
    /// <summary>The limbs' renderers.</summary>
    public List<MeshRenderer> limbs = new();
    /// <summary>For each limb, the outfit slot of each of its sub-meshes.</summary>
    public List<int[]> slots = new();

    MeshRenderer? outfit;
    Material?[]? dressed;

    protected override void Awake()
    {
        outfit = GetComponent<MeshRenderer>();
        Dress();
    }

    /// <summary>Every frame: a new outfit list is handed on to the limbs (a reference check, so nothing is copied otherwise).</summary>
    protected override void Update()
    {
        if (outfit != null && !ReferenceEquals(outfit.Materials, dressed)) Dress();
    }

    void Dress()
    {
        if (outfit == null) return;
        var materials = outfit.Materials;
        dressed = materials;
        if (materials.Length == 0) return;
        for (int i = 0; i < limbs.Count; i++)
        {
            var limbSlots = slots[i];
            var own = limbs[i].Materials;
            if (own.Length != limbSlots.Length) own = limbs[i].Materials = new Material?[limbSlots.Length];
            for (int k = 0; k < limbSlots.Length; k++) own[k] = materials[Math.Min(limbSlots[k], materials.Length - 1)];
        }
    }
}
