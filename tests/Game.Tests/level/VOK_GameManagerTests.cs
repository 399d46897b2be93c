/*
 * Checks what the VOK_GameManager singleton keeps (objective count, status text, starting values)
 * and what it forwards to the level controller in the scene. The constructor loads a one-object
 * scene whose object carries the controller tag and a recording ILevelController; a test then
 * calls the singleton and reads the recorder or the log. Because the state sits behind a static
 * Instance, the tests depend on the GameTestHost made for each test to begin from initial values,
 * and on Dispose to end it.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Level;

public sealed class VOK_GameManagerTests : IDisposable
{
    /// <summary>A level controller stand-in: records what the facade asks and when.</summary>
    private sealed class ControllerStandIn : Behaviour, ILevelController
    {
        public readonly List<(int Reason, int ObjectivesLeft)> Checks = new();
        public readonly List<(int Index, bool DeActivatePrevious)> Switches = new();

        /// <summary>
        /// Captures the objective count at the moment of the call, which makes the order visible:
        /// starting from 2, a first entry of (0, 1) shows the count was lowered before the check
        /// was requested.
        /// </summary>
        public void LevelCheck(int reason) => Checks.Add((reason, VOK_GameManager.Instance.objectives));

        public void SwitchPlayer(int index, bool deActivatePrevious) => Switches.Add((index, deActivatePrevious));
    }

    private readonly GameTestHost game = new(() => new SceneCatalogue().Add("Level", BuildLevel));

    private static void BuildLevel(Scene scene)
    {
        var go = new GameObject("GameController") { Tag = VOK_GameManager.ControllerTag };
        go.AddComponent<ControllerStandIn>();
    }

    public VOK_GameManagerTests() => game.Load("Level");

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up by tag at each access and not cached. The null-forgiving operators mean it throws
    /// once the tagged object is gone, so the test that destroys the controller must not use it.
    /// </summary>
    private static ControllerStandIn Controller =>
        GameObject.FindWithTag(VOK_GameManager.ControllerTag)!.GetComponent<ControllerStandIn>()!;

    [Fact]
    public void Instance_FreshProcess_HasInitialValues()
    {
        var gm = VOK_GameManager.Instance;

        Assert.False(gm.initialized);
        Assert.False(gm.sessionStatus);
        Assert.False(gm.freePlay);
        Assert.Equal(1, gm.currentLevel);
        Assert.Equal(1, gm.currentPlayerIndex);
        Assert.Null(gm.gameStatus);
        Assert.Equal(0, gm.objectives);
        Assert.Equal(Scenes.GamePlaySimple, gm.nextScene);
        Assert.Same(gm, VOK_GameManager.Instance);
    }

    [Fact]
    public void TaskComplete_TwoObjectives_CountsDownToZeroAndChecksEachTime()
    {
        VOK_GameManager.Instance.objectives = 2;

        VOK_GameManager.Instance.TaskComplete();
        VOK_GameManager.Instance.TaskComplete();
        VOK_GameManager.Instance.TaskComplete();

        Assert.Equal(0, VOK_GameManager.Instance.objectives);
        // The third call finds the count already at 0: it may not go negative, yet it still asks
        // for a check, hence the second (0, 0).
        Assert.Equal([(0, 1), (0, 0), (0, 0)], Controller.Checks);
    }

    [Fact]
    public void GameLoose_CalledTwice_FirstReasonChecksSecondIsRefusedAndLogged()
    {
        VOK_GameManager.Instance.GameLoose(2);
        VOK_GameManager.Instance.GameLoose(0);

        Assert.Equal("Loose", VOK_GameManager.Instance.gameStatus);
        // Only reason 2 arrives; the second call, with reason 0, leaves a log line and no check.
        Assert.Equal([2], Controller.Checks.Select(c => c.Reason));
        Assert.Equal(1, Log.Count("Game loose being called multiple times !"));
    }

    [Fact]
    public void TaskComplete_AfterLoss_StillCountsDownAndChecks()
    {
        VOK_GameManager.Instance.objectives = 1;
        VOK_GameManager.Instance.GameLoose(1);

        VOK_GameManager.Instance.TaskComplete();

        // The loss is checked with the objective still open, (1, 1), and the later completion
        // lowers the count and checks again, (0, 0).
        Assert.Equal([(1, 1), (0, 0)], Controller.Checks);
    }

    [Fact]
    public void SwitchPlayer_Called_ReachesTheControllerWithItsArguments()
    {
        VOK_GameManager.Instance.SwitchPlayer(3, true);

        Assert.Equal([(3, true)], Controller.Switches);
    }

    [Fact]
    public void EntryPoints_NoControllerInScene_LogErrorsAndThrowNothing()
    {
        EngineObject.Destroy(GameObject.FindWithTag(VOK_GameManager.ControllerTag));
        // A frame runs between the destroy and the first call, so the calls meet a scene in which
        // the removal has been processed.
        game.Tick();
        VOK_GameManager.Instance.objectives = 1;

        VOK_GameManager.Instance.TaskComplete();
        VOK_GameManager.Instance.GameLoose(0);
        VOK_GameManager.Instance.SwitchPlayer(1, false);

        Assert.Equal(0, VOK_GameManager.Instance.objectives);
        // One error for each of the three calls. The objective count still drops to 0, so counting
        // does not depend on a controller being there.
        Assert.Equal(3, Log.Errors.Count(e => e.Contains("no level controller")));
    }
}
