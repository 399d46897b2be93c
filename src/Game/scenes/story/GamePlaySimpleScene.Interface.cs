/*
 * Builds what the player sees over the world in a story chapter and wires it to the level
 * controller. BuildInterface lays out the HUD canvas, then calls BuildInstructionPanel,
 * BuildPanels, BuildBriefing and CompactHud, and returns the handles that the player and cutscene
 * builders need later. BuildPanels puts the clock, the instruction label and each dialog into
 * controller.dialogs, so the controller can show them without knowing how they were made. Dialogs,
 * briefing, typed lines, marker and loading cover are all built inactive and wait for other code
 * to switch them on.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Settings;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.SceneBuilders;

// The story's interface: the HUD (health, ammunition, objective, clock, the typed lines), and the
// dialogs of the level controller with the pause and help panels.
public static partial class GamePlaySimpleScene
{
    /// <summary>
    /// The four orders stack the canvases, a higher one over a lower one. The first chapter's fader
    /// takes LinesSortOrder + 10, which is 160: it darkens the HUD and the typed lines but stays
    /// under the dialogs at 200. Keep that gap when changing these values.
    /// </summary>
    public const int HudSortOrder = 10;
    public const int LinesSortOrder = 150;
    public const int DialogSortOrder = 200;
    public const int LoadingSortOrder = 400;

    /// <summary>
    /// Handles for the other builders. BuildPlayer moves Hud's object, which is the whole HUD
    /// canvas, under the player set, so hiding the agent hides the HUD too. RuntimeInst, Pause and
    /// Help sit on other canvases and stay out of that.
    /// </summary>
    private sealed record StoryInterface(CanvasGroup Controls, FPSHUD Hud, PainFade Pain, GameObject RuntimeInst, GameObject Pause, GameObject Help, Kits.Minimap.MinimapRadar Radar, StoryBriefing Briefing);

    /// <summary>
    /// Shared by the health, clock and objective frames, so one change here recolours them
    /// together.
    /// </summary>
    private static readonly Color HudBack = new(0.04f, 0.06f, 0.08f, 0.62f);

    /// <summary>
    /// The order matters: the clock and the instruction label must exist before BuildPanels hands
    /// them to the controller, and the pause panel before the pause button can open it.
    /// </summary>
    private static StoryInterface BuildInterface(VOK_GameController controller, int number, StoryChapter chapter)
    {
        var canvas = Ui.PlayCanvas("StoryHud", HudSortOrder);
        // The group covers the HUD canvas only; the typed lines, the dialogs and the loading cover
        // have canvases of their own and don't follow it.
        var controls = canvas.AddComponent<CanvasGroup>();
        var hud = canvas.AddComponent<FPSHUD>();
        var c = canvas.Transform;

        // The overlay is added before the frames, so as an earlier child it lies beneath them and
        // the readouts stay legible.
        var pain = PainVignette.Overlay(c);
        var painFade = canvas.AddComponent<PainFade>();
        painFade.painFadeObj = pain.GameObject;

        // The mission's frames: health bottom left, ammunition bottom right, both clear of the banner.
        BuildHealth(GamePlayFreeScene.BannerClearGroup(c, "BottomLeftGroup"), hud);
        BuildAmmo(GamePlayFreeScene.BannerClearGroup(c, "BottomRightGroup"), hud);

        // The mission's radar top left, turning with the view like the mission's, its N the compass the
        // objective line names; the objective beside it.
        var radar = Kits.Minimap.MinimapRadar.Create(c, Ui.TopLeft, new Vector2(20, 20), 190f);
        // Only the range is set here. The ground picture needs the finished area, so BakeRadar
        // takes it later through the returned Radar.
        radar.Range = RadarRange;
        var objective = Ui.Panel(c, "ObjectivePanel", HudBack);
        // The radar starts at 20 and is 190 wide, so 226 leaves a gap of 16 beside it. The frame
        // ends at 226 + 520 = 746.
        objective.Rect.Anchor(Ui.TopLeft, new Vector2(226, 20), new Vector2(520, 124));
        Ui.Label(objective.Transform, "ChapterTitle", $"CHAPTER {number}: {chapter.Title.ToUpperInvariant()}", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.Accent, bold: true)
            .Rect.Anchor(Ui.TopLeft, new Vector2(18, 10), new Vector2(490, 28));
        var instruction = Ui.Label(objective.Transform, "instructionText", "", Theme.BodySize - 2, TextAnchor.UpperLeft);
        // The rows inside the 124 high frame follow on each other: title 10 to 38, instruction 40
        // to 92, direction 92 to 118. A taller instruction box would run into the direction line.
        instruction.Rect.Anchor(Ui.TopLeft, new Vector2(18, 40), new Vector2(490, 52));
        instruction.Wrap = true;
        var direction = Ui.Label(objective.Transform, "ObjectiveDirection", "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.Accent, bold: true);
        direction.Rect.Anchor(Ui.TopLeft, new Vector2(18, 92), new Vector2(490, 26));
        // The beacon sits on the canvas and not on its marker, so it keeps running while the
        // marker is switched off and can switch it on again.
        var beacon = canvas.AddComponent<ObjectiveBeacon>();
        beacon.Controller = controller;
        beacon.DirectionLine = direction;
        BuildBeaconMarker(c, beacon);

        var (timer, timerText) = BuildClock(c);
        // The action is null because the pause panel isn't built yet; the listener is added after
        // BuildPanels returns it.
        var pauseButton = Ui.Button(c, "PauseButton", "PAUSE [Esc]", null, ButtonStyle.Secondary, Theme.SmallSize);
        // The button spans 20 to 68 from the top and the clock starts at 78, which leaves 10
        // between them.
        pauseButton.GetComponent<RectTransform>()!.Anchor(Ui.TopRight, new Vector2(-20, 20), new Vector2(170, 48), new Vector2(1, 0));
        pauseButton.GameObject.AddComponent<ClearOfReadout>().Below = [timer.GetComponent<RectTransform>()!];

        // The typed lines live outside the HUD: the cutscene shows them while the agent is hidden.
        var lines = Ui.Canvas("StoryLines", LinesSortOrder);
        var runtime = BuildInstructionPanel(lines.Transform);

        var (pause, help) = BuildPanels(controller, timer, timerText, instruction);
        pauseButton.OnClick.AddListener(() => StoryControls.Open(pause, controller));
        var briefing = BuildBriefing(c, number, chapter);
        // Must follow the last label added to the objective frame, since CompactHud takes the
        // frame's children as they are at this moment.
        CompactHud(objective, runtime);
        var giveWay = runtime.AddComponent<GiveWay>();
        giveWay.To = briefing.GameObject;
        // The root is what gets switched on and off, but the card has the visible rectangle, so
        // both are passed. The lookup goes by name: renaming the card in BuildBriefing would make
        // this line throw.
        giveWay.ToRect = briefing.Transform.Find("BriefingCard")!.GameObject.GetComponent<RectTransform>();
        return new StoryInterface(controls, hud, painFade, runtime, pause, help, radar, briefing);
    }

    // The chapter's briefing in the middle of the view; it takes no clicks, so play goes on around it.
    private static StoryBriefing BuildBriefing(Transform c, int number, StoryChapter chapter)
    {
        var root = Ui.Node(c, "panelMission");
        var card = Ui.Panel(root.Transform, "BriefingCard", new Color(0.04f, 0.06f, 0.08f, 0.9f));
        // Each objective adds one row of 48. With three the card is 150 + 144 = 294 high: the last
        // row ends at 76 + 96 + 42 = 214 and the key line begins at 250, a gap of 36 that holds
        // for any number of rows.
        float height = 150 + chapter.Objectives.Length * 48;
        card.Rect.Anchor(Ui.Center, new Vector2(0, -20), new Vector2(760, height));
        card.RaycastTarget = false;
        Ui.Label(card.Transform, "BriefingTitle", $"CHAPTER {number}: {chapter.Title.ToUpperInvariant()}", Theme.HeadingSize - 8, color: Theme.Accent, bold: true)
            .Rect.Anchor(Ui.TopCenter, new Vector2(0, 18), new Vector2(700, 44));
        // One label for each objective, in the same order as Instructions below, so an index means
        // the same objective in both arrays. The labels start empty.
        var lines = new Text[chapter.Objectives.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = Ui.Label(card.Transform, "BriefingLine" + (i + 1), "", Theme.BodySize - 2, TextAnchor.MiddleLeft);
            lines[i].Rect.Anchor(Ui.TopLeft, new Vector2(40, 76 + i * 48), new Vector2(680, 42));
        }
        var key = Ui.Label(card.Transform, "BriefingKey", $"[{MissionControls.BriefingKey}] closes the briefing", Theme.SmallSize, color: Theme.TextDim);
        key.Rect.Anchor(Ui.BottomCenter, new Vector2(0, -14), new Vector2(700, 30), new Vector2(0.5f, 1));
        var briefing = root.AddComponent<StoryBriefing>();
        briefing.Panel = root;
        briefing.Lines = lines;
        briefing.Instructions = chapter.Objectives.Select(o => o.Instruction).ToArray();
        briefing.NowColor = Theme.Accent;
        briefing.DoneColor = Theme.TextDim;
        briefing.LaterColor = Theme.Text;
        // The component sits on the object it hides and gets no updates while inactive, so opening
        // has to come from outside; BuildPlayer gives the briefing to StoryControls.
        root.SetActive(false);
        return briefing;
    }

    // The objective's marker on screen: a square with the distance under it, above the world and the walls.
    private static void BuildBeaconMarker(Transform c, ObjectiveBeacon beacon)
    {
        var marker = Ui.Node(c, "ObjectiveMarker");
        var rect = marker.GetComponent<RectTransform>()!;
        // Drawn above the point it marks, so the distance never sits on the crosshair.
        rect.Anchor(Ui.TopLeft, new Vector2(640, 360), new Vector2(90, 70), new Vector2(0.5f, 1f));
        // The square takes 4 to 28 of the marker's 70 and the distance 40 to 70, so the two don't
        // touch.
        var pip = Ui.Image(marker.Transform, "Pip", Theme.Accent, 3f);
        pip.Rect.Anchor(Ui.TopCenter, new Vector2(0, 4), new Vector2(24, 24));
        pip.RaycastTarget = false;
        var distance = Ui.Label(marker.Transform, "ObjectiveDistance", "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.Text, bold: true);
        distance.Rect.Anchor(Ui.BottomCenter, new Vector2(0, 0), new Vector2(90, 30), new Vector2(0.5f, 1));
        distance.Shadow = true;
        beacon.Marker = rect;
        beacon.Distance = distance;
        marker.SetActive(false);
    }

    // On a small canvas the health and ammunition frames stand lifted above the banner advert, where the typed
    // lines would cover them: the lines go under the objective, which narrows to stay clear of PAUSE.
    private static void CompactHud(Image objective, GameObject lines)
    {
        var panel = lines.GetComponent<RectTransform>()!;
        // Direct children only, copied into a list once; a label added to the frame afterwards
        // would keep its full width.
        var texts = objective.Transform.Children.Select(t => t.GameObject.GetComponent<RectTransform>()!).ToList();
        var reflow = objective.GameObject.AddComponent<Reflow>();
        // Lists just the rectangles that Compact changes below; keep the two in step.
        reflow.Only = [objective.Rect, panel, .. texts];
        reflow.IsCompact = MenuWidgets.IsSmallCanvas;
        reflow.Compact = _ =>
        {
            // The labels are 30 narrower than the frame, as in the full layout (520 and 490),
            // which gives 450 here. The typed lines start at 150, just under the frame's end at 20
            // + 124 = 144.
            objective.Rect.SizeDelta = new Vector2(CompactObjectiveWidth, 124);
            foreach (var text in texts) text.SizeDelta = new Vector2(CompactObjectiveWidth - 30, text.SizeDelta.Y);
            panel.Anchor(Ui.TopLeft, new Vector2(226, 150), new Vector2(CompactObjectiveWidth, 92));
        };
    }

    /// <summary>
    /// Puts the frame's right edge at 226 + 480 = 706. PAUSE takes the last 190 of the width, so
    /// the two stay apart on any canvas wider than 896; the full 520 would need 936.
    /// </summary>
    private const float CompactObjectiveWidth = 480f;

    /// <summary>The typed story and tutorial lines, low in the middle; its first child types.</summary>
    private static GameObject BuildInstructionPanel(Transform c)
    {
        var panel = Ui.Panel(c, "RuntimeInst", new Color(0.02f, 0.03f, 0.05f, 0.78f));
        // Clear of the health and ammunition frames beneath it.
        panel.Rect.Anchor(Ui.BottomCenter, new Vector2(0, -140), new Vector2(600, 92));
        var line = Ui.Label(panel.Transform, "Line", "", Theme.BodySize, TextAnchor.MiddleCenter);
        line.Rect.Stretch(20, 8, 20, 8);
        line.Wrap = true;
        var typer = line.GameObject.AddComponent<AutoType2>();
        typer.letterPause = 0.045f;
        typer.sound = Content.Sounds.Click;
        // The source stands on the same object as the typer, which is given only the clip and the
        // pause between letters.
        line.GameObject.AddComponent<AudioSource>().Volume = 0.35f;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Builds the result, pause and help dialogs on one canvas and the loading cover on another.
    /// Only pause and help are returned, for StoryControls; the rest is reached through
    /// controller.dialogs.
    /// </summary>
    private static (GameObject Pause, GameObject Help) BuildPanels(VOK_GameController controller, GameObject timer, Text timerText, Text instruction)
    {
        var canvas = Ui.Canvas("StoryDialogs", DialogSortOrder);
        var c = canvas.Transform;
        var d = controller.dialogs;
        d.timer = timer;
        d.timerText = timerText;
        d.instructionText = instruction;

        var complete = Card(c, "LevelComplete", "CHAPTER COMPLETE", Theme.Primary, 360, out var completeCard);
        Ui.Label(completeCard, "CompleteText", "Well done, agent. The reward is in your savings.", Theme.BodySize, color: Theme.TextDim)
            .Rect.Anchor(Ui.TopCenter, new Vector2(0, 90), new Vector2(560, 40));
        // Without a y the buttons form the bottom row: 180 wide and 200 apart, so 20 lies between
        // them.
        CardButton(completeCard, "NextButton", "NEXT CHAPTER", controller.NextLevel, ButtonStyle.Primary, -200);
        CardButton(completeCard, "RetryButton", "RETRY", controller.RetryLevel, ButtonStyle.Secondary, 0);
        CardButton(completeCard, "MenuButton", "MAIN MENU", controller.MainMenu, ButtonStyle.Secondary, 200);
        complete.AddComponent<PressGuard>();
        d.levelComplete = complete;

        var fail = Card(c, "LevelFail", "MISSION FAILED", Theme.Danger, 380, out var failCard);
        var reason = Ui.Node(failCard, "Reason");
        reason.GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2(0, 84), new Vector2(600, 110));
        var logo = Ui.Image(reason.Transform, "levelFailLogo", Color.White);
        logo.Rect.Anchor(Ui.MiddleLeft, new Vector2(20, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
        d.levelFailLogo = logo;
        d.levelFailText = Ui.Label(reason.Transform, "levelFailText", "", Theme.BodySize, TextAnchor.MiddleLeft);
        d.levelFailText.Rect.Anchor(Ui.MiddleLeft, new Vector2(120, 0), new Vector2(460, 100), new Vector2(0, 0.5f));
        d.levelFailText.Wrap = true;
        // Hidden apart from the card, so a failure can be shown with or without a reason.
        reason.SetActive(false);
        d.reasonObject = reason;
        CardButton(failCard, "RetryButton", "RETRY", controller.RetryLevel, ButtonStyle.Primary, -120);
        CardButton(failCard, "MenuButton", "MAIN MENU", controller.MainMenu, ButtonStyle.Secondary, 120);
        fail.AddComponent<PressGuard>();
        d.levelFail = fail;

        var done = Card(c, "GameComplete", "CAMPAIGN COMPLETE", Theme.Gold, 360, out var doneCard);
        Ui.Label(doneCard, "GameCompleteText", "Bella is flying home. Every chapter is yours to play again.", Theme.BodySize, color: Theme.TextDim)
            .Rect.Anchor(Ui.TopCenter, new Vector2(0, 90), new Vector2(600, 60));
        CardButton(doneCard, "RetryButton", "RETRY", controller.RetryLevel, ButtonStyle.Secondary, -120);
        CardButton(doneCard, "MenuButton", "MAIN MENU", controller.MainMenu, ButtonStyle.Primary, 120);
        done.AddComponent<PressGuard>();
        d.gameComplete = done;

        var pause = Card(c, "PausePanel", "PAUSED", Theme.Secondary, 460, out var pauseCard);
        CardButton(pauseCard, "ResumeButton", "RESUME [Esc]", () => StoryControls.Close(pause, controller), ButtonStyle.Primary, 0, 110);
        // Has to come before the HOW TO PLAY button, whose action captures help.
        var help = BuildHelp(c, controller);
        CardButton(pauseCard, "HelpButton", "HOW TO PLAY", () => StoryControls.OpenHelp(help, controller), ButtonStyle.Secondary, 0, 190);
        // The panel is looked up on the click, so it needn't exist while this scene is being
        // built.
        CardButton(pauseCard, "ControlsButton", "CONTROLS", () => ControlsPanel.Required.Open(), ButtonStyle.Secondary, 0, 270);
        CardButton(pauseCard, "MenuButton", "MAIN MENU", controller.MainMenu, ButtonStyle.Secondary, 0, 350);

        // A canvas of its own above the dialogs, so the cover also hides the dialog whose button
        // started the loading.
        var loading = Ui.Canvas("LoadingCover", LoadingSortOrder);
        Ui.Image(loading.Transform, "Cover", Theme.Background).Rect.Stretch();
        Ui.Label(loading.Transform, "LoadingText", "LOADING...", Theme.HeadingSize, bold: true).Rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(600, 80));
        loading.SetActive(false);
        d.loadingScreen = loading;
        return (pause, help);
    }

    private static GameObject BuildHelp(Transform c, VOK_GameController controller)
    {
        var help = Card(c, "HelpPanel", "HOW TO PLAY", Theme.Secondary, 470, out var card);
        string[] lines = HelpLines(ControlsSettings.Instance.Bindings);
        // The labels are made once and only their texts are refreshed, so HelpLines must keep
        // returning the same number of lines.
        var labels = new Text[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            labels[i] = Ui.Label(card, "HelpLine" + i, lines[i], Theme.SmallSize + 2);
            // Four lines end at 90 + 156 + 44 = 290 and the button starts at 370. A fifth would
            // end at 342 and still fit; a sixth would end at 394 and overlap it.
            labels[i].Rect.Anchor(Ui.TopCenter, new Vector2(0, 90 + i * 52), new Vector2(780, 44));
        }
        // Keys changed on the Controls page show the next time the help opens.
        help.AddComponent<BoundLines>().Bind(labels, () => HelpLines(ControlsSettings.Instance.Bindings));
        CardButton(card, "CloseHelpButton", "BACK TO THE GAME", () => StoryControls.BackToGame(help, controller), ButtonStyle.Primary, 0, 370);
        return help;
    }

    /// <summary>The help's lines, every control named as the Controls page names it.</summary>
    public static string[] HelpLines(FpsBindings b)
    {
        // Reads the binding on each call, so a later call with changed bindings gives the new
        // names.
        string Key(FpsAction a) => b.Keyboard(a).DisplayName;
        return
        [
            $"Move: {Key(FpsAction.MoveForward)} {Key(FpsAction.MoveLeft)} {Key(FpsAction.MoveBack)} {Key(FpsAction.MoveRight)}    Look: mouse    Sprint: {Key(FpsAction.Sprint)}    Crouch: {Key(FpsAction.Crouch)}    Jump: {Key(FpsAction.Jump)}",
            $"Fire: {Key(FpsAction.Fire)}    Aim: {Key(FpsAction.Aim)}    Reload: {Key(FpsAction.Reload)}",
            "The objective is at the top left; the radar and the marker on screen show the way and the distance.",
            "Beacons mark where to go; cases are taken by walking into them. Timed chapters show a clock.",
        ];
    }

    /// <summary>
    /// Makes the shell shared by the dialogs and hands back two things: the root, which is switched
    /// on and off, and through card the panel's transform, where the caller adds its content. The
    /// dimmer is added first so that it lies behind the panel.
    /// </summary>
    private static GameObject Card(Transform c, string name, string title, Color accent, float height, out Transform card)
    {
        var root = Ui.Node(c, name);
        Ui.Dimmer(root.Transform, "Dimmer", 0.72f);
        var panel = Ui.Panel(root.Transform, name + "Card", Theme.Dialog);
        panel.Rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(820, height));
        var stripe = Ui.Image(panel.Transform, "Stripe", accent, 4f);
        stripe.Rect.Anchor(Ui.TopCenter, new Vector2(0, 0), new Vector2(820, 8));
        Ui.Label(panel.Transform, "Title", title, Theme.HeadingSize, bold: true).Rect.Anchor(Ui.TopCenter, new Vector2(0, 24), new Vector2(760, 56));
        root.SetActive(false);
        card = panel.Transform;
        return root;
    }

    /// <summary>
    /// The sign of y picks the layout. Left out, it is -1 and the button is a small one, 30 above
    /// the card's bottom edge. Zero or more gives a wide one that far below the top: RESUME at 110
    /// ends at 170, and the next starts at 190.
    /// </summary>
    private static Button CardButton(Transform card, string name, string label, Action onClick, ButtonStyle style, float x, float y = -1f)
    {
        var button = Ui.Button(card, name, label, onClick, style, Theme.SmallSize + 4);
        var rect = button.GetComponent<RectTransform>()!;
        if (y < 0) rect.Anchor(Ui.BottomCenter, new Vector2(x, -30), new Vector2(180, 58), new Vector2(0.5f, 1f));
        else rect.Anchor(Ui.TopCenter, new Vector2(x, y), new Vector2(360, 60));
        return button;
    }
}
