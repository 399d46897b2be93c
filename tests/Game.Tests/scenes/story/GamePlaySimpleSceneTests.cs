/*
 * Plays story chapters in their own scene and checks objectives, damage and death, the briefing,
 * and the pause, help and controls panels. StorySceneHost.Open puts the chapter into the session,
 * loads the scene and returns its controller. The tests then move the agent, deal damage, click or
 * press keys, and read the result from the controller's dialogs and the game manager. Tests with
 * keys replace the loop's input source by HeldKeys after Open. Chapters count from 1 but
 * levelInformation from 0, so chapter 3 is levelInformation[2].
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Settings;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.SceneBuilders;

/// <summary>A story chapter opened as the menus open it; the story's test classes share it and run side by side.</summary>
public abstract class StorySceneHost : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the test class for each test, so each one has a host of its
    /// own.
    /// </summary>
    protected readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    protected VOK_GameController Open(int chapter)
    {
        // The order matters: the game is initialised before its manager is used, and the scene
        // loads last because Load is given only its name, while the chapter comes from the
        // manager.
        game.InitGame();
        var facade = VOK_GameManager.Instance;
        facade.sessionStatus = true;
        facade.currentLevel = chapter;
        facade.currentPlayerIndex = 0;
        game.Load(GamePlaySimpleScene.Name);
        game.Tick(3);
        return GameObject.FindWithTag(VOK_GameManager.ControllerTag)!.GetComponent<VOK_GameController>()!;
    }

    protected static FpsPlayer Player => EngineObject.FindObjectOfType<FpsPlayer>()!;

    /// <summary>Keys pressed one at a time, each held for one frame.</summary>
    protected sealed class HeldKeys : IInputSource
    {
        /// <summary>
        /// Key.None means that no key is down.
        /// </summary>
        private Key held = Key.None;

        public void Press(GameTestHost host, Key key)
        {
            held = key;
            host.Tick();
            // The key is released and ticked once more, so pressing the same key twice in a row
            // counts as two presses.
            held = Key.None;
            host.Tick();
        }

        public void Poll(InputState state)
        {
            // Every key is written on each poll, so a key let go is reported as up and does not
            // stay down from the frame before.
            foreach (var key in Enum.GetValues<Key>())
                if (key != Key.None) state.SetKey(key, key == held);
        }
    }

    /// <summary>Puts the agent into the current objective's volume, as walking there would.</summary>
    protected void WalkInto(GameObject finish)
    {
        Player.Transform.Position = finish.Transform.Position + new Vector3(0, 0.2f, 0);
        // Time has to pass after the move, for the volume to notice the agent.
        game.RunSeconds(0.2f);
    }
}

[LongRunning]
public sealed class GamePlaySimpleSceneTests : StorySceneHost
{

    [Fact]
    public void TimedChapter_WonFast_PaysTheTopWindowIntoTheProgressCoins()
    {
        var c = Open(3);
        Assert.True(c.dialogs.timer!.ActiveSelf);
        Assert.Equal("02:29", c.dialogs.timerText!.Content);
        VOK_SaveData.Instance!.coins = 0;
        // Both records start at chapter 3. The win must move the story's progress to 4 and leave
        // simpleLevels alone.
        VOK_SaveData.Instance.simpleLevels = 3;
        PlayerPrefs.SetInt(StoryProgress.PreferenceKey, 3);

        foreach (var objective in c.levelInformation[2].levelObjectives) WalkInto(objective.finishPoint!);

        Assert.Equal(0, VOK_GameManager.Instance.objectives);
        Assert.Equal(250, VOK_SaveData.Instance.coins);
        Assert.Equal(4, StoryProgress.Chapter);
        Assert.Equal(3, VOK_SaveData.Instance.simpleLevels);
        // The coins must have reached the stored progress too, not only the object in memory.
        Assert.Contains("\"coins\": 250", game.ReadProgress());
        // The reward is checked before this wait, so it must not depend on the win panel, which
        // has WinSeconds to appear.
        game.RunSeconds(GamePlaySimpleScene.WinSeconds + 0.1f);
        Assert.True(c.dialogs.levelComplete!.ActiveSelf);
    }

    [Fact]
    public void Fence_HurtsTheAgentOnContact()
    {
        Open(2);
        // Only a fence object with a collider of its own has bounds to aim at.
        var fence = GameObject.FindGameObjectsWithTag("Fence").First(f => f.GetComponent<Collider>() is not null);
        var (min, max) = fence.GetComponent<Collider>()!.Bounds;
        var at = (min + max) / 2f;
        // X and Z come from the middle of the fence, while Y stays the agent's own, so the agent
        // is neither lifted nor sunk.
        Player.Transform.Position = new Vector3(at.X, Player.Transform.Position.Y, at.Z);
        game.RunSeconds(0.3f);

        Assert.True(Player.HitPoints < Player.MaxHitPoints);
    }

    [Fact]
    public void AgentKilled_LosesTheChapterWithItsReason()
    {
        var c = Open(2);
        Player.ApplyDamage(500f, null, false);
        game.RunSeconds(GamePlaySimpleScene.FailSeconds + 0.1f);

        Assert.Equal(VOK_GameManager.LooseStatus, VOK_GameManager.Instance.gameStatus);
        Assert.True(c.dialogs.levelFail!.ActiveSelf);
        // Entry 1 of the reasons is the one for the agent's death.
        Assert.Equal(GamePlaySimpleScene.FailReasonTexts[1], c.dialogs.levelFailText!.Content);
        Assert.True(c.dialogs.reasonObject!.ActiveSelf);
    }

    [Fact]
    public void ClearChapter_SquadStandsFromTheStart_AndCountsOnlyWhenCurrent()
    {
        var c = Open(2);
        var marker = c.levelInformation[1].levelObjectives[0].finishPoint!.GetComponent<ClearSquad>()!;
        Assert.Equal(3, marker.Left);
        foreach (var member in marker.Squad) member.ApplyHit(new Kits.Fps.Damage.DamageInfo(1000f, Player.Transform, member.Transform.Position, Vector3.UnitZ, true));
        game.RunSeconds(0.1f);

        // The number counts down to 0 at the win. With the squad dead one objective is left, and
        // the instruction shown is the second one.
        Assert.Equal(1, VOK_GameManager.Instance.objectives);
        Assert.Equal(StoryChapters.Chapter(2).Objectives[1].Instruction, c.dialogs.instructionText!.Content);
    }

    [Fact]
    public void Chapters_AnObjectiveThatNamesRemy_HasRemyWaitingThere()
    {
        foreach (var chapter in StoryChapters.All)
            foreach (var o in chapter.Objectives)
                Assert.True(o.WithRemy == o.Instruction.Contains("Remy", StringComparison.Ordinal), o.Instruction);

        var c = Open(1);
        var objectives = c.levelInformation[0].levelObjectives;
        var report = objectives[^1].finishPoint!;
        var remy = report.Transform.Find("RemyWaiting");
        Assert.NotNull(remy);
        // Remy stands beside the point, at least 0.5 m off so as not to fill it, and within 3 m.
        Assert.InRange(Vector3.Distance(remy.Position, report.Transform.Position), 0.5f, 3f);
        Assert.All(objectives[..^1], o => Assert.Null(o.finishPoint!.Transform.Find("RemyWaiting")));
    }

    [Fact]
    public void BriefingKey_OpensTheChaptersObjectivesWithoutStoppingPlay_AndThePauseClosesIt()
    {
        Open(2);
        var keys = new HeldKeys();
        game.Loop.InputSource = keys;
        var briefing = EngineObject.FindObjectOfType<StoryControls>()!.Briefing!;

        keys.Press(game, Game.Mission.MissionControls.BriefingKey);
        Assert.True(briefing.IsOpen);
        var objectives = StoryChapters.Chapter(2).Objectives;
        // The mark stands only before the current objective; the next line is the bare
        // instruction.
        Assert.Equal(StoryBriefing.NowMark + objectives[0].Instruction, briefing.Lines[0].Content);
        Assert.Equal(objectives[1].Instruction, briefing.Lines[1].Content);
        // Unlike the pause, the briefing leaves time running and the agent under control.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Player.Input.Enabled);

        keys.Press(game, Game.Mission.MissionControls.BriefingKey);
        Assert.False(briefing.IsOpen);

        // Opened once more, so that a single Escape has to close the briefing and bring up the
        // pause panel.
        keys.Press(game, Game.Mission.MissionControls.BriefingKey);
        keys.Press(game, Key.Escape);
        Assert.False(briefing.IsOpen);
        Assert.True(GameObject.Find("PausePanel")!.ActiveSelf);
    }

    [Fact]
    public void Escape_PausesAndResumes_AndTheCursorIsFreeOnThePanel()
    {
        var c = Open(2);
        var keys = new HeldKeys();
        game.Loop.InputSource = keys;
        keys.Press(game, Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GameObject.Find("PausePanel")!.ActiveSelf);
        Assert.False(Input.CursorLocked);

        Assert.True(game.Click("ControlsButton"));
        game.Tick();
        Assert.True(ControlsPanel.Current!.IsOpen);
        ControlsPanel.Current.Close();
        game.Tick();

        // help takes the pause card's place; Escape gives it back
        var pausePanel = GameObject.Find("PausePanel")!;
        Assert.True(game.Click("HelpButton"));
        game.Tick();
        Assert.False(pausePanel.ActiveSelf);
        keys.Press(game, Key.Escape);
        Assert.True(pausePanel.ActiveSelf);
        // Leaving help by Escape goes back to the pause, so time must still stand still.
        Assert.Equal(0f, Time.TimeScale);

        Assert.True(game.Click("ResumeButton"));
        game.Tick(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(pausePanel.ActiveSelf);
        Assert.True(Input.CursorLocked);
    }

    [Fact]
    public void HowToPlay_BackToTheGame_ReturnsToPlayNotToThePauseCard()
    {
        Open(2);
        var keys = new HeldKeys();
        game.Loop.InputSource = keys;
        keys.Press(game, Key.Escape);
        // Kept in a variable, so that its state can be read after the panel is hidden.
        var pausePanel = GameObject.Find("PausePanel")!;
        Assert.True(game.Click("HelpButton"));
        game.Tick();
        var helpPanel = GameObject.Find("HelpPanel")!;

        // Escape on the help panel returns to the pause card; this button has to close both and
        // start time again.
        Assert.True(game.Click("BACK TO THE GAME"));
        game.Tick(2);

        Assert.False(pausePanel.ActiveSelf);
        Assert.False(helpPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Input.CursorLocked);
    }
}
