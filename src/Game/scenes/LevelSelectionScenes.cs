/*
 * Builds the screens where the player picks a game mode and then a level. Both kinds of screen
 * start with the persistent objects and a backdrop, lay out a canvas and put one
 * VOK_LevelSelection on it through AddSelection; the builders then fill in its neighbouring scenes
 * and wire buttons to its methods. Cards and tiles are named by their number from 1, and the
 * small-canvas code finds them again by that name, so names and order must stay in step. The full
 * arrangement is fitted by FitInCanvas, the small one by CompactScreen, and both ask
 * MenuWidgets.IsSmallCanvas which applies.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.SceneBuilders;


/// <summary>The mode screen "LevelSelection" and the four level grids, one builder each.</summary>
public static class LevelSelectionScenes
{
    public const string ModeSelection = "LevelSelection";
    public const string FreeSimple = "LevelSelectionFreeSimple";
    public const string Simple = "LevelSelectionSimple";
    public const string TimeTrial = "LevelSelectionTimeTrial";
    public const string Hardcore = "LevelSelectionHardcore";
    /// <summary>
    /// The layout code assumes this value: five columns and two rows are written into the tile
    /// positions and into the size given to FitBetweenHeaderAndButtons. An eleventh level would
    /// start a third row that neither allows for.
    /// </summary>
    public const int LevelsPerGrid = 10;

    /// <summary>
    /// The position in this table is the number passed to functionForModeSelect, and that position
    /// plus one is the card's name and its "MODE" number. Reordering rows therefore changes which
    /// mode a card starts, not just where it stands.
    /// </summary>
    private static readonly (string Label, string Blurb, ButtonStyle Style)[] Modes =
    {
        ("Free", "Clear the drop zone at your own pace.", ButtonStyle.Primary),
        ("Simple", "A straight fight, squad by squad.", ButtonStyle.Secondary),
        ("Time Trial", "Race the clock: defuse every bomb, clear the hostiles, beat the par time.", ButtonStyle.Gold),
        ("Hardcore", "Snow, steel and no mercy.", ButtonStyle.Danger),
    };

    public static void BuildModeSelection(Scene scene)
    {
        PersistentObjects.Create();
        MenuBackdrop.Build(new Vector3(10f, 9f, -30f), new Vector3(-4f, 5.5f, 0f));
        var canvas = Ui.Canvas("LevelSelectionCanvas");
        Ui.Dimmer(canvas.Transform, "Shade", 0.35f).RaycastTarget = false;
        MenuWidgets.Header(canvas.Transform, "Choose Your Mission", "Pick a game mode", 900);

        var modes = Ui.Node(canvas.Transform, "Modes");
        // Five cards stand 244 apart and are 226 wide, so the group spans 4 * 244 + 226 = 1202;
        // Modes.Length equals the four gaps because the story card is the fifth. The offset of 10
        // repeats the vertical position used in ModeCard.
        FitBetweenHeaderAndButtons(modes, new Vector2(Modes.Length * 244 + 226, 250), new Vector2(0, 10));
        // The story card counts as playable too, hence Modes.Length + 1, which is 5.
        var selection = AddSelection(canvas, modes, locked: false, playable: Modes.Length + 1, ads: true);
        // The four modes overwrite this with their grid; the story card (child "5") keeps it.
        selection.nextScene = Scenes.GamePlaySimple;
        selection.previousScene = Scenes.MainMenu;
        for (int i = 0; i < Modes.Length; i++)
        {
            var (label, blurb, style) = Modes[i];
            // A for loop has one shared variable, so the listener captures this copy. Capturing i
            // itself would make every card pass 4, its value after the loop.
            int environment = i;
            var card = ModeCard(modes.Transform, i, label, "MODE " + (i + 1), blurb, style);
            card.OnClick.AddListener(() => selection.functionForModeSelect(environment));
        }
        int chapter = Persistence.StoryProgress.Chapter;
        // The story card takes the number after the last mode, so it is named "5". It gets no
        // listener here, unlike the mode cards, and its chapter text is read once, while the
        // screen is built.
        ModeCard(modes.Transform, Modes.Length, "Story", "STORY", $"Chapter {chapter}: Bella's mission, told as you play it.", ButtonStyle.Secondary);

        MenuWidgets.BackButton(canvas.Transform, selection.BackModesFunction);
        MenuWidgets.FreeCoinsButton(canvas.Transform, selection.RewardedVideoFunction);
        // On a small canvas the cards stand in two rows, three and two, in the same order.
        MenuWidgets.CompactScreen(canvas, (_, _) =>
        {
            for (int i = 0; i <= Modes.Length; i++)
            {
                var card = modes.Transform.Find(Numbers.Decimal(i + 1))!;
                // The first row holds three cards and the second the remaining 4 + 1 - 3 = 2.
                int row = i / 3, inRow = row == 0 ? 3 : Modes.Length + 1 - 3;
                // Centres each row by its own count: the first row gets x = -300, 0 and 300, the
                // second (0 - 0.5) * 300 = -150 and then 150.
                float x = (i % 3 - (inRow - 1) / 2f) * 300;
                // Rows start at 96 and 96 + 176 = 272. With a height of 168 that leaves a gap of 8
                // between them.
                card.GameObject.GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2(x, 96 + row * 176), new Vector2(290, 168), new Vector2(0.5f, 0f));
                card.Find("ModeNumber")!.GameObject.GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2(0, 6), new Vector2(270, 24));
                card.Find("Label")!.GameObject.GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2(0, 26), new Vector2(270, 38));
                card.Find("Blurb")!.GameObject.GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2(0, 64), new Vector2(274, 102));
            }
        });
        MenuBackdrop.Music();
    }

    /// <summary>
    /// Makes a card without a click action and returns it, so the caller decides what it does. The
    /// child names "Label", "ModeNumber" and "Blurb" are looked up by the small-canvas arrangement,
    /// which has no fallback if one is missing.
    /// </summary>
    private static Button ModeCard(Transform parent, int i, string label, string kicker, string blurb, ButtonStyle style)
    {
        var card = Ui.Button(parent, Numbers.Decimal(i + 1), label, null, style, Theme.HeadingSize - 8);
        // The start of -488 is two steps of 244 and centres exactly five cards: i = 0 gives -488,
        // i = 2 gives 0 and i = 4 gives 488. Another number of cards needs another start.
        card.GetComponent<RectTransform>()!.Anchor(Ui.Center, new Vector2(-488 + i * 244, 10), new Vector2(226, 250));
        card.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2(0, 36), new Vector2(210, 60));
        var number = Ui.Label(card.Transform, "ModeNumber", kicker, Theme.SmallSize, color: Theme.Text.WithAlpha(0.7f), bold: true);
        number.Rect.Anchor(Ui.TopCenter, new Vector2(0, 12), new Vector2(210, 26));
        var text = Ui.Label(card.Transform, "Blurb", blurb, Theme.BodySize - 2, color: Theme.Text);
        text.Rect.Anchor(Ui.TopCenter, new Vector2(0, 110), new Vector2(196, 120));
        return card;
    }

    public static void BuildFreeSimple(Scene scene) => BuildGrid("Free Mode");

    public static void BuildSimple(Scene scene) => BuildGrid("Simple Mode");

    /// <summary>
    /// The flag adds the best time and the par to the tiles; the other grids leave it off and show
    /// the plain caption.
    /// </summary>
    public static void BuildTimeTrial(Scene scene) => BuildGrid("Time Trial", bestTimes: true);

    public static void BuildHardcore(Scene scene) => BuildGrid("Hardcore");

    /// <summary>A grid of ten level buttons; the active scene's name picks the progress counter.</summary>
    public static VOK_LevelSelection BuildGrid(string modeTitle, bool useNextButton = false, int playableLevels = LevelsPerGrid, bool bestTimes = false)
    {
        PersistentObjects.Create();
        MenuBackdrop.Build(new Vector3(-16f, 17f, -10f), new Vector3(0f, 11f, 6f));
        var canvas = Ui.Canvas("LevelGridCanvas");
        Ui.Dimmer(canvas.Transform, "Shade", 0.35f).RaycastTarget = false;
        MenuWidgets.Header(canvas.Transform, modeTitle, "Select a level", 900);

        var levels = Ui.Node(canvas.Transform, "Levels");
        // Five tiles of 150 at a pitch of 180 span 4 * 180 + 150 = 870, and two rows span 330. The
        // row centres are -85 and 95, whose middle is the offset of 5.
        FitBetweenHeaderAndButtons(levels, new Vector2(4 * 180 + 150, 180 + 150), new Vector2(0, 5));
        var selection = AddSelection(canvas, levels, locked: true, playable: playableLevels, ads: false);
        selection.nextScene = Scenes.PlayerSelection;
        selection.previousScene = Scenes.LevelSelection;
        selection.useNextButton = useNextButton;
        // The remainder by five gives the column and the quotient the row: i = 7 is level 8, in
        // column 2 and row 1, at (0, 95).
        for (int i = 0; i < LevelsPerGrid; i++)
            LevelButton(levels.Transform, i + 1, new Vector2(-360 + (i % 5) * 180, -85 + (i / 5) * 180), bestTimes);

        // Built whether or not the grid uses it; the selection receives both the button and the
        // useNextButton flag.
        var next = Ui.Button(canvas.Transform, "NextButton", "Next", selection.Next);
        next.GetComponent<RectTransform>()!.Anchor(Ui.BottomRight, new Vector2(-40, -120), new Vector2(240, 64));
        selection.nextButton = next.GameObject;

        MenuWidgets.BackButton(canvas.Transform, selection.Back);
        MenuWidgets.FreeCoinsButton(canvas.Transform, selection.RewardedVideoFunction);
        // On a small canvas the tiles close up under the header. Next, where a grid uses it, takes Free Coins'
        // corner, and Free Coins goes under the coin counter above slightly smaller tiles.
        MenuWidgets.CompactScreen(canvas, (c, Rect) =>
        {
            bool withNext = selection.useNextButton;
            // With Next the tiles are 140 at a pitch of 150; without it they are 150 at a pitch of
            // 166.
            float tile = withNext ? 140f : 150f, pitch = tile + 10f + (withNext ? 0f : 6f);
            // With Next, 146 clears Free Coins, which is moved to 88 and is 52 high, ending at
            // 140. Otherwise the two rows are centred between 96 and the banner: with 550 units
            // above the banner, (550 - 332 + 96) / 2 = 157. The maximum stops them from rising
            // into the header on a very short canvas.
            float top = withNext ? 146f : Math.Max(96f, (c.Y - AdSize.Banner.Height - 2 * pitch + 96f) / 2f);
            for (int i = 0; i < LevelsPerGrid; i++)
                levels.Transform.Find(Numbers.Decimal(i + 1))!.GameObject.GetComponent<RectTransform>()!
                    .Anchor(Ui.TopCenter, new Vector2((i % 5 - 2) * pitch, top + i / 5 * pitch), new Vector2(tile, tile), new Vector2(0.5f, 0f));
            MenuWidgets.Place(next, Ui.BottomRight, new Vector2(-16, -8), MenuWidgets.CompactCornerButton);
            // CompactScreen has already run CompactHeader, which puts Free Coins in the corner
            // Next has just taken. This move has to come after it, or the two would share one
            // rectangle.
            if (withNext) Rect("FreeCoinsButton").Anchor(Ui.TopRight, new Vector2(-16, 88), MenuWidgets.CompactCornerButton);
        });
        MenuBackdrop.Music();
        return selection;
    }

    // The cards or tiles of the full arrangement keep clear of the header and of Back and Next; a small
    // canvas has its own arrangement.
    private static void FitBetweenHeaderAndButtons(GameObject group, Vector2 size, Vector2 offset)
    {
        var fit = group.AddComponent<FitInCanvas>();
        fit.ContentSize = size;
        fit.ContentOffset = offset;
        // The subtitle ends at 104 + 34 = 138 and the top of Back lies 120 + 64 = 184 above the
        // bottom, so 148 and 192 keep a small gap to both. Moving either widget means changing
        // these numbers.
        fit.Margins = new Vector4(24, 148, 24, 192);
        // The same test, negated, that CompactScreen uses, so the two arrangements do not apply to
        // the same canvas size.
        fit.IsInUse = canvas => !MenuWidgets.IsSmallCanvas(canvas);
    }

    /// <summary>
    /// Sets what both kinds of screen share. The scenes to go to are left unset, so a caller must
    /// assign nextScene and previousScene itself.
    /// </summary>
    private static VOK_LevelSelection AddSelection(GameObject canvas, GameObject buttons, bool locked, int playable, bool ads)
    {
        var click = new GameObject("ButtonClick", canvas.Transform).AddComponent<AudioSource>();
        click.Clip = Sounds.Click;
        var selection = canvas.AddComponent<VOK_LevelSelection>();
        selection.locked = locked;
        selection.playableLevels = playable;
        selection.Ads = ads;
        selection.levelsObject = buttons;
        selection.buttonClick = click;
        return selection;
    }

    // A Time Trial tile names its par at the top, and says so once a best time is within it.
    private static void ParCaption(Transform face, int level, float par)
    {
        // A level with no stored time fails the pattern and counts as not beaten. A time equal to
        // the par is within it: with a par of 90, 90 passes and 90.5 does not.
        bool beaten = Persistence.BestTimes.Get(level) is { } best && best <= par;
        string words = beaten ? TimeTrialWithinPar : "PAR " + Persistence.BestTimes.Format(par);
        Ui.Label(face, "ParCaption", words, Theme.SmallSize - 2, color: beaten ? Theme.Gold : Theme.Text, bold: true)
            .Rect.Anchor(Ui.TopCenter, new Vector2(0, 10), new Vector2(140, 22));
    }

    public const string TimeTrialWithinPar = "WITHIN PAR";

    // First child: the open face (shown for open levels). Behind it, the locked face with its padlock.
    private static void LevelButton(Transform parent, int level, Vector2 position, bool bestTime)
    {
        string number = Numbers.Decimal(level);
        var button = Ui.Button(parent, number, "", null, ButtonStyle.Secondary);
        button.GetComponent<RectTransform>()!.Anchor(Ui.Center, position, new Vector2(150, 150));

        var open = Ui.Image(button.Transform, "Open", Theme.Primary, Theme.ButtonRadius);
        open.Rect.Stretch();
        open.RaycastTarget = false;
        var label = Ui.Label(open.Transform, "Number", number, Theme.TitleSize, bold: true);
        label.Rect.Stretch(0, 0, 0, 26);
        label.Shadow = true;
        // A Time Trial level that was won shows its best time in place of the word.
        string words = bestTime && Persistence.BestTimes.Get(level) is { } best ? "BEST " + Persistence.BestTimes.Format(best) : "LEVEL";
        // The word "LEVEL" doubles as the sign that no best time was found, so changing it above
        // means changing it in this colour test too.
        var caption = Ui.Label(open.Transform, "Caption", words, Theme.SmallSize, color: bestTime && words != "LEVEL" ? Theme.Accent : Theme.Text, bold: true);
        caption.Rect.Anchor(Ui.BottomCenter, new Vector2(0, -14), new Vector2(140, 24));
        // A level without a par gets no par caption, even in a grid that shows best times.
        if (bestTime && TimeTrialPar.Of(level) is { } par) ParCaption(open.Transform, level, par);

        var shut = Ui.Node(button.Transform, "Locked");
        var dim = Ui.Label(shut.Transform, "Number", number, Theme.BodySize, TextAnchor.UpperLeft, Theme.TextDim, bold: true);
        dim.Rect.Stretch(14, 10, 0, 0);
        MenuWidgets.Padlock(shut.Transform);
        // Both faces are built for every tile, because this method does not ask whether the level
        // is open; the badge is given the pair.
        button.GameObject.AddComponent<LockBadge>().Bind(open.GameObject, shut);
    }
}
