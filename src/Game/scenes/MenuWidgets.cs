using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>The pieces the menu screens share, so they read as one game.</summary>
internal static class MenuWidgets
{
    public static void Header(Transform parent, string title, string subtitle, float width = 760f)
    {
        var heading = Ui.Label(parent, "Title", title, Theme.TitleSize - 8, bold: true);
        heading.Rect.Anchor(Ui.TopCenter, new Vector2(0, 36), new Vector2(width, 70));
        heading.Shadow = true;
        var sub = Ui.Label(parent, "Subtitle", subtitle, Theme.BodySize, color: Theme.Accent);
        sub.Rect.Anchor(Ui.TopCenter, new Vector2(0, 104), new Vector2(width, 34));
        sub.Shadow = true;
    }

    /// <summary>
    /// The compact header of a small canvas: the title and its line left at the top, clear of the coin counter;
    /// Back bottom left and Free Coins bottom right, both beside the banner advert.
    /// </summary>
    public static void CompactHeader(Transform canvas)
    {
        canvas.Find("Title")?.GameObject.GetComponent<RectTransform>()?.Anchor(Ui.TopLeft, new Vector2(16, 2), new Vector2(640, 64));
        canvas.Find("Subtitle")?.GameObject.GetComponent<RectTransform>()?.Anchor(Ui.TopLeft, new Vector2(16, 62), new Vector2(640, 28));
        canvas.Find("BackButton")?.GameObject.GetComponent<RectTransform>()?.Anchor(Ui.BottomLeft, new Vector2(16, -8), CompactCornerButton);
        canvas.Find("FreeCoinsButton")?.GameObject.GetComponent<RectTransform>()?.Anchor(Ui.BottomRight, new Vector2(-16, -8), CompactCornerButton);
    }

    /// <summary>
    /// Gives a menu screen its compact arrangement on a small canvas: the compact header, then
    /// <paramref name="arrange"/> with the canvas size and a finder of the screen's rectangles by path.
    /// </summary>
    public static void CompactScreen(GameObject canvas, Action<Vector2, Func<string, RectTransform>> arrange)
    {
        var reflow = canvas.AddComponent<Reflow>();
        reflow.IsCompact = IsSmallCanvas;
        RectTransform Rect(string path) => canvas.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!;
        reflow.Compact = size =>
        {
            CompactHeader(canvas.Transform);
            arrange(size, Rect);
        };
    }

    /// <summary>A button in a bottom corner of a small canvas, beside the banner advert.</summary>
    public static readonly Vector2 CompactCornerButton = new(190, 52);

    /// <summary>True for a canvas too small for a menu screen laid out for the full reference frame.</summary>
    public static bool IsSmallCanvas(Vector2 canvas) => canvas.X < 1250f || canvas.Y < 700f;

    /// <summary>Back, bottom left; Escape presses it.</summary>
    public static Button BackButton(Transform parent, Action onClick)
    {
        var back = Ui.Button(parent, "BackButton", "Back", onClick, ButtonStyle.Secondary);
        back.GetComponent<RectTransform>()!.Anchor(Ui.BottomLeft, new Vector2(40, -120), new Vector2(220, 64));
        back.GameObject.AddComponent<EscapeKey>();
        return back;
    }

    public static Button FreeCoinsButton(Transform parent, Action onClick)
    {
        var coins = Ui.Button(parent, "FreeCoinsButton", "Free Coins", onClick, ButtonStyle.Gold, Theme.BodySize);
        coins.GetComponent<RectTransform>()!.Anchor(Ui.TopLeft, new Vector2(40, 30), new Vector2(200, 56));
        return coins;
    }

