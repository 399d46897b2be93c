/*
 * Checks the order of scenes in the catalogue from GameCatalogue.Create, both at its first two
 * places and against BuildOrder.
 */
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.SceneBuilders;

public sealed class GameCatalogueTests
{
    private static readonly string[] BuildOrder =
    [
        "PrivacyPolicy", "SplashScreen", "MainMenu", "LevelSelection", "LevelSelectionFreeSimple", "LevelSelectionSimple",
        "LevelSelectionTimeTrial", "LevelSelectionHardcore", "PlayerSelection", "GunSelection", "LoadingScen",
        "GamePlayFree", "GamePlaySimple", "GamePlayTimeTrial", "GamePlayHardcore",
    ];

    [Fact]
    public void Create_ConsentScene_IsFirstWithTheSplashDirectlyAfter()
    {
        var catalogue = GameCatalogue.Create();

        Assert.Equal("PrivacyPolicy", catalogue.NameAt(0));
        Assert.Equal("SplashScreen", catalogue.NameAt(1));
    }

    // The scenes that exist today; the missions join them as they are built.
    private const string FirstSceneNotYetBuilt = "GamePlayFree";

    [Fact]
    public void Create_GameScenes_StandInBuildOrder()
    {
        // Drops scenes that are not in BuildOrder but keeps the catalogue's own order.
        var known = GameCatalogue.Create().Names.Where(BuildOrder.Contains).ToList();

        // The first check covers only relative order and would pass with scenes missing. The
        // second requires all eleven names before "GamePlayFree" to be present.
        Assert.Equal(BuildOrder.Where(known.Contains), known);
        Assert.Equal(BuildOrder.TakeWhile(n => n != FirstSceneNotYetBuilt), known.Take(BuildOrder.ToList().IndexOf(FirstSceneNotYetBuilt)));
    }
}
