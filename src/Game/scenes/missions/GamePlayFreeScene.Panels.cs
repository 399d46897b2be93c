/*
 * Builds the overlays that interrupt or end a mission, and wires them to the GameManager and the
 * MissionClock. BuildPanels creates the clock first, because the game-over and level-complete
 * panels keep a reference to it, then stores each panel's root on the manager, which can show it
 * later. Card makes the shared shell of dimmer, card and title band and leaves it hidden; StatLine
 * and PanelButton fill it with rows placed by their distance from the card's top. BuildHud has to
 * run before this, since the area-clear banner takes the headshot banner's rectangle from the
 * manager. On short canvases Reflow moves the cards clear of the banner advert.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Settings;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.SceneBuilders;

// The mission's panels: pause, game over and level complete with its statistics, tip and reward buttons.
public static partial class GamePlayFreeScene
{
    /// <summary>
    /// Highest of the mission's sort orders here, over the HUD (50) and the area-clear band (150).
    /// </summary>
    public const int PanelSortOrder = 200;

    /// <summary>Above the mission's fade, under the panels: the end of the fight stays readable through the fade.</summary>
    public const int BannerSortOrder = 150;

    private static MissionClock BuildPanels(GameManager manager)
    {
        var canvas = Ui.Canvas("MissionPanels", PanelSortOrder);
        var c = canvas.Transform;
        // Lives on the manager's object, not on a panel, so it stays active while the panels are
        // hidden.
        var clock = manager.GameObject.AddComponent<MissionClock>();
        manager.pnPause = BuildPause(c, manager);
        manager.pnGameOver = BuildGameOver(c, manager, clock);
        manager.pnLevelComplete = BuildLevelComplete(c, manager, clock);
        BuildAreaClear(manager);
        return clock;
    }

    /// <summary>
    /// The component goes on the manager's object and gets the band and its texts by reference, so
    /// it can switch the band off without switching itself off.
    /// </summary>
    private static void BuildAreaClear(GameManager manager)
    {
        var canvas = Ui.Canvas("AreaClearCanvas", BannerSortOrder);
        var band = Ui.Image(canvas.Transform, "AreaClear", new Color(0.04f, 0.06f, 0.08f, 0.7f));
        band.Rect.Anchor(Ui.Center, new Vector2(0, -60), new Vector2(1280, 130));
        band.RaycastTarget = false;
        var words = Ui.Label(band.Transform, "AreaClearText", AreaClearBanner.Words, Theme.TitleSize + 8, color: Theme.Accent, bold: true);
        // The inset of 34 keeps the large words off the subtitle, which stands 10 above the band's
        // bottom edge.
        words.Rect.Stretch(0, 0, 0, 34);
        words.Shadow = true;
        var sub = Ui.Label(band.Transform, "AreaClearSub", AreaClearBanner.HostilesDown, Theme.BodySize, color: Theme.Text);
        sub.Rect.Anchor(Ui.BottomCenter, new Vector2(0, -10), new Vector2(600, 32), new Vector2(0.5f, 1));
        var banner = manager.GameObject.AddComponent<AreaClearBanner>();
        banner.Manager = manager;
        banner.Banner = band.GameObject;
        banner.Title = words;
        banner.Subtitle = sub;
        // Without a headshot banner on the manager this stays null instead of failing.
        banner.Headshot = manager.HeadShotImage?.GetComponent<RectTransform>();
    }

    private static GameObject BuildPause(Transform c, GameManager manager)
    {
        // Rows step by 80, a button height of 64 and a gap of 16. The last ends at 270 + 64 = 334,
        // leaving 36 of the 370 card.
        var card = Card(c, "pnPause", "PAUSED", 370, out var root);
        var resume = PanelButton(card, "ResumeButton", "RESUME [Esc]", manager.btn_resume, ButtonStyle.Primary, 110);
        resume.GameObject.AddComponent<EscapeKey>();
        PanelButton(card, "MainMenuButton", "MAIN MENU", manager.btn_MainMenu, ButtonStyle.Secondary, 190);
        // The lambda looks up the controls panel at the click, so that panel need not exist yet
        // when this one is built.
        PanelButton(card, "ControlsButton", "CONTROLS", () => ControlsPanel.Required.Open(), ButtonStyle.Secondary, 270);
        return root;
    }

    private static GameObject BuildGameOver(Transform c, GameManager manager, MissionClock clock)
    {
        var card = Card(c, "pnGameOver", "MISSION FAILED", 380, out var root, Theme.Danger);
        // The fire button is often still going as the player falls; REPLAY sits under the crosshair.
        root.AddComponent<PressGuard>();
        Ui.Label(card, "GameOverText", "You were taken down. Try again, agent.", Theme.BodySize, color: Theme.TextDim)
            .Rect.Anchor(Ui.TopCenter, new Vector2(0, 86), new Vector2(520, 40));
        // Sits on the hidden root and writes its line from the manager and the clock; the label
        // stays empty until then.
        var stats = root.AddComponent<GameOverStats>();
        stats.Manager = manager;
        stats.Clock = clock;
        stats.Line = Ui.Label(card, "GameOverStats", "", Theme.BodySize, color: Theme.Text, bold: true);
        stats.Line.Rect.Anchor(Ui.TopCenter, new Vector2(0, 130), new Vector2(560, 36));
        PanelButton(card, "ReplayButton", "REPLAY", manager.btn_Replay, ButtonStyle.Primary, 196);
        PanelButton(card, "MainMenuButton", "MAIN MENU", manager.btn_MainMenu, ButtonStyle.Secondary, 276);
        return root;
    }

    private static GameObject BuildLevelComplete(Transform c, GameManager manager, MissionClock clock)
    {
        // ownCompact keeps Card from adding its own Reflow: CompactLevelComplete adds one that
        // moves the rows too, and two would both set this card's rectangle.
        var card = Card(c, "pnLevelComplete", "MISSION COMPLETE", 510, out var root, Theme.Primary, width: 760, ownCompact: true);
        root.AddComponent<PressGuard>();
        // The manager must already hold this object; its fields are filled here, not the object
        // created.
        var stats = manager.statsLevelCompleteClass;
        stats.headShotText = StatLine(card, "headShotText", 90);
        stats.totalKilled = StatLine(card, "totalKilled", 136);
        stats.totalReward = StatLine(card, "totalReward", 182);
        stats.TipsString = Tips;
        stats.tipText = Ui.Label(card, "tipText", "", Theme.SmallSize + 2, color: Theme.Accent);
        stats.tipText.Rect.Anchor(Ui.TopCenter, new Vector2(0, 258), new Vector2(680, 56));
        // Has its own row between the reward, which ends at 222, and the tip, which starts at 258.
        // It stays blank until the clock writes a result.
        clock.ResultLine = Ui.Label(card, "TimeTrialResult", "", Theme.BodySize, color: Theme.Accent, bold: true);
        clock.ResultLine.Rect.Anchor(Ui.TopCenter, new Vector2(0, 224), new Vector2(560, 32));

        // Three buttons 220 wide, centred 240 apart, leave gaps of 20 and cover -350 to 350,
        // inside the 760 card.
        var next = PanelButton(card, "NextButton", "NEXT", manager.btn_Next, ButtonStyle.Primary, 320, new Vector2(-240, 0), 220);
        // The manager keeps the object for NEXT but the Button itself for the double reward, so
        // the two fields have different types.
        manager.nextButton = next.GameObject;
        PanelButton(card, "ReplayButton", "REPLAY", manager.btn_Replay, ButtonStyle.Secondary, 320, Vector2.Zero, 220);
        PanelButton(card, "MainMenuButton", "MAIN MENU", manager.btn_MainMenu, ButtonStyle.Secondary, 320, new Vector2(240, 0), 220);
        var doubled = PanelButton(card, "DoubleRewardButton", "DOUBLE REWARD (VIDEO)", manager.DoubleRewardFunction, ButtonStyle.Gold, 410, new Vector2(-170, 0), 320, Theme.SmallSize + 2);
        manager.doubleRewardButton = doubled;
        Shell.ShineStripe.AddTo(doubled);
        PanelButton(card, "CoinsButton", "GET COINS", manager.OpenStorePanel, ButtonStyle.Gold, 410, new Vector2(170, 0), 320, Theme.SmallSize + 2);
        CompactLevelComplete(root, card);
        return root;
    }

    // On a short canvas the card is wider and its rows closer, so the reward buttons stay above the banner
    // advert and the title below the coin counter the card shows over.
    private static void CompactLevelComplete(GameObject root, Transform card)
    {
        var reflow = root.AddComponent<Reflow>();
        // A centred card leaves half the spare height below it, which must hold the advert plus
        // 12. With an advert 50 high the limit is 510 + 2 * 62 = 634. The 510 repeats the height
        // passed to Card and must change with it.
        reflow.IsCompact = canvas => canvas.Y < 510 + 2 * (AdSize.Banner.Height + 12);
        reflow.Compact = canvas =>
        {
            const float width = 880f, height = 360f, belowCoins = 88f;
            // Names must match those given in BuildLevelComplete. The lookup runs when the layout
            // is applied, so a mismatch throws on a short canvas and goes unnoticed on a tall one.
            RectTransform Rect(string path) => card.Find(path)!.GameObject.GetComponent<RectTransform>()!;
            // Centres the card in the room above the advert, but never higher than 88. With an
            // advert of 50, a canvas 600 high gives (600 - 50 - 360) / 2 = 95; at 560 the result
            // is 75 and 88 is used.
            card.GameObject.GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2(0, Math.Max(belowCoins, (canvas.Y - AdSize.Banner.Height - height) / 2f)), new Vector2(width, height));
            // The title band shrinks from 70 to 52, and the rows below are packed to match: the
            // last buttons end at 296 + 56 = 352, within the height of 360.
            Rect("TitleBand").Anchor(Ui.TopCenter, Vector2.Zero, new Vector2(width, 52), new Vector2(0.5f, 0));
            Rect("headShotText").Anchor(Ui.TopCenter, new Vector2(0, 56), new Vector2(520, 32));
            Rect("totalKilled").Anchor(Ui.TopCenter, new Vector2(0, 88), new Vector2(520, 32));
            Rect("totalReward").Anchor(Ui.TopCenter, new Vector2(0, 120), new Vector2(520, 32));
            Rect("TimeTrialResult").Anchor(Ui.TopCenter, new Vector2(0, 152), new Vector2(760, 28));
            Rect("tipText").Anchor(Ui.TopCenter, new Vector2(0, 180), new Vector2(820, 48));
            (string Name, float X, float Y, float W)[] buttons =
            [
                ("NextButton", -280, 232, 260), ("ReplayButton", 0, 232, 260), ("MainMenuButton", 280, 232, 260),
                ("DoubleRewardButton", -200, 296, 380), ("CoinsButton", 200, 296, 380),
            ];
            foreach (var (name, x, y, w) in buttons) Rect(name).Anchor(Ui.TopCenter, new Vector2(x, y), new Vector2(w, 56), new Vector2(0.5f, 0));
        };
    }

    /// <summary>
    /// Returns the card, where the caller adds its rows, and gives the root through the out
    /// parameter. Showing and hiding goes through the root, so the dimmer goes with the card.
    /// </summary>
    private static Transform Card(Transform c, string name, string title, float height, out GameObject root, Color? titleColor = null,
        float width = 600, bool ownCompact = false)
    {
        root = Ui.Node(c, name);
        Ui.Dimmer(root.Transform);
        var card = Ui.Panel(root.Transform, name + "Card", Theme.Dialog);
        card.Rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(width, height));
        if (!ownCompact)
        {
            // A short canvas centres the card in the room above the banner advert.
            var reflow = card.GameObject.AddComponent<Reflow>();
            reflow.Only = [card.Rect];
            // The same margin rule as for the level-complete card: a 380 card with an advert 50
            // high turns compact below 380 + 2 * 62 = 504.
            reflow.IsCompact = canvas => canvas.Y < height + 2 * (AdSize.Banner.Height + 12);
            // With those numbers a canvas of 480 puts the top at (480 - 50 - 380) / 2 = 25, with
            // 25 left above the advert. The floor of 4 keeps the title on screen when the room
            // runs out.
            reflow.Compact = canvas => card.Rect.Anchor(Ui.TopCenter, new Vector2(0, Math.Max(4f, (canvas.Y - AdSize.Banner.Height - height) / 2f)), new Vector2(width, height));
        }
        var band = Ui.Image(card.Transform, "TitleBand", titleColor ?? Theme.Secondary, Theme.PanelRadius);
        band.Rect.Anchor(Ui.TopCenter, Vector2.Zero, new Vector2(width, 70), new Vector2(0.5f, 0));
        band.RaycastTarget = false;
        Ui.Label(band.Transform, "Title", title, Theme.HeadingSize, bold: true).Rect.Stretch();
        root.SetActive(false);
        return card.Transform;
    }

    /// <summary>
    /// Makes an empty row; the caller keeps the returned text so the figures can be written when
    /// the level ends.
    /// </summary>
    private static Text StatLine(Transform card, string name, float top)
    {
        var text = Ui.Label(card, name, "", Theme.BodySize + 2, TextAnchor.MiddleLeft, Theme.Text, bold: true);
        text.Rect.Anchor(Ui.TopCenter, new Vector2(0, top), new Vector2(520, 40));
        // The labels pad with spaces, which a proportional font does not line up: the figures go in one column.
        text.FigureAtRight = true;
        return text;
    }

    private static Button PanelButton(Transform card, string name, string label, Action onClick, ButtonStyle style, float top,
        Vector2? offset = null, float width = 300, int textSize = Theme.BodySize)
    {
        var button = Ui.Button(card, name, label, onClick, style, textSize);
        // The pivot is at the button's top centre, so top is the distance from the card's top to
        // the button's upper edge. Offset shifts it sideways for rows of several buttons; null
        // leaves it centred.
        MenuWidgets.Place(button, Ui.TopCenter, new Vector2(0, top) + (offset ?? Vector2.Zero), new Vector2(width, 64), new Vector2(0.5f, 0));
        return button;
    }
}
