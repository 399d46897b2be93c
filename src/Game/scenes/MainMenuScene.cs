/*
 * Builds the title screen and wires its buttons to one VOK_MainMenu on the canvas. That component
 * is added first because the buttons take its methods as their click actions. Widgets are placed
 * for the full-size canvas as they are made, and Compact then registers a second arrangement for
 * shorter ones, which moves the same widgets instead of building others. The promo icon and the
 * exit dialog are added last, and the dialog is handed to the menu closed.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Ads;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Settings;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.SceneBuilders;


/// <summary>The title screen: a helicopter over the hills at dusk, the menu on the left, the exit dialog.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        PersistentObjects.Create();
        MenuBackdrop.Build(new Vector3(-9f, 13.5f, -15f), new Vector3(-3.5f, 11.5f, 0f));

        var canvas = Ui.Canvas("MainMenuCanvas");
        var menu = canvas.AddComponent<VOK_MainMenu>();
        menu.nextScene = Scenes.LevelSelection;
        menu.adSequence = 0;

        var shade = Ui.Image(canvas.Transform, "LeftShade", new Color(0.03f, 0.05f, 0.08f, 0.55f));
        shade.Rect.Anchor(Ui.TopLeft, Vector2.Zero, new Vector2(470, 720));
        shade.RaycastTarget = false;

        var title = Ui.Label(canvas.Transform, "Title", "COVERT DROP", Theme.TitleSize, TextAnchor.MiddleLeft, Theme.Text, bold: true);
        title.Rect.Anchor(Ui.TopLeft, new Vector2(56, 40), new Vector2(640, 80));
        title.Shadow = true;
        var tagline = Ui.Label(canvas.Transform, "Tagline", "Secret agent. Enemy ground. One jump.", Theme.BodySize, TextAnchor.MiddleLeft, Theme.Accent);
        tagline.Rect.Anchor(Ui.TopLeft, new Vector2(60, 116), new Vector2(640, 34));
        tagline.Shadow = true;

        var column = Ui.Node(canvas.Transform, "MenuColumn").Transform;
        // Kept out of the array below because the compact arrangement gives Play a full row of its
        // own.
        var play = MenuButton(column, "PlayButton", "Play", menu.Play, ButtonStyle.Primary, 176, big: true);
        // The order matters: Compact fills its two columns from this array, left to right and then
        // down. Settings looks up its panel at the click, so the lookup is not made while the menu
        // is being built.
        var buttons = new[]
        {
            MenuButton(column, "SettingsButton", "Settings", () => SettingsPanel.Required.Open(), ButtonStyle.Secondary, 262),
            MenuButton(column, "ShopButton", "Shop", menu.StoreButtonFunction, ButtonStyle.Gold, 328),
            MenuButton(column, "FreeCoinsButton", "Free Coins", menu.rewardedBtnFunction, ButtonStyle.Gold, 394),
            MenuButton(column, "RateUsButton", "Rate Us", menu.RateUs, ButtonStyle.Secondary, 460),
            MenuButton(column, "MoreGamesButton", "More Games", menu.MoreGames, ButtonStyle.Secondary, 526),
            MenuButton(column, "ExitButton", "Exit", menu.Exit, ButtonStyle.Danger, 592),
        };
        Compact(canvas, shade, title, tagline, play, buttons);

        PromoIconWidget(canvas.Transform);
        menu.exitDialogBox = ExitDialog(canvas.Transform);
        MenuBackdrop.Music();
    }

    /// <summary>Another title of ours, right of the menu; hidden until a list and its thumbnail arrive.</summary>
    private static void PromoIconWidget(Transform parent)
    {
        var root = new GameObject("PromoIcon", parent);
        root.AddComponent<RectTransform>().Anchor(Ui.BottomRight, new Vector2(-40, -150), new Vector2(168, 204), new Vector2(1, 1));
        root.AddComponent<CanvasGroup>();
        var promo = root.AddComponent<PromoIcon>();
        promo.crossPromoXMLUrlWeb = PromoSettings.ListAddress;

        // The button covers the whole widget and has no label of its own; the picture and the name
        // laid over it are filled through the promo component. The component comes first because
        // its goPromoGame is the click action.
        var button = Ui.Button(root.Transform, "PromoIconButton", "", promo.goPromoGame, ButtonStyle.Secondary);
        button.GetComponent<RectTransform>()!.Stretch();
        var picture = new GameObject("PromoImage", button.Transform);
        picture.AddComponent<RectTransform>().Anchor(Ui.TopCenter, new Vector2(0, 12), new Vector2(144, 144));
        promo.promoImage = picture.AddComponent<RawImage>();
        // The picture ignores the pointer, so a click on it is meant for the button beneath.
        promo.promoImage.RaycastTarget = false;
        var name = Ui.Label(button.Transform, "PromoName", "", Theme.BodySize - 4, TextAnchor.MiddleCenter, Theme.Text, bold: true);
        name.Rect.Anchor(Ui.BottomCenter, new Vector2(0, -6), new Vector2(160, 36));
        promo.gameName = name;
    }

    // The column runs down to the banner advert's top when the advert is not beside it. On a shorter
    // canvas the title sits higher and the buttons below Play stand in pairs, in reading order.
    private static void Compact(GameObject canvas, Image shade, Text title, Text tagline, Button play, Button[] buttons)
    {
        var reflow = canvas.AddComponent<Reflow>();
        // A centred banner leaves (width - banner width) / 2 on each side, and the column needs 60
        // + 340 = 400 of that for Play. If it fits, the limit is 660, just below Exit's lower edge
        // at 592 + 56 = 648. If not, the banner lies under the column and 732 leaves 84 for it.
        // Moving or adding a button means working out both limits again.
        reflow.IsCompact = c => c.Y < ((c.X - AdSize.Banner.Width) / 2f >= 404f ? 660f : 732f);
        reflow.Compact = c =>
        {
            // Wider than the usual 470 because the paired buttons reach to 40 + 620 = 660.
            shade.Rect.Anchor(Ui.TopLeft, Vector2.Zero, new Vector2(700, c.Y));
            title.Rect.Anchor(Ui.TopLeft, new Vector2(40, 14), new Vector2(580, 76));
            tagline.Rect.Anchor(Ui.TopLeft, new Vector2(44, 88), new Vector2(620, 32));
            // The width of 620 matches the two columns below: 300 + 20 + 300.
            MenuWidgets.Place(play, Ui.TopLeft, new Vector2(40, 132), new Vector2(620, 64));
            // Integer division gives the row and the remainder the column: i = 3, Rate Us, lands
            // at x = 40 + 320 = 360 and y = 208 + 66 = 274. The six buttons fill three rows,
            // ending at 340 + 56 = 396.
            for (int i = 0; i < buttons.Length; i++)
                MenuWidgets.Place(buttons[i], Ui.TopLeft, new Vector2(40 + i % 2 * 320, 208 + i / 2 * 66), new Vector2(300, 56));
        };
    }

    /// <summary>
    /// The y is the distance from the top of the canvas to the button. The ordinary buttons are 56
    /// high and are called 66 apart, which leaves gaps of 10; Play is bigger and has its own step.
    /// </summary>
    private static Button MenuButton(Transform parent, string name, string label, Action onClick, ButtonStyle style, float y, bool big = false)
    {
        var button = Ui.Button(parent, name, label, onClick, style, big ? Theme.HeadingSize - 6 : Theme.ButtonTextSize);
        button.GetComponent<RectTransform>()!.Anchor(Ui.TopLeft, new Vector2(60, y), new Vector2(big ? 340 : 300, big ? 72 : 56));
        return button;
    }

    /// <summary>
    /// Returns the root that is switched on and off as a whole. Cancel only hides it, so the same
    /// dialog can be opened again.
    /// </summary>
    private static GameObject ExitDialog(Transform parent)
    {
        var root = Ui.Node(parent, "ExitDialog");
        Ui.Dimmer(root.Transform);
        var card = Ui.Panel(root.Transform, "ExitCard", Theme.Dialog);
        card.Rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(560, 280));
        var question = Ui.Label(card.Transform, "Question", VOK_MainMenu.QuitQuestion, Theme.HeadingSize - 6, bold: true);
        question.Rect.Anchor(Ui.TopCenter, new Vector2(0, 40), new Vector2(520, 60));
        var hint = Ui.Label(card.Transform, "Hint", "Your progress is saved.", Theme.BodySize, color: Theme.TextDim);
        hint.Rect.Anchor(Ui.TopCenter, new Vector2(0, 104), new Vector2(520, 36));
        var quit = Ui.Button(card.Transform, "QuitButton", "Quit", Application.Quit, ButtonStyle.Danger);
        quit.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(-130, -32), new Vector2(220, 60));
        var cancel = Ui.Button(card.Transform, "CancelButton", "Cancel", () => root.SetActive(false), ButtonStyle.Secondary);
        cancel.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(130, -32), new Vector2(220, 60));
        // Escape therefore means Cancel here and does not quit.
        cancel.GameObject.AddComponent<EscapeKey>();
        // Enter without looking stays in the game.
        cancel.FocusWhenOpened = true;
        // Hidden once its content is complete, so the menu starts without the dialog.
        root.SetActive(false);
        return root;
    }
}
