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

        for (int i = 0; i < 5; i++)
        {
            LaunchAds.Instance.ShowSplash();
            host.Tick();
        }

        Assert.Equal(shown, LaunchAds.Instance.SplashShown);
        Assert.Equal(shown, Showing("Sample splash advert"));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void OnBackPressed_WithOrWithoutFill_OpensTheQuitDialogThatStayCloses(float fill, bool advert)
    {
        AdNetwork.Settings.FillRate = fill;

        Assert.True(LaunchAds.Instance.OnBackPressed());
        host.Tick();

        Assert.True(Showing("Do you want to quit?"));
        Assert.Equal(advert, Showing("Sample exit advert"));
        Assert.True(host.Click("STAY"));
        host.Tick();
        Assert.False(LaunchAds.Instance.IsExitDialogOpen);
        Assert.Equal(0, host.Platform.QuitCount);
    }
}
