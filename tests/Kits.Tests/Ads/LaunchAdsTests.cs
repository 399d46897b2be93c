/*
 * Checks the splash advert and the quit dialog that LaunchAds opens, with the fill rate and the
 * removeads preference deciding whether they appear. The quiet start and cap are set to zero, so
 * neither can hold an advert back. Tests call LaunchAds, tick the host so the interface catches
 * up, then read its flags and the visible texts.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Kits.Tests.Ads;

public sealed class LaunchAdsTests : IDisposable
{
    private readonly TestHost host;

    public LaunchAdsTests()
    {
        AdNetwork.Reset();
        AdNetwork.Settings.FullScreenQuietStartSeconds = 0f;
        AdNetwork.Settings.FullScreenCapSeconds = 0f;
        host = new TestHost(new SceneCatalogue().Add("Menu", _ => { }));
        host.Load("Menu");
        LaunchAds.Instance.AppId = "test-app";
    }

    public void Dispose()
    {
        host.Dispose();
        AdNetwork.Reset();
    }

    private bool Showing(string text) => host.Loop.UI.VisibleTexts().Any(t => t.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void ShowSplash_AskedEveryFrame_ShowsOnlyWhenAnAdvertFills(float fill, bool shown)
    {
        AdNetwork.Settings.FillRate = fill;

        // Asks again on five frames in a row, as a caller polling from its update would; repeated
        // calls must neither lose the splash nor force one without a fill.
        for (int i = 0; i < 5; i++)
        {
            LaunchAds.Instance.ShowSplash();
            host.Tick();
        }

        Assert.Equal(shown, LaunchAds.Instance.SplashShown);
        Assert.Equal(shown, Showing("Sample splash advert"));
    }

    [Fact]
    public void OnBackPressed_AdvertFills_OpensTheQuitDialogThatStayCloses()
    {
        AdNetwork.Settings.FillRate = 1f;

        // True means the press was taken by the dialog.
        Assert.True(LaunchAds.Instance.OnBackPressed());
        host.Tick();

        Assert.True(Showing("Do you want to quit?"));
        Assert.True(Showing("Sample exit advert"));
        // A careless Enter stays in the game.
        Assert.Equal("ExitAdStay", host.Loop.UI.Focused?.Name);
        Assert.True(host.Click("STAY"));
        host.Tick();
        Assert.False(LaunchAds.Instance.IsExitDialogOpen);
    }

    /// <summary>
    /// The second case has a certain fill, so the removal alone must stop the dialog. False leaves
    /// the back press to the caller.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void OnBackPressed_NoFillOrAdvertsRemoved_IsNotHandledAndShowsNothing(float fill, bool removed)
    {
        AdNetwork.Settings.FillRate = fill;
        if (removed) host.Preferences.SetInt("removeads", 1);

        Assert.False(LaunchAds.Instance.OnBackPressed());
        host.Tick();

        Assert.False(LaunchAds.Instance.IsExitDialogOpen);
        Assert.False(Showing("Do you want to quit?"));
        Assert.False(AdNetwork.AnyOverlayOpen);
    }
}
