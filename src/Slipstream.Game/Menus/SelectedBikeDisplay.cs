using Slipstream.Engine.Core;
using Slipstream.Engine.Platform;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Menus;

/// <summary>
/// Shows the player's chosen bike ("SelectedBike") with its rider in the chosen outfit ("SelectedSkin") on a
/// showroom turntable behind a menu. Reads the store only; an index outside the lists shows the first bike or outfit.
/// </summary>
public sealed class SelectedBikeDisplay : Component
{
    /// <summary>The showroom bikes by bike index, all inactive until one is shown (authored).</summary>
    public List<GameObject> bikes = new();
    /// <summary>The rider renderer of each showroom bike (authored).</summary>
    public List<MeshRenderer> riders = new();
    /// <summary>The outfits by skin index (authored).</summary>
    public List<PlayerMaterials> skins = new();

    /// <summary>Before the first frame.</summary>
    protected override void Start()
    {
        int bike = StoredProgress.Choice(PreferenceKeys.SelectedBike, bikes.Count);
        int skin = StoredProgress.Choice(PreferenceKeys.SelectedSkin, skins.Count);
        for (int i = 0; i < bikes.Count; i++) bikes[i].SetActive(i == bike);
        if (skins.Count > 0) riders[bike].Materials = skins[skin].materialsList.ToArray();
    }
}
