using CovertDrop.Engine;

// Not CovertDrop.Game.Scenes: that name would hide the Scenes enum in every game namespace.
namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// Every scene of the game in build order. The consent screen comes first and moves on by build
/// position, so the splash screen must follow it directly. One line per scene; a commented name
/// is a scene not built yet (changing to it is the engine's logged error until then).
/// </summary>
public static class GameCatalogue
{
    public static SceneCatalogue Create() => Create(null);

    /// <summary>The catalogue of a session's run; the mission and story scenes are built from its requests.</summary>
    public static SceneCatalogue Create(GameSession? session)
    {
        GameSession Session() => session ?? GameSession.Current;
        var catalogue = new SceneCatalogue();
        catalogue.Add(ConsentScene.Name, ConsentScene.Build);
        catalogue.Add(SplashScene.Name, SplashScene.Build);
        catalogue.Add(MainMenuScene.Name, MainMenuScene.Build);
        catalogue.Add(LevelSelectionScenes.ModeSelection, LevelSelectionScenes.BuildModeSelection);
        catalogue.Add(LevelSelectionScenes.FreeSimple, LevelSelectionScenes.BuildFreeSimple);
        catalogue.Add(LevelSelectionScenes.Simple, LevelSelectionScenes.BuildSimple);
        catalogue.Add(LevelSelectionScenes.TimeTrial, LevelSelectionScenes.BuildTimeTrial);
        catalogue.Add(LevelSelectionScenes.Hardcore, LevelSelectionScenes.BuildHardcore);
        catalogue.Add(PlayerSelectionScene.Name, PlayerSelectionScene.Build);
        catalogue.Add(GunSelectionScene.Name, GunSelectionScene.Build);
        catalogue.Add(LoadingScene.Name, LoadingScene.Build);
        catalogue.Add(GamePlayFreeScene.Name, s => GamePlayFreeScene.Build(s, Session().NextMission(Mission.GameManager.ChosenMode)));
        catalogue.Add(GamePlaySimpleScene.Name, s => GamePlaySimpleScene.Build(s, Session().NextMission((int)Content.GameMode.Simple)));
        // "GamePlayTimeTrial"
        // "GamePlayHardcore"
        // the mission's environment scenes, added beside "GamePlayFree" by selection index
        catalogue.Add(ValleyOutpost.Name, ValleyOutpost.Build);
        catalogue.Add(DesertCompound.Name, DesertCompound.Build);
        catalogue.Add(HarbourYard.Name, HarbourYard.Build);
        catalogue.Add(SnowBase.Name, SnowBase.Build);
        catalogue.Add(TrainingYardScene.Name, TrainingYardScene.Build);
        // Not in the player's path: reached with --scene.
        catalogue.Add(FpsSandboxScene.Name, FpsSandboxScene.Build);
        catalogue.Add(Sandbox.EnemyShowcaseScene.Name, Sandbox.EnemyShowcaseScene.Build);
        foreach (var layout in MissionEnvironments.Layouts)
            catalogue.Add(Sandbox.EnemyLineupScene.NameFor(layout), s => Sandbox.EnemyLineupScene.Build(s, layout));
        return catalogue;
    }
}
