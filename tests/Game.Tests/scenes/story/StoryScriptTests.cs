using CovertDrop.Game.Level;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.SceneBuilders;

/// <summary>
/// The story played by the script driver from the consent screen, headless, with no adverts filled.
/// One class per script: each plays for long, and classes run side by side.
/// </summary>
public abstract class StoryScript : IDisposable
{
    protected readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    protected App.ScriptDriver Run(string script, int chapter)
    {
        game.Load();
        AdNetwork.Settings.FillRate = 0f;
        // the chapter a player would reach by playing the ones before it, kept by the story
        Engine.PlayerPrefs.SetInt(StoryProgress.PreferenceKey, chapter);
        return game.RunScript(GameTestHost.Script(script));
    }
}

[LongRunning]
public sealed class StoryScriptTests : StoryScript
{
    [Fact]
    public void Chapter1_CutsceneTutorialAndFirstObjective()
    {
        var driver = Run("story-chapter1.txt", 1);

        Assert.Null(driver.Failure);
        Assert.Equal(2, VOK_GameManager.Instance.objectives);
    }
}

[LongRunning]
public sealed class StoryTimedScriptTests : StoryScript
{
    [Fact]
    public void TimedChapter_WonFast_PaysItsTopWindow()
    {
        var driver = Run("story-timed-chapter.txt", 3);

        Assert.Null(driver.Failure);
        Assert.Equal(250, VOK_SaveData.Instance!.coins);
        Assert.Contains("\"coins\": 250", game.ReadProgress());
    }
}
