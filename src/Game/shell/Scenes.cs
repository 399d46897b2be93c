namespace CovertDrop.Game.Shell;

/// <summary>
/// The scenes the game changes to by a configured value. A scene is loaded by the member's name
/// as text; the numbers matter only where a value is stored in a component's configuration.
/// </summary>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LevelSelection = 2,
    LevelSelectionSimple = 3,
    LevelSelectionTimeTrial = 4,
    LevelSelectionHardcore = 5,
    PlayerSelection = 6,
    GamePlayFree = 7,
    GamePlaySimple = 8,
    GamePlayTimeTrial = 9,
    GamePlayHardcore = 10,
    LevelSelectionFreeSimple = 11,
}
