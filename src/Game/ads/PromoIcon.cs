using System.Collections;
using System.Xml;
using CovertDrop.Engine;

namespace CovertDrop.Game.Ads;

/// <summary>
/// The cross-promotion icon: fetches a small XML list of games, shows the next one in turn with its
/// thumbnail and name, and opens its link on a click. Invisible until a thumbnail is shown, so a
/// missing network or a bad list leaves nothing on screen.
/// </summary>
public sealed class PromoIcon : Behaviour
{
    /// <summary>A list of a few games is a few kilobytes; anything near this is not one.</summary>
    public const long MaxListBytes = 64 * 1024;

    public const long MaxThumbnailBytes = 4 * 1024 * 1024;

    /// <summary>A thumbnail is a small icon; a larger picture is refused before it is decoded.</summary>
    public const int MaxThumbnailSide = 2048;

    public string? promoText;
    public string? thumbURL;
    public string? link;
    public Text? gameName;
    public string crossPromoXMLUrlIOS = "";
    public string crossPromoXMLUrlWeb = "";
    public string crossPromoXMLUrlAndroid = "";
    public RawImage? promoImage;
    public int countAds = 3;

    /// <summary>The id of the game picked last, shared by every icon for the whole run.</summary>
    public static double pickGame { get => GameSession.Current.PromoPick; set => GameSession.Current.PromoPick = value; }

    private CanvasGroup? group;

    // The list as last fetched (at the start and at every click); a pick that names this game reuses it.
    private XmlDocument? list;

    // Thumbnails of this run by address, arrived, on their way or failed: the next visit downloads nothing.
    private static Dictionary<string, PromoThumbnail> Thumbnails => GameSession.Current.PromoThumbnails;

    protected override void Start()
    {
        group = GetComponent<CanvasGroup>();
        StartSequence(FetchList());
    }

    private IEnumerator FetchList()
    {
        SetVisible(false);
        string address = Application.Platform switch
        {
            RuntimePlatform.Android => crossPromoXMLUrlAndroid,
            RuntimePlatform.IPhonePlayer => crossPromoXMLUrlIOS,
            _ => crossPromoXMLUrlWeb,
        };
        // No list configured: the icon simply stays hidden.
        if (string.IsNullOrWhiteSpace(address)) yield break;

        if (list is null)
        {
            DownloadResult? answer = null;
            Loop.Platform.Download(address, MaxListBytes, r => answer = r);
            yield return Wait.Until(() => answer is not null);
            var result = answer!.Value;
            if (!result.Succeeded)
            {
                Log.Info("ICON ERROR: " + result.Error);
                yield break;
            }
            try
            {
                list = Parse(result.Bytes!);
            }
            catch (XmlException ex)
            {
                Log.Error("ICON ERROR: " + ex.Message);
                yield break;
            }
        }
        try
        {
            var document = list;
            ProcessGamesCount(document.SelectNodes("games/count"));
            ProcessGames(document.SelectNodes("games/game"));
        }
        catch (Exception ex) when (ex is XmlException or FormatException or OverflowException)
        {
            Log.Error("ICON ERROR: " + ex.Message);
        }
    }

    /// <summary>Reads the list with no DTD and no outside resolution: it comes from the network.</summary>
    private static XmlDocument Parse(byte[] bytes)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxListBytes,
        };
        using var stream = new MemoryStream(bytes);
        using var reader = XmlReader.Create(stream, settings);
        var document = new XmlDocument { XmlResolver = null };
        document.Load(reader);
        return document;
    }

    public void ProcessGamesCount(XmlNodeList? nodes)
    {
        if (nodes is null) return;
        foreach (XmlNode node in nodes) countAds = Id(node, "count");
    }

    /// <summary>
    /// Advances the rotation and shows the picked game. A pick that names this game itself moves on to the
    /// next within the same list (no new request), for at most one full turn of the rotation.
    /// </summary>
    public void ProcessGames(XmlNodeList? nodes)
    {
        var games = new List<(short Id, XmlNode Node)>();
        if (nodes is not null)
            foreach (XmlNode node in nodes) games.Add((Id(node, "game"), node));
        int turn = Math.Max(1, (int)countAds);
        for (int picks = 0; picks < turn; picks++)
        {
            pickGame = pickGame < countAds ? pickGame + 1 : 1;
            if (!ShowPicked(games)) return;
        }
        Log.Info("ICON no other game to show: the list names only this game");
    }

    // The picked game's nodes in order; true when the pick named this game itself and the rotation moves on.
    private bool ShowPicked(List<(short Id, XmlNode Node)> games)
    {
        foreach (var (id, node) in games)
        {
            if (id != pickGame) continue;
            promoText = node["promoText"]?.InnerText;
            thumbURL = node["thumbURL"]?.InnerText;
            link = node["Link"]?.InnerText;
            if (link is not null && link.Contains(Application.Identifier, StringComparison.Ordinal))
            {
                Log.Info("ICON name matched");
                return true;
            }
            Log.Info("starting thumb setting : " + thumbURL);
            StartSequence(SetThumb(promoText, thumbURL));
        }
        return false;
    }

    // A missing id is as wrong as a bad one: read as 0 it would pin the rotation.
    private static short Id(XmlNode node, string element) =>
        node.Attributes?["id"]?.Value is { } value
            ? Convert.ToInt16(value, System.Globalization.CultureInfo.InvariantCulture)
            : throw new FormatException($"a {element} element has no id");

    private IEnumerator SetThumb(string? name, string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) yield break;
        // One download and one decoding per address and run, however many entries and visits name it.
        if (!Thumbnails.TryGetValue(address, out var thumbnail)) Thumbnails[address] = thumbnail = PromoThumbnail.Fetch(Loop.Platform, address, name ?? "");
        yield return Wait.Until(() => thumbnail.Done);
        if (thumbnail.Texture is { } texture)
        {
            Show(name, texture);
            yield break;
        }
        if (thumbnail.FailureSaid) yield break;
        thumbnail.FailureSaid = true;
        Log.Error($"ICON thumbnail refused: {address}: {thumbnail.Failure}");
    }

    private void Show(string? name, Texture2D texture)
    {
        if (promoImage is not null) promoImage.Texture = texture;
        if (gameName is not null) gameName.Content = name ?? "";
        SetVisible(true);
    }

    /// <summary>The icon's click: open the game's page (http and https only), then fetch the list again and show the next game.</summary>
    public void goPromoGame()
    {
        if (link is not null) Application.OpenUrl(link);
        list = null;
        StartSequence(FetchList());
    }

    private void SetVisible(bool visible)
    {
        if (group is null) return;
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }
}
