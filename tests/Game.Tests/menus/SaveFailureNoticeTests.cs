/*
 * Makes saves fail on purpose and checks that the player is told once while the log records every
 * refusal. FailingSaves causes the failures for as long as its using block lasts, and Shows
 * searches the texts visible on screen for the notice. The second test is the counterpart: with
 * working saves the notice object exists but stays hidden.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Tests.Persistence;

namespace CovertDrop.Game.Tests.Menus;

public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Matches part of a text, so the folder and reason are found inside a longer sentence.
    /// </summary>
    private static bool Shows(string text) => EngineLoop.Entered.UI.VisibleTexts().Any(t => t.Contains(text));

    [Fact]
    public void SaveRefused_NoticeSaysWhereAndWhyOnlyTheFirstTime_AndEveryRefusalIsLogged()
    {
        game.Load(PlayerSelectionScene.Name);
        game.Tick();
        Assert.False(Shows(SaveFailureNotice.Title));

        using (new FailingSaves())
        {
            Preferences.Instance.Coins = 5;
            VOK_LoadSaved.SaveProgress();
            game.Tick();

            Assert.True(Shows(SaveFailureNotice.Title));
            Assert.True(Shows($"The disk is full ({game.DataFolder})"));
            Assert.True(game.Click("SaveNoticeOk"));
            // Another refused save after the notice was closed; it must not bring the notice back.
            Preferences.Instance.Coins = 6;
            game.Tick(3);
            Assert.False(Shows(SaveFailureNotice.Title));
        }

        // One error per refusal: two coin assignments and one SaveProgress make three.
        Assert.Equal(3, Log.Errors.Count(e => e.StartsWith("Could not save", StringComparison.Ordinal)));
    }

    [Fact]
    public void SavesThatWork_NoNoticeAcrossScenes()
    {
        game.Load(PlayerSelectionScene.Name);
        game.Tick();
        Preferences.Instance.Coins = 5;
        game.Load(GunSelectionScene.Name);
        game.Tick(3);

        Assert.False(Shows(SaveFailureNotice.Title));
        // Exactly one notice object after two scene loads: it is neither lost nor created again.
        Assert.Single(EngineObject.FindObjectsOfType<SaveFailureNotice>());
    }
}
