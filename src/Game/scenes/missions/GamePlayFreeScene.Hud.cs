/*
 * Builds the play canvas of a mission and hands its live parts to the objects that update them.
 * BuildHud leads: it makes the canvas and its play node, lets the helpers hang frames under them,
 * and gathers the references in a MissionHud. The helpers store texts and images straight in
 * fields of FPSHUD, GameManager and MissionUI, or return them to the caller. Frames are later
 * found again by name path (CompactHud, HudFrames, the pause button), so a renamed node needs its
 * paths changed too, and the clock must exist before CompactHud runs. Offsets grow to the right
 * and downward, so a negative y lifts a part off the bottom edge.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.SceneBuilders;

// The head-up display: health and portrait bottom left, ammunition bottom right, the radar's slot top
// left, kills (and bombs) top centre, the headshot banner, the pain flash and the briefing; the crosshair
// is the kit's own.
public static partial class GamePlayFreeScene
{
    /// <summary>
    /// Lower than BannerSortOrder (150) and PanelSortOrder (200), so the area-clear band and the
    /// mission panels draw over the HUD.
    /// </summary>
    public const int HudSortOrder = 50;
    public const string PauseLabel = "PAUSE [Esc]";
    public const string AutoAimLabel = "AUTO AIM [T]";
    public const string RefillLabel = "REFILL [G]";
    public const string BriefingLabel = "BRIEFING [I]";

    /// <summary>
    /// At 62% opacity the world still shows through the frames that share this backing.
    /// </summary>
    private static readonly Color HudBack = new(0.04f, 0.06f, 0.08f, 0.62f);
    private static readonly Color HealthRed = Color.FromHex(0xD8463B);

    /// <summary>
    /// The order matters in two places: the pause button looks up OpenBriefing, so BuildBriefing
    /// comes first, and manager.HeadShotImage has to be set before BuildPanels hands its rectangle
    /// to the area-clear banner.
    /// </summary>
    private static MissionHud BuildHud(GameManager manager, int mode)
    {
        var canvas = Ui.PlayCanvas("CanvasPlayer", HudSortOrder);
        // BuildIntro takes this group as the source for the AlphaFollower it puts on AimCanvas, so
        // the crosshair's alpha is tied to the HUD's. Without the group that follower would have
        // no source.
        canvas.AddComponent<CanvasGroup>();
        var play = Ui.Node(canvas.Transform, "pnGamePlay");
        // Parts under this node show and hide with it. The briefing, the headshot banner and the
        // pain flash hang on the canvas instead, so hiding the play node leaves them alone.
        manager.pnGamePlay = play;
        var p = play.Transform;

        var hud = play.AddComponent<FPSHUD>();
        // The bottom corners keep clear of the banner advert, which stays on screen in play.
        BuildHealth(BannerClearGroup(p, "BottomLeftGroup"), hud, manager);
        // Both controls come back through out parameters because their behaviour is not wired
        // here; they travel on in the MissionHud.
        BuildAmmo(BannerClearGroup(p, "BottomRightGroup"), hud, out var autoAim, out var refill);
        BuildCounters(p, manager);
        var radar = BuildMinimap(p);

        var pause = Ui.Button(p, "PauseButton", PauseLabel, manager.btn_pause, ButtonStyle.Secondary, Theme.SmallSize);
        MenuWidgets.Place(pause, Ui.TopRight, new Vector2(-20, 20), new Vector2(170, 48), new Vector2(1, 0));
        pause.GameObject.AddComponent<EscapeKey>();

        var briefing = BuildBriefing(canvas.Transform, p, manager);
        // Find returns the button BuildBriefing has just placed under the play node. Called any
        // earlier it would give null and the build would stop here with an exception.
        pause.GameObject.AddComponent<ClearOfReadout>().Below = [p.Find("OpenBriefing")!.GameObject.GetComponent<RectTransform>()!];
        manager.HeadShotImage = BuildHeadshotBanner(canvas.Transform);

        var painObject = PainVignette.Overlay(canvas.Transform);
        // Under the HUD: the flash reddens the view, the numbers stay readable.
        painObject.Transform.SetSiblingIndex(0);
        var pain = canvas.AddComponent<PainFade>();
        pain.painFadeObj = painObject.GameObject;

        // BuildDefuseProgress runs here, as the record is filled, and what is stored is the fill
        // bar's object, not the frame around it.
        return new MissionHud(canvas, hud, pain, autoAim, refill, briefing, BuildDefuseProgress(p), radar);
    }

    // On a small canvas the HUD's corners stand lifted above the banner advert, near the crosshair's height:
    // the auto-aim and refill buttons move down between the health and the ammunition (a narrower health
    // frame), and the counters at the top shift left so the Time Trial's clock stays clear of PAUSE.
    private static void CompactHud(GameObject play)
    {
        // Call this after BuildClock: the Rect lookups for the Only list run at once, and a
        // missing path, MissionClock included, throws. The health panel, ammunition controls and
        // counters must be in place for the same reason.
        var p = play.Transform;
        RectTransform Rect(string path) => p.Find(path)!.GameObject.GetComponent<RectTransform>()!;
        var reflow = play.AddComponent<Reflow>();
        // Lists the rectangles the compact layout changes; a part newly moved in Compact belongs
        // here as well.
        reflow.Only =
        [
            Rect("BottomLeftGroup/HealthPanel"), Rect("BottomLeftGroup/HealthPanel/HealthBarBack"),
            Rect("BottomRightGroup/AutoAimToggle"), Rect("BottomRightGroup/RefillButton"),
            Rect("KillCounter"), Rect("BombCounter"), Rect("MissionClock"),
        ];
        // Either limit is enough: 1280x600 is compact by its height and 960x720 by its width,
        // while 1280x720 keeps the normal layout.
        reflow.IsCompact = canvas => canvas.Y < 620f || canvas.X < 1000f;
        reflow.Compact = _ =>
        {
            Rect("BottomLeftGroup/HealthPanel").SizeDelta = new Vector2(CompactHealthWidth, 112);
            // 116 is the bar's left offset past the portrait and 16 the right margin, so the bar
            // becomes 320 - 116 - 16 = 188 wide. The same sum on the normal 380 frame gives the
            // 248 that BuildHealth passes.
            Rect("BottomLeftGroup/HealthPanel/HealthBarBack").SizeDelta = new Vector2(CompactHealthWidth - 116 - 16, 26);
            // The ammunition frame reaches 20 + 300 = 320 in from the right, so 332 leaves a gap
            // of 12 beside it. The toggle stands 20 to 66 above the bottom and the refill button
            // 76 to 122, one over the other.
            MenuWidgets.Place(Rect("BottomRightGroup/AutoAimToggle"), Ui.BottomRight, new Vector2(-332, -20), new Vector2(210, 46), new Vector2(1, 1));
            MenuWidgets.Place(Rect("BottomRightGroup/RefillButton"), Ui.BottomRight, new Vector2(-332, -76), new Vector2(170, 46), new Vector2(1, 1));
            // Centred at -85, the 240 wide counter spans -205 to 35. The 160 wide clock, centred
            // at 125, spans 45 to 205, which keeps the normal gap of 10 between them and pulls the
            // clock's right edge in from 290.
            Rect("KillCounter").AnchoredPosition = new Vector2(-85, 16);
            Rect("BombCounter").AnchoredPosition = new Vector2(-85, 78);
            Rect("MissionClock").AnchoredPosition = new Vector2(125, 16);
        };
    }

    /// <summary>
    /// Used for both the frame and the bar inside it, so the two shrink together; the normal frame
    /// is 380 wide.
    /// </summary>
    private const float CompactHealthWidth = 320f;

    /// <summary>A node spanning the HUD whose parts move together off the banner when they would lie under it.</summary>
    internal static Transform BannerClearGroup(Transform parent, string name)
    {
        var group = Ui.Node(parent, name);
        group.AddComponent<ClearOfBanner>();
        return group.Transform;
    }

    /// <summary>
    /// Sets manager.UiImage for the portrait and, through HealthReadout, the health fields of the
    /// FPSHUD.
    /// </summary>
    private static void BuildHealth(Transform p, FPSHUD hud, GameManager manager)
    {
        var frame = Ui.Panel(p, "HealthPanel", HudBack);
        frame.Rect.Anchor(Ui.BottomLeft, new Vector2(20, -20), new Vector2(380, 112), new Vector2(0, 1));
        frame.RaycastTarget = false;
        var portraitBack = Ui.Image(frame.Transform, "PortraitFrame", Theme.PanelLight, 10f);
        portraitBack.Rect.Anchor(Ui.MiddleLeft, new Vector2(10, 0), new Vector2(92, 92), new Vector2(0, 0.5f));
        var portrait = new GameObject("UiImage", portraitBack.Transform);
        // An inset of 4 on each side leaves an 84 square picture inside the 92 square frame, whose
        // edge shows as a border.
        portrait.AddComponent<RectTransform>().Stretch(4, 4, 4, 4);
        manager.UiImage = portrait.AddComponent<RawImage>();
        manager.UiImage.RaycastTarget = false;

        // The portrait ends at 10 + 92 = 102, so the readout starts at 116, 14 further on. With
        // 248 for the bar it ends at 364, 16 short of the frame's right edge.
        HealthReadout(frame.Transform, hud, 116, 248);
        // Both fields refer to one image, so a change made through either shows on the same bar.
        // HealthReadout must run first, as it creates that image.
        hud.HealthNimage = hud.Health_Bar;
    }

    /// <summary>
    /// The ammunition frame takes 20 to 132 above the bottom edge, so the two controls stand at
    /// 144, 12 clear of it.
    /// </summary>
    private static void BuildAmmo(Transform p, FPSHUD hud, out Toggle autoAim, out Button refill)
    {
        AmmoFrame(p, hud);
        // No click action is given here; the caller gets the button and has to attach one for it
        // to do anything.
        refill = Ui.Button(p, "RefillButton", RefillLabel, null, ButtonStyle.Gold, Theme.SmallSize);
        MenuWidgets.Place(refill, Ui.BottomRight, new Vector2(-20, -144), new Vector2(170, 46), new Vector2(1, 1));
        autoAim = Ui.Toggle(p, "AutoAimToggle", AutoAimLabel);
        var toggleBack = Ui.Image(autoAim.Transform, "ToggleBack", HudBack, 8f);
        // Negative insets grow the backing past the toggle by 8 at the sides and 4 above and
        // below, from 210x46 to 226x54.
        toggleBack.Rect.Stretch(-8, -4, -8, -4);
        toggleBack.RaycastTarget = false;
        // Added last, it would otherwise draw over the toggle's own mark and label. As the first
        // child it lies behind them.
        toggleBack.Transform.SetSiblingIndex(0);
        // The refill button's left edge is at 190 from the right, so 212 leaves 22, of which the
        // backing takes 8.
        MenuWidgets.Place(autoAim, Ui.BottomRight, new Vector2(-212, -144), new Vector2(210, 46), new Vector2(1, 1));
    }

    /// <summary>The health caption, figure and bar inside a health frame; the story's HUD draws the same.</summary>
    internal static void HealthReadout(Transform frame, FPSHUD hud, float left, float barWidth)
    {
        // The caller gives the left offset and bar width because frames differ in what stands
        // beside the readout. The caption and bar follow left; the figure is pinned to the frame's
        // right edge.
        Ui.Label(frame, "HealthCaption", "HEALTH", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim, bold: true)
            .Rect.Anchor(Ui.TopLeft, new Vector2(left, 14), new Vector2(120, 26));
        hud.Health_Text = Ui.Label(frame, "Health_Text", "100", Theme.HeadingSize - 6, TextAnchor.MiddleRight, Theme.Text, bold: true);
        hud.Health_Text.Rect.Anchor(Ui.TopRight, new Vector2(-16, 6), new Vector2(120, 40), new Vector2(1, 0));
        var barBack = Ui.Image(frame, "HealthBarBack", Theme.BarBack, 6f);
        barBack.Rect.Anchor(Ui.BottomLeft, new Vector2(left, -22), new Vector2(barWidth, 26), new Vector2(0, 1));
        hud.Health_Bar = Ui.Image(barBack.Transform, "Health_Bar", HealthRed, 6f);
        // The 2 inset leaves a rim of the dark back visible, even when the bar is full.
        hud.Health_Bar.Rect.Stretch(2, 2, 2, 2);
        // Health is shown by the fill amount and not by resizing, so the compact layout can change
        // the back's width and the stretched bar follows.
        hud.Health_Bar.FillMethod = FillMethod.Horizontal;
        hud.Health_Bar.RaycastTarget = false;
    }

    /// <summary>The ammunition frame bottom right, its caption and figure; the story's HUD draws the same.</summary>
    internal static void AmmoFrame(Transform p, FPSHUD hud)
    {
        var frame = Ui.Panel(p, "AmmoPanel", HudBack);
        frame.Rect.Anchor(Ui.BottomRight, new Vector2(-20, -20), new Vector2(300, 112), new Vector2(1, 1));
        frame.RaycastTarget = false;
        Ui.Label(frame.Transform, "AmmoCaption", "AMMO", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim, bold: true)
            .Rect.Anchor(Ui.TopLeft, new Vector2(18, 14), new Vector2(120, 26));
        // Starts empty and is filled through hud.Ammo_Text; 264 wide is the 300 frame less 18 on
        // either side.
        hud.Ammo_Text = Ui.Label(frame.Transform, "Ammo_Text", "", Theme.HeadingSize - 4, TextAnchor.MiddleRight, Theme.Text, bold: true);
        hud.Ammo_Text.Rect.Anchor(Ui.BottomRight, new Vector2(-18, -14), new Vector2(264, 56), new Vector2(1, 1));
    }

    /// <summary>
    /// Creates the two counters and stores their four figures on the manager, which owns the counts
    /// shown. The bombs' row starts at 78, 8 below the end of the kills' row at 16 + 54 = 70.
    /// </summary>
    private static void BuildCounters(Transform p, GameManager manager)
    {
        var kills = Ui.Panel(p, "KillCounter", HudBack);
        kills.Rect.Anchor(Ui.TopCenter, new Vector2(0, 16), new Vector2(240, 54), new Vector2(0.5f, 0));
        kills.RaycastTarget = false;
        Ui.Label(kills.Transform, "KillsCaption", "KILLS", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim, bold: true)
            .Rect.Stretch(18, 0, 0, 0);
        manager.KillText = Ui.Label(kills.Transform, "KillText", "0", Theme.BodySize + 4, TextAnchor.MiddleRight, Theme.Text, bold: true);
        // The three parts meet edge to edge, measured from the right: the kills end at 92, the
        // slash covers 92 to 70 and the total 70 to 14. Aligning the figures towards the slash
        // keeps them together whatever their number of digits.
        manager.KillText.Rect.Anchor(Ui.MiddleRight, new Vector2(-92, 0), new Vector2(70, 44), new Vector2(1, 0.5f));
        Ui.Label(kills.Transform, "KillsOf", "/", Theme.BodySize + 4, TextAnchor.MiddleCenter, Theme.TextDim, bold: true)
            .Rect.Anchor(Ui.MiddleRight, new Vector2(-70, 0), new Vector2(22, 44), new Vector2(1, 0.5f));
        manager.noOfEnemiesText = Ui.Label(kills.Transform, "noOfEnemiesText", "0", Theme.BodySize + 4, TextAnchor.MiddleLeft, Theme.Text, bold: true);
        manager.noOfEnemiesText.Rect.Anchor(Ui.MiddleRight, new Vector2(-14, 0), new Vector2(56, 44), new Vector2(1, 0.5f));

        var bombs = Ui.Panel(p, "BombCounter", HudBack);
        bombs.Rect.Anchor(Ui.TopCenter, new Vector2(0, 78), new Vector2(240, 46), new Vector2(0.5f, 0));
        bombs.RaycastTarget = false;
        Ui.Label(bombs.Transform, "BombsCaption", "BOMBS", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.Accent, bold: true)
            .Rect.Stretch(14, 0, 0, 0);
        manager.RemainingBombs = Ui.Label(bombs.Transform, "RemainingBombs", "0", Theme.BodySize, TextAnchor.MiddleRight, Theme.Text, bold: true);
        manager.RemainingBombs.Rect.Anchor(Ui.MiddleRight, new Vector2(-74, 0), new Vector2(40, 40), new Vector2(1, 0.5f));
        Ui.Label(bombs.Transform, "BombsOf", "/", Theme.BodySize, TextAnchor.MiddleCenter, Theme.TextDim, bold: true)
            .Rect.Anchor(Ui.MiddleRight, new Vector2(-54, 0), new Vector2(20, 40), new Vector2(1, 0.5f));
        manager.TotatlNoOfBombs = Ui.Label(bombs.Transform, "TotatlNoOfBombs", "0", Theme.BodySize, TextAnchor.MiddleLeft, Theme.Text, bold: true);
        manager.TotatlNoOfBombs.Rect.Anchor(Ui.MiddleRight, new Vector2(-12, 0), new Vector2(40, 40), new Vector2(1, 0.5f));
        // Starts hidden, so a mission without bombs shows no empty counter; whoever wants it must
        // activate the panel, not the labels.
        bombs.GameObject.SetActive(false);
    }

    // The Time Trial's clock beside the kills, and the level's par time under it (beside the bombs).
    private static (Text Clock, Text Par) BuildClock(Transform p)
    {
        var frame = Ui.Panel(p, "MissionClock", HudBack);
        // The kill counter ends 120 right of centre; a gap of 10 and half the clock's width of 160
        // put the clock's centre at 210.
        frame.Rect.Anchor(Ui.TopCenter, new Vector2(210, 16), new Vector2(160, 54), new Vector2(0.5f, 0));
        frame.RaycastTarget = false;
        var label = Ui.Label(frame.Transform, "ClockText", "0:00.0", Theme.BodySize + 4, TextAnchor.MiddleCenter, Theme.Accent, bold: true);
        label.Rect.Stretch();
        // The clock's object is the panel; the label and the par under it hide with it.
        var par = Ui.Panel(frame.Transform, "ParTime", HudBack);
        // The offset is from the clock's own top: 16 + 62 = 78, level with the bomb counter and of
        // the same height, 46.
        par.Rect.Anchor(Ui.TopCenter, new Vector2(0, 62), new Vector2(160, 46), new Vector2(0.5f, 0));
        par.RaycastTarget = false;
        var parText = Ui.Label(par.Transform, "ParText", "", Theme.SmallSize + 2, TextAnchor.MiddleCenter, Theme.Text, bold: true);
        parText.Rect.Stretch();
        // Hidden until the panel is activated. The labels are what is returned, so the panel has
        // to be reached as the clock label's parent.
        frame.GameObject.SetActive(false);
        return (label, parText);
    }

    // The play view's frames that marks moving about the screen keep off.
    private static readonly string[] Frames =
    [
        "BottomLeftGroup/HealthPanel", "BottomRightGroup/AmmoPanel", "BottomRightGroup/AutoAimToggle", "BottomRightGroup/RefillButton",
        "KillCounter", "BombCounter", "MissionClock", "MissionClock/ParTime", "PauseButton", "OpenBriefing", "Minimap",
    ];

    /// <summary>The frames of the play view that exist, for <see cref="ClearOfPanels"/>.</summary>
    public static RectTransform[] HudFrames(Transform play) =>
        Frames.Select(path => play.Find(path)?.GameObject.GetComponent<RectTransform>()).OfType<RectTransform>().ToArray();

    /// <summary>The most bombs a level places, so the most markers that can show at once.</summary>
    public const int MaxBombMarkers = 6;

    // The Time Trial's bombs on screen: a marker over each with its distance, drawn over the world and the walls.
    private static BombMarkers BuildBombMarkers(Transform p, EnemySpawner spawner)
    {
        // Build the markers after the frames they must avoid: HudFrames takes a snapshot here,
        // leaves out paths it can't find, and won't pick up a frame added later.
        var markers = p.GameObject.AddComponent<BombMarkers>();
        markers.Spawner = spawner;
        markers.Panels = HudFrames(p);
        // The two arrays run in parallel: index i holds the rectangle and the distance text of one
        // marker, and both are filled for all six slots.
        markers.Markers = new RectTransform[MaxBombMarkers];
        markers.Distances = new Text[MaxBombMarkers];
        for (int i = 0; i < MaxBombMarkers; i++)
        {
            // Names count from one, BombMarker1 to BombMarker6, while the array index counts from
            // zero.
            var marker = Ui.Node(p, "BombMarker" + Shell.Numbers.Decimal(i + 1));
            var rect = marker.GetComponent<RectTransform>()!;
            // Above the point it marks, so the distance never sits on the crosshair.
            rect.Anchor(Ui.TopLeft, new Vector2(640, 360), new Vector2(90, 70), new Vector2(0.5f, 1f));
            var pip = Ui.Image(marker.Transform, "Pip", Theme.Danger, 3f);
            pip.Rect.Anchor(Ui.TopCenter, new Vector2(0, 4), new Vector2(24, 24));
            pip.RaycastTarget = false;
            var word = Ui.Label(pip.Transform, "BombWord", "!", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.Text, bold: true);
            word.Rect.Stretch();
            var distance = Ui.Label(marker.Transform, "BombDistance", "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.Text, bold: true);
            distance.Rect.Anchor(Ui.BottomCenter, Vector2.Zero, new Vector2(90, 30), new Vector2(0.5f, 1));
            distance.Shadow = true;
            markers.Markers[i] = rect;
            markers.Distances[i] = distance;
            // Under the HUD's frames: a marker held to the screen's edge never garbles the kills or the ammunition.
            marker.Transform.SetSiblingIndex(0);
            // Markers start hidden and are reused from this fixed set, so no nodes need to be made
            // in play.
            marker.SetActive(false);
        }
        return markers;
    }

    // The bar every bomb fills while the player stands at it; shown only while defusing.
    private static GameObject BuildDefuseProgress(Transform p)
    {
        // The frame is what gets hidden, but the bar is what is returned. Showing the progress
        // therefore means activating the bar's parent; activating the bar alone changes nothing on
        // screen.
        var display = Ui.Panel(p, "DefuseProgress", HudBack);
        display.Rect.Anchor(Ui.Center, new Vector2(0, 110), new Vector2(360, 70));
        display.RaycastTarget = false;
        Ui.Label(display.Transform, "DefuseCaption", "DEFUSING...", Theme.SmallSize, color: Theme.Accent, bold: true)
            .Rect.Anchor(Ui.TopCenter, new Vector2(0, 6), new Vector2(340, 26));
        var back = Ui.Image(display.Transform, "DefuseBarBack", Theme.BarBack, 6f);
        back.Rect.Anchor(Ui.BottomCenter, new Vector2(0, -10), new Vector2(320, 22), new Vector2(0.5f, 1));
        var bar = Ui.Image(display.Transform, "BombImage", Theme.Accent, 6f);
        // Placed 2 inside the back on every side: 316x18 against 320x22, and lifted 12 instead of
        // 10.
        bar.Rect.Anchor(Ui.BottomCenter, new Vector2(0, -12), new Vector2(316, 18), new Vector2(0.5f, 1));
        bar.FillMethod = FillMethod.Horizontal;
        // Starts empty, so the bar doesn't appear full before the first progress is written.
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        display.GameObject.SetActive(false);
        return bar.GameObject;
    }

    // The radar follows the main camera: the diver's on the way down, the agent's in play.
    private static MinimapRadar BuildMinimap(Transform p)
    {
        var radar = MinimapRadar.Create(p, Ui.TopLeft, new Vector2(20, 20), 190f);
        radar.Range = 45f;
        return radar;
    }

    /// <summary>
    /// Takes two parents: the card covers the whole canvas, while the button that opens it lives in
    /// the play node and hides with the HUD. Returns the card's root, which starts hidden.
    /// </summary>
    private static GameObject BuildBriefing(Transform canvas, Transform play, GameManager manager)
    {
        var root = Ui.Node(canvas, "panelMission");
        Ui.Dimmer(root.Transform, "Dimmer", 0.45f);
        var card = Ui.Panel(root.Transform, "BriefingCard", Theme.Dialog);
        card.Rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(720, 300));
        Ui.Label(card.Transform, "BriefingTitle", "MISSION BRIEFING", Theme.HeadingSize - 6, color: Theme.Accent, bold: true)
            .Rect.Anchor(Ui.TopCenter, new Vector2(0, 20), new Vector2(660, 50));
        var text = Ui.Label(card.Transform, "txtMission", "", Theme.BodySize);
        text.Wrap = true;
        text.Rect.Anchor(Ui.TopCenter, new Vector2(0, 84), new Vector2(640, 120));
        // Sits on the canvas and not on the card's root, so it stays active while the briefing is
        // hidden. It must exist before the two buttons, which take its methods as their actions.
        var ui = canvas.GameObject.AddComponent<MissionUI>();
        ui.txtMission = text;
        ui.panelMission = root;
        ui.missions = Briefings;
        ui.Manager = manager;
        var close = Ui.Button(card.Transform, "CloseBriefing", "CLOSE [I]", ui.btnCloseBriefing, ButtonStyle.Secondary, Theme.SmallSize + 2);
        MenuWidgets.Place(close, Ui.BottomCenter, new Vector2(0, -20), new Vector2(220, 54), new Vector2(0.5f, 1));
        close.GameObject.AddComponent<EscapeKey>();
        ui.CloseButton = close;

        var open = Ui.Button(play, "OpenBriefing", BriefingLabel, ui.btnOpenBriefing, ButtonStyle.Secondary, Theme.SmallSize);
        // PAUSE covers 20 to 68 from the top, so 78 leaves a gap of 10 under it.
        MenuWidgets.Place(open, Ui.TopRight, new Vector2(-20, 78), new Vector2(170, 44), new Vector2(1, 0));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Hangs on the canvas above the centre of the view, clear of the crosshair, and is returned
    /// hidden for the manager to show.
    /// </summary>
    private static GameObject BuildHeadshotBanner(Transform canvas)
    {
        var banner = Ui.Panel(canvas, "HeadShotImage", new Color(0.55f, 0.08f, 0.06f, 0.88f));
        banner.Rect.Anchor(Ui.Center, new Vector2(0, -150), new Vector2(360, 70));
        banner.RaycastTarget = false;
        Ui.Label(banner.Transform, "HeadshotText", "HEADSHOT!", Theme.HeadingSize, color: Theme.Text, bold: true).Rect.Stretch();
        var tween = banner.GameObject.AddComponent<TweenAnimation>();
        tween.Kind = TweenKind.PunchScale;
        // A punch swings the scale out and back to rest, so this is the strength of the swing, a
        // quarter of the size, not a final scale.
        tween.EndValue = new Vector3(0.25f);
        tween.Duration = 0.5f;
        tween.Vibrato = 6;
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }
}
