using CovertDrop.Engine;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Level;

/// <summary>
/// Carries the player's choices and the running level's outcome across scenes, and lets any object of
/// a game-play scene report to the level controller. Lives for the whole process.
/// </summary>
public sealed class VOK_GameManager
{
    public const string ControllerTag = "GameController";
    public const string LooseStatus = "Loose";

    public bool initialized;
    public bool sessionStatus;

    /// <summary>Whether a scene opened on its own has said that it pays nothing (said once a run).</summary>
    public bool viewOnlySaid;
    public bool freePlay;
    public int currentLevel = 1;
    public int currentPlayerIndex = 1;
    public string? gameStatus;
    public int objectives;
    public Scenes nextScene = Scenes.GamePlaySimple;

    public static VOK_GameManager Instance => GameSession.Current.Choice;

    public void TaskComplete()
    {
        if (objectives >= 1) objectives--;
        FindController(nameof(TaskComplete))?.LevelCheck(0);
    }

    public void GameLoose(int reasonIndex)
    {
        if (gameStatus == LooseStatus)
        {
            Log.Error("Game loose being called multiple times !");
            return;
        }
        gameStatus = LooseStatus;
        FindController(nameof(GameLoose))?.LevelCheck(reasonIndex);
    }

    public void SwitchPlayer(int index, bool deActivatePrevious) =>
        FindController(nameof(SwitchPlayer))?.SwitchPlayer(index, deActivatePrevious);

    private static ILevelController? FindController(string caller)
    {
        var controller = GameObject.FindWithTag(ControllerTag)?.GetComponent<ILevelController>();
        if (controller is null)
            Log.Error($"{caller}: this scene has no level controller (an object tagged \"{ControllerTag}\").");
        return controller;
    }
}
