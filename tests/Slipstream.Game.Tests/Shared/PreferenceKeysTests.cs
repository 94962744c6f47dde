using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Shared;

public sealed class PreferenceKeysTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // The keys are what saved files hold; a renamed constant would orphan every player's progress.
    [Theory]
    [InlineData(PreferenceKeys.Coins, "Coins")]
    [InlineData(PreferenceKeys.SelectedBike, "SelectedBike")]
    [InlineData(PreferenceKeys.SelectedSkin, "SelectedSkin")]
    [InlineData(PreferenceKeys.SelectedLevel, "SelectedLevel")]
    [InlineData(PreferenceKeys.TotalUnlockedLevels, "totalUnlockedLevels")]
    [InlineData(PreferenceKeys.EndlessCoins, "coins")]
    [InlineData(PreferenceKeys.BestDistance, "bestDistance")]
    [InlineData(PreferenceKeys.SelectedCar, "selectedCar")]
    [InlineData(PreferenceKeys.TouchControls, "touchControls")]
    [InlineData(PreferenceKeys.QualityLevel, "QualityLevel")]
    [InlineData(PreferenceKeys.QualityLevelChanged, "QualityLevelChanged")]
    [InlineData(PreferenceKeys.Volume, "volume")]
    [InlineData(PreferenceKeys.SelfAdNo, "SelfAdNo")]
    public void Key_IsStoredUnderItsExactName(string key, string stored) => Assert.Equal(stored, key);

    [Theory]
    [InlineData(0, "Bike0", "Skin0")]
    [InlineData(3, "Bike3", "Skin3")]
    [InlineData(12, "Bike12", "Skin12")]
    public void OwnershipKeys_AreThePrefixAndTheDecimalIndex(int index, string bike, string skin)
    {
        Assert.Equal(bike, PreferenceKeys.Bike(index));
        Assert.Equal(skin, PreferenceKeys.Skin(index));
    }

    [Fact]
    public void FreshInstall_ReadsEveryDefaultAsZero()
    {
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.Coins));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.SelectedBike));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.SelectedSkin));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.Bike(0)));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.Skin(0)));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.SelectedLevel));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.TotalUnlockedLevels));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.EndlessCoins));
        Assert.Equal(0f, Prefs.GetFloat(PreferenceKeys.BestDistance));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.SelectedCar));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.TouchControls));
        Assert.Equal(0, Prefs.GetInt(PreferenceKeys.QualityLevelChanged));
        Assert.Equal(0f, Prefs.GetFloat(PreferenceKeys.Volume));
        Assert.False(Prefs.HasKey(PreferenceKeys.SelfAdNo));
    }

    [Fact]
    public void TheTwoCoinBalances_AreIndependent()
    {
        Prefs.SetInt(PreferenceKeys.Coins, 500);
        Prefs.SetInt(PreferenceKeys.EndlessCoins, 20);
        Prefs.SetInt(PreferenceKeys.Coins, Prefs.GetInt(PreferenceKeys.Coins) + 74);

        Assert.Equal(574, Prefs.GetInt(PreferenceKeys.Coins));
        Assert.Equal(20, Prefs.GetInt(PreferenceKeys.EndlessCoins));
    }
}
