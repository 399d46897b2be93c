/*
 * Builds the gun shop screen and wires it to a GunSelection component, which holds the guns' data
 * and the widgets it has to update. Build fills that component's specs, including a rendered
 * portrait per gun, before Interface runs, because the gun list takes its thumbnails from them.
 * Interface then lays out the list, the large picture, the stats panel and the buttons for a
 * normal canvas. Compact comes last and supplies a second layout for small canvases, finding the
 * same widgets by name, so a renamed widget must be renamed there too.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Shell;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// "GunSelection": the five guns as buttons with their portraits, the chosen gun's large picture and
/// its four stat bars, the price of a locked gun with Buy, and Play on to the loading screen.
/// </summary>
public static class GunSelectionScene
{
    public const string Name = "GunSelection";

    // Far below the set, each gun in a studio of its own.
    private static readonly Vector3 StudioOrigin = new(0, -400, 0);
    /// <summary>
    /// Gun i is built at x = i × 40, so five guns stand at 0 to 160, far enough apart to keep a
    /// neighbour out of a portrait.
    /// </summary>
    private const float StudioSpacing = 40f;

    public static void Build(Scene scene)
    {
        PersistentObjects.Create();
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = cameraObject.AddComponent<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.ClearColor = Theme.Background;
        // The screen itself is all interface, so this camera needs little depth; the studios, 400
        // below, are far beyond its reach.
        cam.FarClip = 10f;
        RenderSettings.AmbientColor = new Color(0.62f, 0.64f, 0.7f);
        RenderSettings.Fog = false;
        var sun = new GameObject("Studio Light");
        sun.AddComponent<Light>().Intensity = 1.2f;
        sun.Transform.LookAt(new Vector3(0.3f, -0.6f, 0.75f));

        // Created before any widget, since the buttons take its methods as click handlers and the
        // builders store their widgets in it.
        var shop = new GameObject("GunSelection").AddComponent<GunSelection>();
        shop.BtnClickClip = Sounds.Click;
        // Indexed by gun number, as are Guns and Tick later, so the three arrays must keep the
        // same length and order as GunTable.
        shop.GunSpecsClass = new GunSpecs[GunTable.Count];
        for (int i = 0; i < GunTable.Count; i++)
        {
            var bars = GunTable.Bars(i);
            shop.GunSpecsClass[i] = new GunSpecs
            {
                Damage = bars.Damage,
                Range = bars.Range,
                Accuracy = bars.Accuracy,
                MagzinSize = bars.Magazine,
                Price = GunTable.Rows[i].Price,
                GunImage = Guns.BuildPortrait(i, StudioOrigin + new Vector3(i * StudioSpacing, 0, 0)),
            };
        }
        Interface(shop);
        MenuBackdrop.Music();
    }

    private static void Interface(GunSelection shop)
    {
        var canvas = Ui.Canvas("GunSelectionCanvas");
        var c = canvas.Transform;
        Ui.Image(c, "Background", Theme.Background).Rect.Stretch();
        Ui.Image(c, "Stripe", Theme.PanelLight.WithAlpha(0.5f)).Rect.Anchor(Ui.TopCenter, new Vector2(0, 150), new Vector2(1280, 380));
        MenuWidgets.Header(c, "Gun Shop", "Pick the gun you carry into the drop");

        GunList(c, shop);

        // The picture and the locked gun's hint shrink together on a narrow canvas, keeping clear of the
        // gun list on the left and the stats on the right (and the gun's proportions).
        var middle = Ui.Node(c, "PictureArea");
        var fit = middle.AddComponent<FitInCanvas>();
        fit.ContentAnchor = Vector2.Zero;
        // Covers the picture and the hint as one block: 264 of picture, a gap of 8 and 44 of hint
        // make 316. The offset below is the centre of that block, its top left corner (348, 160)
        // plus half its size.
        fit.ContentSize = new Vector2(492, 316);
        fit.ContentOffset = new Vector2(348 + 246, 160 + 158);
        // The right margin is the stats panel's inset and width plus a gap, 40 + 380 + 12 = 432;
        // the bottom one keeps clear of the banner advert. Change these together with the stats
        // panel.
        fit.Margins = new Vector4(348, 150, 40 + 380 + 12, AdSize.Banner.Height + 12);
        // Off on a small canvas, where Compact places the same widgets itself and a second scaling
        // would upset its numbers.
        fit.IsInUse = canvas => !MenuWidgets.IsSmallCanvas(canvas);
        var picture = Ui.Panel(middle.Transform, "PicturePanel");
        picture.Rect.Anchor(Ui.TopLeft, new Vector2(348, 160), new Vector2(492, 264));
        var image = new GameObject("GunPanelImage", picture.Transform);
        image.AddComponent<RectTransform>().Stretch(10, 10, 10, 10);
        var raw = image.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        shop.GunPanelImage = raw;
        var hint = Ui.Label(middle.Transform, "LockedHint", "", Theme.SmallSize + 2, TextAnchor.MiddleCenter, Theme.Accent, bold: true);
        hint.Rect.Anchor(Ui.TopLeft, new Vector2(348, 432), new Vector2(492, 44));
        // Hidden and empty at first; the shop holds the reference.
        hint.GameObject.SetActive(false);
        shop.LockedHint = hint;

        StatsPanel(c, shop);

        var play = Ui.Button(c, "PlayButton", "Play", shop.LoadLoading);
        // Under the stats panel, so a short canvas never slides one over the other.
        MenuWidgets.Place(play, Ui.TopRight, new Vector2(-40, 160 + 356 + 12), new Vector2(260, 64));
        shop.PlayButton = play.GameObject;
        var buy = Ui.Button(c, "BuyButton", "Buy", shop.BuyGun, ButtonStyle.Gold);
        // Exactly the same place as Play, so the two must not be active together. The shop holds
        // both objects in order to switch between them.
        MenuWidgets.Place(buy, Ui.TopRight, new Vector2(-40, 160 + 356 + 12), new Vector2(260, 64));
        shop.BuyButton = buy.GameObject;

        MenuWidgets.BackButton(c, shop.btn_back);
        MenuWidgets.FreeCoinsButton(c, shop.RewardedVideoFunction);
        // Runs after all the widgets exist, since it looks them up by their names.
        Compact(canvas);
    }

    // A small canvas: three columns under the title (the guns, the picture, the specifications), Play and
    // Buy in the bottom right corner, Free Coins under the picture.
    private static void Compact(GameObject canvas)
    {
        // Rect here is the lookup function passed to the callback, which takes a widget's path
        // under the canvas; it is not the Rect type.
        MenuWidgets.CompactScreen(canvas, (_, Rect) =>
        {
            var c = canvas.Transform;
            Rect("Stripe").Anchor(Ui.TopCenter, new Vector2(0, 92), new Vector2(1280, 346));
            // The three columns stand together in the middle of a wider canvas.
            var topLeft = Vector2.Zero;
            // Anchored to the top centre but measured from the widget's left edge, so x is the
            // distance from the middle. The columns run from -440 to -160, -148 to 140 and 152 to
            // 440, which is 880 wide, centred, with gaps of 12.
            for (int i = 0; i < GunTable.Count; i++)
                Rect("Gun" + i).Anchor(Ui.TopCenter, new Vector2(-440, 96 + i * 62), new Vector2(280, 58), topLeft);
            // The picture keeps the gun's proportions.
            Rect("PictureArea/PicturePanel").Anchor(Ui.TopCenter, new Vector2(-148, 96), new Vector2(288, 155), topLeft);
            Rect("PictureArea/LockedHint").Anchor(Ui.TopCenter, new Vector2(-148, 256), new Vector2(288, 76), topLeft);
            Rect("FreeCoinsButton").Anchor(Ui.TopCenter, new Vector2(-99, 340), MenuWidgets.CompactCornerButton, topLeft);
            Rect("StatsPanel").Anchor(Ui.TopCenter, new Vector2(152, 96), new Vector2(CompactStatsWidth, 334), topLeft);
            var p = c.Find("StatsPanel")!;
            // The panel width less 16 on either side, 256, shared by the heading, the bars and the
            // price row.
            float inner = CompactStatsWidth - 32;
            Rect("StatsPanel/StatsHeading").Anchor(Ui.TopLeft, new Vector2(16, 10), new Vector2(inner, 34));
            // The bars sit 54 apart instead of the normal 56, and the price row ends at 272 + 48 =
            // 320, inside the panel's 334.
            MenuWidgets.CompactStatBar(p, "DamageBar", 48, inner);
            MenuWidgets.CompactStatBar(p, "RangeBar", 102, inner);
            MenuWidgets.CompactStatBar(p, "AccuracyBar", 156, inner);
            MenuWidgets.CompactStatBar(p, "MagazineBar", 210, inner);
            Rect("StatsPanel/PricePanel").Anchor(Ui.TopLeft, new Vector2(16, 272), new Vector2(inner, 48));
            // Both go to one corner, as in the normal layout.
            foreach (string button in (string[])["PlayButton", "BuyButton"])
                Rect(button).Anchor(Ui.BottomRight, new Vector2(-16, -8), MenuWidgets.CompactCornerButton);
        });
    }

    private const float CompactStatsWidth = 288f;

    private static void GunList(Transform canvas, GunSelection shop)
    {
        shop.Guns = new Button[GunTable.Count];
        shop.Tick = new GameObject[GunTable.Count];
        for (int i = 0; i < GunTable.Count; i++)
        {
            // A copy per pass for the click handler. The loop variable is shared by all passes, so
            // capturing i would make each button select the number left after the loop.
            int gun = i;
            var button = Ui.Button(canvas, "Gun" + i, GunTable.Rows[i].Name, () => shop.btnSelectGun(gun), ButtonStyle.Secondary, Theme.BodySize);
            // Five rows end above Back even on the shortest canvas a big interface scale leaves.
            MenuWidgets.Place(button, Ui.TopLeft, new Vector2(40, 156 + i * 62), new Vector2(290, 58));
            var label = button.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!;
            // The left inset of 112 clears the thumbnail, which ends at 8 + 96 = 104, and the
            // right inset of 40 clears the tick, which takes 10 + 26 = 36.
            label.Stretch(112, 4, 40, 4);
            label.GetComponent<Text>()!.Alignment = TextAnchor.MiddleLeft;

            var thumb = new GameObject("Thumbnail", button.Transform);
            thumb.AddComponent<RectTransform>().Anchor(Ui.MiddleLeft, new Vector2(8, 0), new Vector2(96, 48), new Vector2(0, 0.5f));
            var raw = thumb.AddComponent<RawImage>();
            // The same texture the shop keeps as GunImage, so a thumbnail costs no second render.
            raw.RenderTexture = shop.GunSpecsClass[i].GunImage;
            // Lets clicks on the picture reach the button beneath; the tick does the same.
            raw.RaycastTarget = false;

            var tick = Ui.Image(button.Transform, "Tick", Theme.BarFill, 0f, ImageShape.Ellipse);
            tick.Rect.Anchor(Ui.MiddleRight, new Vector2(-10, 0), new Vector2(26, 26), new Vector2(1, 0.5f));
            tick.RaycastTarget = false;
            var mark = Ui.Label(tick.Transform, "Mark", "✓", Theme.SmallSize, color: Theme.Background, bold: true);
            mark.Rect.Stretch();
            // Gun 0 is the one shown when the shop opens.
            tick.GameObject.SetActive(i == 0);
            shop.Tick[i] = tick.GameObject;
            shop.Guns[i] = button;
        }
    }

    private static void StatsPanel(Transform canvas, GunSelection shop)
    {
        var panel = Ui.Panel(canvas, "StatsPanel");
        panel.Rect.Anchor(Ui.TopRight, new Vector2(-40, 160), new Vector2(380, 356));
        var p = panel.Transform;
        var heading = Ui.Label(p, "StatsHeading", "SPECIFICATIONS", Theme.BodySize, TextAnchor.MiddleLeft, Theme.Text, bold: true);
        heading.Rect.Anchor(Ui.TopLeft, new Vector2(28, 16), new Vector2(330, 36));
        // Bar names must match those in Compact, which moves the bars by name. They sit 56 apart,
        // and the price row follows at 288.
        shop.Damage = MenuWidgets.StatBar(p, "DamageBar", "DAMAGE", 56);
        shop.Range = MenuWidgets.StatBar(p, "RangeBar", "RANGE", 112);
        shop.Accuracy = MenuWidgets.StatBar(p, "AccuracyBar", "ACCURACY", 168);
        shop.MagzinSize = MenuWidgets.StatBar(p, "MagazineBar", "MAGAZINE", 224);

        var price = MenuWidgets.PriceRow(p, "PricePanel", "GuPrice", 288);
        shop.GuPrice = price;
        // PriceRow returns the text inside the row, so its parent is switched off to hide the
        // whole row and not just the number.
        price.Transform.Parent!.GameObject.SetActive(false);
    }
}
