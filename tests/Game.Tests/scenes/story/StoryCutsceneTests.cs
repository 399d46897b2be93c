/*
 * Plays chapter 1's opening cutscene to its end under different inputs: left alone, skipped by
 * button, paused and then hurried by keys, and watched for darkness. The tests open the chapter
 * through StorySceneHost, take the "Cutscene" object while it is active, and treat its going
 * inactive as the hand-over to play. Ticks are counted as sixtieths of a second, so 60 * 60 is a
 * one-minute ceiling that keeps a stuck cutscene from hanging the run.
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

/// <summary>Chapter 1's cutscene into play: the longest of the story's tests, so a class each, side by side.</summary>
[LongRunning]
public sealed class StoryCutsceneTests : StorySceneHost
{
    [Fact]
    public void Chapter1_CutsceneHandsOverToPlayAndTheTutorial_ThenTheFirstObjectiveCompletes()
    {
        var c = Open(1);
        var set = GameObject.Find("Cutscene")!;
        Assert.False(c.players[0].playerObject!.ActiveSelf);
        Assert.True(Log.Contains("Player Index GamePlay: 0"));

        Assert.True(game.TickUntil(() => !set.ActiveSelf, 60 * 60));
        Assert.True(Log.Contains("Case 1"));
        Assert.True(Log.Contains("Case 2"));
        Assert.True(c.players[0].playerObject!.ActiveSelf);
        var tutorial = EngineObject.FindObjectOfType<Level1Tutorial>()!;
        Assert.True(tutorial.GameObject.ActiveSelf);
        Assert.Contains("W A S D", tutorial.message[0]);
        game.RunSeconds(2.1f);
        Assert.Equal(tutorial.message[0], GameObject.Find("Line")!.GetComponent<AutoType2>()!.message);

        var first = c.levelInformation[0].levelObjectives[0].finishPoint!;
        Assert.True(first.ActiveSelf);
        Assert.Equal(StoryChapters.Chapter(1).Objectives[0].Instruction, c.dialogs.instructionText!.Content);
        WalkInto(first);
        Assert.Equal(2, VOK_GameManager.Instance.objectives);
        Assert.Equal(StoryChapters.Chapter(1).Objectives[1].Instruction, c.dialogs.instructionText.Content);
    }
}

[LongRunning]
public sealed class StoryCutsceneSkipTests : StorySceneHost
{
    [Fact]
    public void Chapter1_Skip_ReachesPlayFasterWithTheSameSteps()
    {
        Open(1);
        var set = GameObject.Find("Cutscene")!;
        Assert.True(game.Click("SkipBtn"));
        // The post-increment runs only while the set is active, so frames ends as the number of
        // ticks taken; running out of time leaves 3601, which fails the range below just as 0
        // does.
        int frames = 0;
        while (set.ActiveSelf && frames++ < 60 * 60) game.Tick();

        Assert.InRange(frames, 1, 60 * 8);
        Assert.True(Log.Contains("Case 2"));
        Assert.Equal(1f, Time.TimeScale);
    }
}

[LongRunning]
public sealed class StoryCutsceneKeysTests : StorySceneHost
{
    [Fact]
    public void Chapter1_EscapePausesTheCutsceneWhereItIs_ThenSpaceHurriesItToPlay()
    {
        Open(1);
        var keys = new HeldKeys();
        game.Loop.InputSource = keys;
        var set = GameObject.Find("Cutscene")!;
        var cam = GameObject.Find("CutsceneCam")!.Transform;
        game.RunSeconds(1.5f);

        keys.Press(game, Key.Escape);
        var pausePanel = GameObject.Find("PausePanel")!;
        Assert.True(pausePanel.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Input.CursorLocked);
        // A Vector3 is copied by value, so later camera movement can't alter it; an equal position
        // after 120 paused ticks shows that the cutscene stood still.
        var held = cam.Position;
        game.Tick(120);
        Assert.Equal(held, cam.Position);
        Assert.DoesNotContain(Log.Lines, l => l.Text == "Case 2");

        keys.Press(game, Key.Escape);
        Assert.False(pausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        keys.Press(game, IntroSkip.SkipKey);
        Assert.Equal(EngineObject.FindObjectOfType<IntroSkip>()!.SkipTimeScale, Time.TimeScale);
        int frames = 0;
        while (set.ActiveSelf && frames++ < 60 * 60) game.Tick();

        Assert.InRange(frames, 1, 60 * 8);
        Assert.True(Log.Contains("Case 2"));
        Assert.Equal(1f, Time.TimeScale);
    }
}

[LongRunning]
public sealed class StoryCutsceneFadeTests : StorySceneHost
{
    [Fact]
    public void Chapter1_Cutscene_IsNeverLongerInTheDarkThanOneFade()
    {
        Open(1);
        var set = GameObject.Find("Cutscene")!;
        var overlay = GameObject.Find("StoryFader")!.GetComponent<Game.Shell.FadeOverlay>()!.Overlay!;
        float dark = 0f, longest = 0f;
        for (int i = 0; i < 60 * 60 && set.ActiveSelf; i++)
        {
            game.Tick();
            // dark measures the current unbroken run: 30 ticks at alpha 0.95 or more make about
            // 0.5 s, and one lighter tick sets it back to 0 while longest keeps the peak.
            dark = overlay.Color.A >= 0.95f ? dark + 1f / 60f : 0f;
            longest = Math.Max(longest, dark);
        }

        // The loop also ends when its ticks run out, so the cutscene must be shown to have
        // finished before longest means anything.
        Assert.False(set.ActiveSelf);
        // The lower bound demands a real fade, about six dark ticks in a row; without it an
        // overlay that never darkened would pass.
        Assert.InRange(longest, 0.1f, GamePlaySimpleScene.CutsceneFadeSeconds);
    }
}
