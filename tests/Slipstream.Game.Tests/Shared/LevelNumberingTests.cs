/*
 * Checks that fifteen global levels fold into three scenes of five, using the edges and a middle
 * level of the later scenes.
 */
using Slipstream.Game.Shared;

namespace Slipstream.Game.Tests.Shared;

public sealed class LevelNumberingTests
{
    [Theory]
    [InlineData(0, 0, "GamePlayIsland")]
    [InlineData(4, 4, "GamePlayIsland")]
    [InlineData(5, 0, "GamePlayDesert")]
    [InlineData(7, 2, "GamePlayDesert")]
    [InlineData(9, 4, "GamePlayDesert")]
    [InlineData(10, 0, "GamePlayCity")]
    [InlineData(12, 2, "GamePlayCity")]
    [InlineData(14, 4, "GamePlayCity")]
    public void GlobalLevel_FoldsToTheSceneLocalIndexOfItsScene(int global, int local, string scene)
    {
        Assert.Equal(local, LevelNumbering.ToSceneLocal(global));
        Assert.Equal(scene, LevelNumbering.SceneOf(global));
        // Global minus local gives the scene's first level: 7 - 2 = 5 for the desert.
        Assert.Equal(global - local, LevelNumbering.FirstLevelOf(scene));
    }
}
