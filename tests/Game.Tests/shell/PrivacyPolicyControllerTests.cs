using CovertDrop.Engine;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Shell;

public sealed class PrivacyPolicyControllerTests : IDisposable
{
    private readonly GameTestHost game = new(GameTestHost.CatalogueWithStandIns("MainMenu"));

    public void Dispose() => game.Dispose();

    [Fact]
    public void FirstLaunch_ShowsTheConsentScreenFirst()
    {
        game.Load();

        Assert.Equal("PrivacyPolicy", game.ActiveScene);
        var texts = game.Loop.UI.VisibleTexts().ToList();
        Assert.Contains("Covert Drop", texts);
        foreach (string? label in new[] { "Continue", "Quit", "Privacy Policy" })
            Assert.NotNull(game.Loop.UI.FindButton(label));
    }

    [Fact]
    public void OnClickContinueButton_ThenLaterLaunch_SkipsThePanelAtOnce()
    {
        game.Load();

        Assert.True(game.Click("Continue"));
        // The click only requests the scene change; the tick carries it out.
        game.Tick();
        Assert.Equal("SplashScreen", game.ActiveScene);

        // No exit-time save: consent must already be on disk.
        game.Restart(saveStore: false);
        game.Load();
        // The panel must be absent before any tick, so a returning player doesn't see it even for
        // a frame; the next tick then reaches the splash screen.
        Assert.Null(game.Loop.UI.FindButton("Continue"));
        game.Tick();
        Assert.Equal("SplashScreen", game.ActiveScene);
        Assert.Equal(1, game.Loop.Preferences.GetInt(PrivacyPolicyController.AgreedKey));
    }

    [Fact]
    public void OnClickPrivayButton_NoBrowser_SaysSoWithTheAddress()
    {
        game.Load();
        // Set before the click, because the failure to open a browser is met while the click is
        // handled. The address is then shown as text and the player stays on this screen.
        game.Platform.NoBrowser = true;

        game.Click("Privacy Policy");
        game.Tick();

        Assert.Contains($"{CovertDrop.Game.Menus.VOK_MainMenu.NoBrowserMessage}; the policy is at {GameSettings.PrivacyPolicyAddress}", game.Loop.UI.VisibleTexts());
        Assert.Equal("PrivacyPolicy", game.ActiveScene);
    }

    [Fact]
    public void OnClickPrivayButton_OpensThePolicyAddress()
    {
        game.Load();

        game.Click("Privacy Policy");

        Assert.Equal([GameSettings.PrivacyPolicyAddress], game.Platform.OpenedAddresses);
        Assert.Equal("PrivacyPolicy", game.ActiveScene);
    }

    [Fact]
    public void OnClickQuitButton_QuitsWithoutConsenting()
    {
        game.Load();

        game.Click("Quit");

        Assert.True(game.Loop.QuitRequested);
        // Checks that the key is absent, not merely zero, so the next launch is still treated as
        // without consent.
        Assert.False(game.Loop.Preferences.HasKey(PrivacyPolicyController.AgreedKey));
    }
}
