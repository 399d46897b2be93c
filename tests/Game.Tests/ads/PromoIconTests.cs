/*
 * Tests the cross-promotion icon, which downloads an XML list of games, picks one, fetches its
 * thumbnail and becomes visible only when the picture is ready. Each test fills the fake
 * platform's downloads with Serve, loads the one-scene catalogue with Open, then clicks through
 * goPromoGame and ticks. Results are read from the icon's text and opacity, the log and the order
 * of download requests. Serve has to come before Open, because the icon asks for its list as it
 * starts. A last test runs the real main menu, where no list is configured.
 */
using System.Text;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;

namespace CovertDrop.Game.Tests.Ads;

public sealed class PromoIconTests : IDisposable
{
    private const string ListUrl = "https://promo.example.org/games.xml";
    private static readonly byte[] Png = PngOf(64, 64);

    /// <summary>The signature and header chunk of a PNG that claims the given size.</summary>
    private static byte[] PngOf(int width, int height) =>
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
        (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, 8, 6, 0, 0, 0,
    ];
    private readonly GameTestHost game;

    public PromoIconTests()
    {
        game = new GameTestHost(() => new SceneCatalogue().Add("Menu", Build));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Builds the smallest object the icon works with. The web and Android addresses differ, so a
    /// test can tell from the requests which one was used.
    /// </summary>
    private static void Build(Scene scene)
    {
        var go = new GameObject("PromoIcon");
        go.AddComponent<CanvasGroup>();
        var icon = go.AddComponent<PromoIcon>();
        icon.crossPromoXMLUrlWeb = ListUrl;
        icon.crossPromoXMLUrlAndroid = "https://promo.example.org/android.xml";
        icon.promoImage = new GameObject("Image", go.Transform).AddComponent<RawImage>();
        icon.gameName = new GameObject("Name", go.Transform).AddComponent<Text>();
    }

    /// <summary>
    /// Looked up by name on each use, because loading the scene again builds a new icon and a
    /// stored reference would point to the old one.
    /// </summary>
    private static PromoIcon Icon => GameObject.Find("PromoIcon")!.GetComponent<PromoIcon>()!;

    private static float Alpha => GameObject.Find("PromoIcon")!.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>
    /// Replaces the list and resets thumbnails 1 to 6 to a valid 64 by 64 header. A test that needs
    /// a broken thumbnail must therefore change it after this call.
    /// </summary>
    private void Serve(string xml)
    {
        game.Platform.Downloads[ListUrl] = Encoding.UTF8.GetBytes(xml);
        for (int i = 1; i <= 6; i++) game.Platform.Downloads[$"https://promo.example.org/{i}.png"] = Png;
    }

    /// <summary>
    /// An empty link becomes a store address made from the id, so each game has its own unless the
    /// test passes one.
    /// </summary>
    private static string Game(int id, string link = "") =>
        $"<game id=\"{id}\"><promoText>Game {id}</promoText><thumbURL>https://promo.example.org/{id}.png</thumbURL>" +
        $"<Link>{(link.Length > 0 ? link : $"https://store.example.org/game{id}")}</Link></game>";

    private void Open()
    {
        game.Load("Menu");
        // Three frames leave time for the list and then the thumbnail to arrive.
        game.Tick(3);
    }

    [Fact]
    public void Rotation_NoCountElement_PicksOneTwoThreeThenOneAgain()
    {
        Serve("<games>" + Game(1) + Game(2) + Game(3) + "</games>");
        Open();
        var shown = new List<string?> { Icon.gameName!.Content };
        // Without a count element the list of three sets the turn: three clicks after game 1 show
        // 2, 3 and then 1 again.
        for (int i = 0; i < 3; i++)
        {
            Icon.goPromoGame();
            game.Tick(2);
            shown.Add(Icon.gameName!.Content);
        }

        Assert.Equal(["Game 1", "Game 2", "Game 3", "Game 1"], shown);
        Assert.Equal(1f, Alpha);
        // A click opens the game on display before moving on, so three clicks open games 1, 2 and
        // 3 although game 1 is showing again at the end.
        Assert.Equal(["https://store.example.org/game1", "https://store.example.org/game2", "https://store.example.org/game3"], game.Platform.OpenedAddresses);
    }

    [Fact]
    public void Rotation_CountFive_RunsOneToFive()
    {
        Serve("<games><count id=\"5\"/>" + Game(1) + Game(2) + Game(3) + Game(4) + Game(5) + "</games>");
        Open();
        // Starting from game 1, four clicks reach game 5, the last one the count allows.
        for (int i = 0; i < 4; i++)
        {
            Icon.goPromoGame();
            game.Tick(2);
        }

        Assert.Equal(5, Icon.countAds);
        Assert.Equal("Game 5", Icon.gameName!.Content);
    }

    [Fact]
    public void Click_HidesTheIconUntilTheNewThumbnailArrives()
    {
        Serve("<games>" + Game(1) + Game(2) + "</games>");
        Open();
        Assert.Equal(1f, Alpha);

        // From here downloads are requested but wait for CompleteDownloads, which lets the test
        // stop between the list and the thumbnail.
        game.Platform.HoldDownloads = true;
        Icon.goPromoGame();
        game.Tick(2);
        Assert.Equal(0f, Alpha);

        game.Platform.CompleteDownloads(); // the click's new list
        game.Tick(2);
        // The list alone is not enough: its arrival only starts the thumbnail request, and the
        // icon stays hidden until that is done too.
        Assert.Equal(0f, Alpha);
        Assert.Equal([ListUrl, "https://promo.example.org/1.png", ListUrl, "https://promo.example.org/2.png"], game.Platform.DownloadRequests);

        game.Platform.CompleteDownloads(); // the new thumbnail
        game.Tick(2);
        Assert.Equal(1f, Alpha);
        Assert.Equal("Game 2", Icon.gameName!.Content);
    }

    [Fact]
    public void Click_RunsTheFetchSequenceAgain_TheIconHidesFetchesTheListAndShowsTheNextGame()
    {
        Serve("<games>" + Game(1) + Game(2) + "</games>");
        Open();
        // the list changed on the server since the icon started
        Serve("<games>" + Game(1) + $"<game id=\"2\"><promoText>Game Two</promoText><thumbURL>https://promo.example.org/2.png</thumbURL><Link>https://store.example.org/two</Link></game></games>");

        Icon.goPromoGame();
        game.Tick(2);

        // One request comes from the start and one from the click, which is why the changed name
        // and link of game 2 are seen.
        Assert.Equal(2, game.Platform.DownloadRequests.Count(a => a == ListUrl));
        Assert.Equal("Game Two", Icon.gameName!.Content);
        Assert.Equal("https://store.example.org/two", Icon.link);
        Assert.Equal(1f, Alpha);
    }

    [Fact]
    public void OwnGame_IsNeverShown_TheIconMovesOnToTheNext()
    {
        // The first entry's link carries this game's own id, which the icon recognises and skips.
        Serve("<games>" + Game(1, "https://store.example.org/details?id=org.covertdrop.game") + Game(2) + Game(3) + "</games>");
        Open();

        Assert.True(Log.Contains("ICON name matched"));
        Assert.Equal("Game 2", Icon.gameName!.Content);
        Assert.Equal(2, PromoIcon.pickGame);
    }

    [Fact]
    public void OnlyOwnGame_StopsAfterOneTurnOfTheRotation()
    {
        const string own = "https://store.example.org/details?id=org.covertdrop.game";
        Serve("<games>" + Game(1, own) + Game(2, own) + Game(3, own) + "</games>");
        Open();
        // Extra frames would reveal a rotation that keeps going; three matches mean each entry was
        // examined once. No thumbnail is requested either.
        game.Tick(10);

        Assert.Equal(3, Log.Count("ICON name matched"));
        Assert.True(Log.Contains("ICON no other game to show"));
        Assert.Equal([ListUrl], game.Platform.DownloadRequests);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void OnlyOwnGame_ManyEntriesAndTheLargestCount_OneRequestAndOneTurn()
    {
        const string own = "https://store.example.org/details?id=org.covertdrop.game";
        // 32767 is the largest signed 16-bit value and far above the 400 entries, so the search
        // must end where the list does and not run up to the count.
        Serve("<games><count id=\"32767\"/>" + string.Concat(Enumerable.Range(1, 400).Select(i => $"<game id=\"{i}\"><Link>{own}</Link></game>")) + "</games>");
        Open();
        game.Tick(10);

        Assert.Equal([ListUrl], game.Platform.DownloadRequests);
        Assert.Equal(400, Log.Count("ICON name matched"));
        // the first id the list lacks ends the turn, showing nothing
        Assert.Equal(401, PromoIcon.pickGame);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void Visits_ListFetchedAtEachStartAndClick_EachThumbnailOncePerRun()
    {
        Serve("<games>" + Game(1) + Game(2) + "</games>");
        Open();
        for (int i = 0; i < 3; i++)
        {
            Icon.goPromoGame();
            game.Tick(2);
        }
        game.Load("Menu"); // the next visit of the menu
        game.Tick(3);

        // Two loads of the menu and three clicks each fetch the list, five in all, while the
        // thumbnails are kept from one visit to the next.
        Assert.Equal(2 + 3, game.Platform.DownloadRequests.Count(a => a == ListUrl));
        Assert.Equal(1, game.Platform.DownloadRequests.Count(a => a.EndsWith("/1.png", StringComparison.Ordinal)));
        Assert.Equal(1, game.Platform.DownloadRequests.Count(a => a.EndsWith("/2.png", StringComparison.Ordinal)));
        Assert.Equal(1f, Alpha);
    }

    [Fact]
    public void Thumbnails_ManyEntriesNamingOneAddress_OneDownloadAndOneDecodingForTheWholeRun()
    {
        // All 482 entries share one id and one address, and a count of 1 brings each click back to
        // that id.
        Serve("<games><count id=\"1\"/>" + string.Concat(Enumerable.Repeat("<game id=\"1\"><thumbURL>https://promo.example.org/1.png</thumbURL></game>", 482)) + "</games>");
        var shown = new List<float>();
        for (int visit = 0; visit < 3; visit++)
        {
            Open();
            // Read before the click, so each value shows that the visit itself displayed the
            // picture, from the second visit on without a new download.
            shown.Add(Alpha);
            Icon.goPromoGame();
            game.Tick(3);
        }

        Assert.Equal(1, game.Platform.DownloadRequests.Count(a => a.EndsWith("/1.png", StringComparison.Ordinal)));
        Assert.Equal(1, game.Platform.Decodes);
        Assert.Equal([1f, 1f, 1f], shown);
    }

    [Theory]
    [InlineData("not found")]
    [InlineData("not a picture")]
    [InlineData("too large")]
    public void Thumbnails_OneThatFailed_IsNotTriedAgainInTheRun(string why)
    {
        Serve("<games>" + Game(1) + "</games>");
        // Each case spoils the thumbnail after Serve has set a good one: no answer at all, bytes
        // that are no picture, or a header that claims 4096 by 4096.
        if (why == "not found") game.Platform.Downloads.Remove("https://promo.example.org/1.png");
        if (why == "not a picture") game.Platform.Downloads["https://promo.example.org/1.png"] = Encoding.UTF8.GetBytes("<html/>");
        if (why == "too large") game.Platform.Downloads["https://promo.example.org/1.png"] = PngOf(4096, 4096);
        for (int visit = 0; visit < 3; visit++)
        {
            Open();
            Icon.goPromoGame();
            game.Tick(3);
        }

        Assert.Equal(1, game.Platform.DownloadRequests.Count(a => a.EndsWith("/1.png", StringComparison.Ordinal)));
        // A missing file brings no bytes to refuse, so only the other two log a refusal. It is
        // logged once although three visits and three clicks ask for the picture.
        Assert.Equal(why == "not found" ? 0 : 1, Log.Count("ICON thumbnail refused"));
        Assert.Equal(0f, Alpha);
    }

    /// <summary>
    /// The limit holds for each side: 2049 by 64 is refused for its width alone, while 2048 by 2048
    /// is still accepted.
    /// </summary>
    [Theory]
    [InlineData(16000, 16000, false)]
    [InlineData(2049, 64, false)]
    [InlineData(2048, 2048, true)]
    public void Thumbnail_SizeFromItsHeader_LargerThan2048IsRefusedBeforeDecoding(int width, int height, bool shown)
    {
        Serve("<games>" + Game(1) + "</games>");
        // The data is a header without pixels, so the size can only come from what the header
        // claims.
        game.Platform.Downloads["https://promo.example.org/1.png"] = PngOf(width, height);
        Open();

        Assert.Equal(shown ? 1f : 0f, Alpha);
        Assert.Equal(!shown, Log.Contains("ICON thumbnail refused"));
        Assert.Equal(shown, Icon.promoImage!.Texture is not null);
    }

    /// <summary>
    /// Where the expected line is just the prefix, the rest of the message is left open. The id
    /// 70000 is too large even for an unsigned 16-bit number, whose limit is 65535.
    /// </summary>
    [Theory]
    [InlineData("<games><game id=\"1\"><promoText>x</promoText>", "ICON ERROR: ")] // not well-formed
    [InlineData("<!DOCTYPE games [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><games>&e;</games>", "ICON ERROR: ")]
    [InlineData("<games><game id=\"70000\"/></games>", "ICON ERROR: ")] // outside 16 bits
    [InlineData("<games><count/><game id=\"1\"/></games>", "ICON ERROR: a count element has no id")]
    [InlineData("<games><game><promoText>x</promoText></game></games>", "ICON ERROR: a game element has no id")]
    public void BadList_IsLoggedAndTheIconStaysHidden(string xml, string line)
    {
        Serve(xml);
        Open();

        Assert.True(Log.Contains(line));
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void DownloadError_IsLoggedAndNotRetried()
    {
        // Nothing has been served, so the fake platform answers the list request with 404; the
        // single request shows that the icon gives up after it.
        Open();

        Assert.True(Log.Contains("ICON ERROR: 404 (Not Found)"));
        Assert.Single(game.Platform.DownloadRequests);
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void Thumbnail_NotAPicture_IsRefused()
    {
        Serve("<games>" + Game(1) + "</games>");
        game.Platform.Downloads["https://promo.example.org/1.png"] = Encoding.UTF8.GetBytes("<html>not a picture</html>");
        Open();

        Assert.True(Log.Contains("is not a PNG or JPEG image"));
        Assert.Equal(0f, Alpha);
    }

    [Fact]
    public void Platform_OtherThanAndroidAndIos_UsesTheWebAddress()
    {
        // The download itself fails here, which does not matter: the request is recorded and shows
        // which address was chosen.
        Open();
        Assert.Equal([ListUrl], game.Platform.DownloadRequests);
    }
}

public sealed class PromoIconMainMenuTests
{
    [Fact]
    public void MainMenu_WithoutAConfiguredList_FetchesNothing()
    {
        using var menu = new GameTestHost();
        // Opening the main menu directly skips the splash, so the start-up initialisation has to
        // be run by hand first.
        menu.InitGame();
        menu.Load("MainMenu");
        menu.Tick(5);

        // The icon is part of the menu, but without a list it requests nothing and stays fully
        // transparent.
        Assert.NotNull(GameObject.Find("PromoIcon"));
        Assert.DoesNotContain(menu.Platform.DownloadRequests, a => a.Contains("promo", StringComparison.Ordinal));
        Assert.Equal(0f, GameObject.Find("PromoIcon")!.GetComponent<CanvasGroup>()!.Alpha);
    }
}
