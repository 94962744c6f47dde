/*
 * Guards the key names and value types of saved progress. One test copies an old save into a
 * temporary folder, changes one value, saves, and reads the file again with a second Preferences;
 * the others use the static Prefs on a new host to check what missing keys read as and that the
 * two coin balances stay apart.
 */
using Slipstream.Engine.Hosting;
using Slipstream.Engine.Platform;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Shared;

public sealed class PreferenceKeysTests : IDisposable
{
    /// <summary>
    /// A new host for each test, so Prefs starts without saved values.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // A player's prefs.json, as a build before this one wrote it, read by the game's own key names: a renamed key
    // or a changed type would orphan that player's progress, and a save must not drop what it did not touch.
    [Fact]
    public void ASavedFileFromAnEarlierBuild_ReadsBackEveryValue_AndASaveKeepsThemAll()
    {
        var dir = Directory.CreateTempSubdirectory("slipstream-oldsave-").FullName;
        try
        {
            // Works on a copy, because the save below would otherwise overwrite the sample file
            // for later runs.
            File.Copy(Path.Combine(AppContext.BaseDirectory, "SavedFiles", "prefs.json"), Path.Combine(dir, "prefs.json"));
            // The block disposes the first Preferences before a second one opens the same folder.
            using (var saved = new Preferences(dir))
            {
                AssertThePlayersProgress(saved);
                saved.SetInt(PreferenceKeys.Coins, 1500);
                saved.Save();
                // The write must be confirmed here, or the reread could see the old file.
                Assert.True(saved.Flush());
            }
            using var reread = new Preferences(dir);
            Assert.Equal(1500, reread.GetInt(PreferenceKeys.Coins));
            // Puts back the one changed value, in memory only, so that the same helper can check
            // the rest of the reread file.
            reread.SetInt(PreferenceKeys.Coins, 1450);
            AssertThePlayersProgress(reread);
            Assert.Empty(Directory.GetFiles(dir, "*corrupt*"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static void AssertThePlayersProgress(Preferences p)
    {
        Assert.Equal(1450, p.GetInt(PreferenceKeys.Coins));
        Assert.Equal(320, p.GetInt(PreferenceKeys.EndlessCoins));
        Assert.Equal((2, 1), (p.GetInt(PreferenceKeys.SelectedBike), p.GetInt(PreferenceKeys.SelectedSkin)));
        // The 0 for bike 1 would read the same if the key were missing; the ones and larger
        // numbers are what prove the names still match.
        Assert.Equal((1, 0, 1), (p.GetInt(PreferenceKeys.Bike(0)), p.GetInt(PreferenceKeys.Bike(1)), p.GetInt(PreferenceKeys.Bike(2))));
        Assert.Equal((1, 1), (p.GetInt(PreferenceKeys.Skin(0)), p.GetInt(PreferenceKeys.Skin(1))));
        Assert.Equal((6, 7), (p.GetInt(PreferenceKeys.SelectedLevel), p.GetInt(PreferenceKeys.TotalUnlockedLevels)));
        Assert.Equal(1, p.GetInt(PreferenceKeys.SelectedCar));
        Assert.Equal(12f, p.GetFloat(PreferenceKeys.BestDistance)); // written as a whole number, still a float
        Assert.Equal(1, p.GetInt(PreferenceKeys.TouchControls));
        Assert.Equal((2, 1), (p.GetInt(PreferenceKeys.QualityLevel), p.GetInt(PreferenceKeys.QualityLevelChanged)));
        Assert.Equal(0.6f, p.GetFloat(PreferenceKeys.Volume));
        Assert.Equal(2, p.GetInt(PreferenceKeys.SelfAdNo));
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
        // A missing volume reads the same as a stored 0, so code that must tell silence from a
        // fresh install has to ask HasKey.
        Assert.Equal(0f, Prefs.GetFloat(PreferenceKeys.Volume));
        Assert.False(Prefs.HasKey(PreferenceKeys.SelfAdNo));
    }

    [Fact]
    public void TheTwoCoinBalances_AreIndependent()
    {
        Prefs.SetInt(PreferenceKeys.Coins, 500);
        Prefs.SetInt(PreferenceKeys.EndlessCoins, 20);
        // Adds to the balance by reading it and writing it back: 500 + 74 = 574, while the 20
        // endless coins must not move.
        Prefs.SetInt(PreferenceKeys.Coins, Prefs.GetInt(PreferenceKeys.Coins) + 74);

        Assert.Equal(574, Prefs.GetInt(PreferenceKeys.Coins));
        Assert.Equal(20, Prefs.GetInt(PreferenceKeys.EndlessCoins));
    }
}