    /// <summary>A captioned bar whose fill image is returned; the fill shows a stat from 0 to 1.</summary>
    public static Image StatBar(Transform parent, string name, string caption, float top)
    {
        var label = Ui.Label(parent, name + "Caption", caption, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim, bold: true);
        label.Rect.Anchor(Ui.TopLeft, new Vector2(28, top), new Vector2(300, 24));
        var back = Ui.Image(parent, name + "Back", Theme.BarBack, 8f);
        back.Rect.Anchor(Ui.TopLeft, new Vector2(28, top + 28), new Vector2(324, 22));
        back.OutlineColor = Theme.Outline;
        back.OutlineWidth = 1.5f;
        back.RaycastTarget = false;
        var fill = Ui.Image(back.Transform, name, Theme.BarFill, 8f);
        fill.Rect.Stretch(2, 2, 2, 2);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>Places a <see cref="StatBar"/> of a narrower panel, its caption above it.</summary>
    public static void CompactStatBar(Transform panel, string name, float top, float width)
    {
        panel.Find(name + "Caption")!.GameObject.GetComponent<RectTransform>()!.Anchor(Ui.TopLeft, new Vector2(16, top), new Vector2(width, 24));
        panel.Find(name + "Back")!.GameObject.GetComponent<RectTransform>()!.Anchor(Ui.TopLeft, new Vector2(16, top + 26), new Vector2(width, 22));
    }

    /// <summary>A row with a coin and a price label, as both shops show their prices.</summary>
    public static Text PriceRow(Transform parent, string name, string labelName, float top)
    {
        var row = Ui.Image(parent, name, Theme.PanelLight, 10f);
        row.Rect.Anchor(Ui.TopLeft, new Vector2(28, top), new Vector2(324, 52));
        row.RaycastTarget = false;
        CoinIcon(row.Transform, new Vector2(12, 0), 30);
        var price = Ui.Label(row.Transform, labelName, "", Theme.ButtonTextSize, TextAnchor.MiddleLeft, Theme.Accent, bold: true);
        price.Rect.Stretch(56, 0, 12, 0);
        return price;
    }

    // Round widgets get their outline from a fully rounded rectangle; an ellipse draws a square one.
    public static Image CoinIcon(Transform parent, Vector2 position, float size)
    {
        var coin = Ui.Image(parent, "CoinIcon", Theme.Gold, size / 2);
        coin.Rect.Anchor(Ui.MiddleLeft, position, new Vector2(size, size), new Vector2(0, 0.5f));
        coin.OutlineColor = Color.FromHex(0x8A6410);
        coin.OutlineWidth = 2f;
        coin.RaycastTarget = false;
        float inset = size * 0.22f;
        var rim = Ui.Image(coin.Transform, "Rim", Color.Clear, (size - 2 * inset) / 2);
        rim.Rect.Stretch(inset, inset, inset, inset);
        rim.OutlineColor = Color.FromHex(0xFFE08A);
        rim.OutlineWidth = 2f;
        rim.RaycastTarget = false;
        return coin;
    }

    /// <summary>A padlock drawn from widgets, centred in <paramref name="parent"/>.</summary>
    public static void Padlock(Transform parent, float scale = 1f)
    {
        var shackle = Ui.Image(parent, "Shackle", Color.Clear, 22f * scale);
        shackle.OutlineColor = Theme.TextDim;
        shackle.OutlineWidth = 7f * scale;
        shackle.Rect.Anchor(Ui.Center, new Vector2(0, -16 * scale), new Vector2(46, 56) * scale);
        shackle.RaycastTarget = false;
        var body = Ui.Image(parent, "LockBody", Theme.Accent, 6f * scale);
        body.Rect.Anchor(Ui.Center, new Vector2(0, 14 * scale), new Vector2(64, 48) * scale);
        body.RaycastTarget = false;
        var hole = Ui.Image(body.Transform, "Keyhole", Theme.Background, 0f, ImageShape.Ellipse);
        hole.Rect.Anchor(Ui.Center, new Vector2(0, -2 * scale), new Vector2(12, 14) * scale);
        hole.RaycastTarget = false;
    }

    public static void Place(Component widget, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        widget.GetComponent<RectTransform>()!.Anchor(anchor, position, size, pivot);
}
