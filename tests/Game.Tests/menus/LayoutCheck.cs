using System.Globalization;
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Tests.Menus;

/// <summary>
/// What a player would call a broken layout, found from the draw list: a control (button, toggle, slider,
/// dropdown) reaching outside the window, a control overlapping another, or a control under the banner
/// advert. Controls under a full-window blocker (a dialog's dimmer) are what the dialog covers on
/// purpose and are left out; so is a control and what it holds (a slider's handle, a toggle's box).
/// </summary>
public static class LayoutCheck
{
    // Rounded corners and anti-aliasing: a touch of a pixel is not an overlap.
    private const float Slack = 1f;

    public static List<string> Problems(EngineLoop loop)
    {
        var ui = loop.UI;
        var size = ui.ScreenSize;
        var items = ui.BuildDrawList().ToList();
        var controls = new List<(Selectable Control, Rect Rect, int Order)>();
        var seen = new HashSet<Selectable>();
        var blockers = new List<int>();
        var banners = new List<Rect>();
        var labels = new List<(Text Label, Rect Rect, int Order)>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0.01f) continue;
            var r = item.ScreenRect;
            if (item.Graphic.GameObject.Name == "BannerStrip") banners.Add(r);
            if (item.Graphic.RaycastTarget && item.Raycastable && r.Width >= size.X - Slack && r.Height >= size.Y - Slack && ControlOf(item.Graphic) is not { Navigable: true })
                blockers.Add(i);
            if (item.Graphic is Text { Content.Length: > 0 } text && OwnerControl(text) is null && text.GameObject.Name != "BannerText")
                labels.Add((text, InkBox(text, r, item.Scale), i));
            if (ControlOf(item.Graphic) is not { } control || !control.Navigable || !seen.Add(control)) continue;
            if (!item.Raycastable) continue;
            var rect = control.GetComponent<RectTransform>()!.ScreenRect;
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            controls.Add((control, rect, i));
        }

        var problems = new List<string>();
        var open = controls.Where(c => !blockers.Any(b => b > c.Order)).ToList();
        foreach (var (control, rect, _) in open)
        {
            if (rect.X < -Slack || rect.Y < -Slack || rect.XMax > size.X + Slack || rect.YMax > size.Y + Slack)
                problems.Add($"{Name(control)} {Show(rect)} reaches outside the {size.X:0}x{size.Y:0} window");
            foreach (var banner in banners)
                if (Overlap(rect, banner)) problems.Add($"{Name(control)} {Show(rect)} lies under the banner {Show(banner)}");
        }
        foreach (var (control, rect, order) in open)
        {
            // Something drawn over the control's middle that takes the pointer: the player cannot press it.
            var centre = rect.Center;
            for (int j = order + 1; j < items.Count; j++)
            {
                var over = items[j];
                if (over.Alpha <= 0.01f || !over.Graphic.RaycastTarget || !over.Raycastable || !over.ScreenRect.Contains(centre)) continue;
                if (over.Graphic.Transform == control.Transform || IsUnder(over.Graphic.Transform, control.Transform)) continue;
                if (OwnerControl(over.Graphic) is { } owner && (owner == control || Related(owner, control))) continue;
                if (blockers.Contains(j)) continue;
                problems.Add($"{Name(control)} {Show(rect)} is covered by {over.Graphic.GameObject.Name} {Show(over.ScreenRect)}");
                break;
            }
            foreach (var (label, labelRect, labelOrder) in labels)
            {
                if (IsUnder(label.Transform, control.Transform) || !Overlap(rect, labelRect)) continue;
                if (blockers.Any(b => b > labelOrder)) continue;
                problems.Add($"{Name(control)} {Show(rect)} covers the text \"{label.Content}\" {Show(labelRect)}");
            }
        }
        for (int a = 0; a < open.Count; a++)
        {
            for (int b = a + 1; b < open.Count; b++)
            {
                var (ca, ra, _) = open[a];
                var (cb, rb, _) = open[b];
                if (Related(ca, cb) || !Overlap(ra, rb)) continue;
                problems.Add($"{Name(ca)} {Show(ra)} overlaps {Name(cb)} {Show(rb)}");
            }
        }
        return problems;
    }

    /// <summary>
    /// Every part drawn under <paramref name="root"/> (a HUD's readouts and controls alike) that lies under
    /// the banner advert; with no banner on screen, that it is missing.
    /// </summary>
    public static List<string> UnderBanner(EngineLoop loop, Transform root)
    {
        var items = loop.UI.BuildDrawList().ToList();
        var banners = items.Where(i => i.Alpha > 0.01f && i.Graphic.GameObject.Name == "BannerStrip").Select(i => i.ScreenRect).ToList();
        if (banners.Count == 0) return ["no banner on screen"];
        var problems = new List<string>();
        foreach (var item in items)
        {
            if (item.Alpha <= 0.01f || (item.Graphic.Transform != root && !IsUnder(item.Graphic.Transform, root))) continue;
            var r = item.Graphic is Text { Content.Length: > 0 } text ? InkBox(text, item.ScreenRect, item.Scale) : item.ScreenRect;
            foreach (var banner in banners)
                if (Overlap(r, banner)) problems.Add($"{item.Graphic.GameObject.Name} {Show(r)} lies under the banner {Show(banner)}");
        }
        return problems;
    }

    /// <summary>
    /// Every control and every text that the frame-rate readout's strip lies over (the readout is drawn above
    /// everything but the fade); none when the readout is off. What a dialog's dimmer covers counts too: it still reads.
    /// Texts named in <paramref name="known"/> are left out: a long screen title still runs under it on a small canvas.
    /// </summary>
    public static List<string> UnderReadout(EngineLoop loop, params string[] known)
    {
        var items = loop.UI.BuildDrawList().ToList();
        int at = items.FindIndex(i => i.Alpha > 0.01f && i.Graphic.GameObject.Name == "FrameRateBacking");
        if (at < 0) return [];
        var strip = items[at].ScreenRect;
        var problems = new List<string>();
        var seen = new HashSet<Component>();
        for (int i = 0; i < at; i++)
        {
            var item = items[i];
            if (item.Alpha <= 0.01f) continue;
            Component? what = item.Graphic is Text { Content.Length: > 0 } ? item.Graphic : ControlOf(item.Graphic) is { Navigable: true } c ? c : null;
            if (what is null || (what is Text && known.Contains(what.GameObject.Name)) || !seen.Add(what)) continue;
            var r = what is Text text ? InkBox(text, item.ScreenRect, item.Scale) : ((Selectable)what).GetComponent<RectTransform>()!.ScreenRect;
            if (Overlap(r, strip)) problems.Add($"{(what is Text t ? $"\"{t.Content}\"" : Name(what))} {Show(r)} lies under the frame-rate readout {Show(strip)}");
        }
        return problems;
    }

    // A label's box is often wider than its words: judge by roughly where the words are drawn
    // (a wrapped text fills its box; the font's average advance is a little over half its size).
    private static Rect InkBox(Text text, Rect box, float scale)
    {
        int longest = text.Content.Split('\n').Max(l => l.Length);
        float width = Math.Min(box.Width, longest * text.FontSize * 0.55f * scale);
        int lines = text.Content.Count(c => c == '\n') + 1;
        float height = Math.Min(box.Height, lines * text.FontSize * 1.15f * scale);
        int column = (int)text.Alignment % 3;
        int row = (int)text.Alignment / 3;
        float x = box.X + column * (box.Width - width) / 2f;
        float y = box.Y + row * (box.Height - height) / 2f;
        return new Rect(x, y, width, height);
    }

    private static Selectable? OwnerControl(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { } s) return s;
        return null;
    }

    private static Selectable? ControlOf(Graphic g)
    {
        var own = g.GetComponent<Selectable>();
        if (own is not null) return own;
        var parent = g.Transform.Parent?.GameObject.GetComponent<Selectable>();
        return parent is not null && parent.TargetGraphic == g ? parent : null;
    }

    private static bool Related(Component a, Component b) => IsUnder(a.Transform, b.Transform) || IsUnder(b.Transform, a.Transform);

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static bool Overlap(Rect a, Rect b) =>
        Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X) > Slack && Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y) > Slack;

    private static string Name(Component c)
    {
        string label = c.GetComponentInChildren<Text>()?.Content ?? "";
        return label.Length > 0 && label != c.Name ? $"{c.Name} \"{label}\"" : c.Name;
    }

    private static string Show(Rect r) => string.Create(CultureInfo.InvariantCulture, $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]");

    /// <summary>The window sizes and interface scales every screen is checked at.</summary>
    public static readonly Vector2[] Windows = [new(800, 600), new(1280, 720), new(1920, 1080)];

    public static readonly float[] Scales = [0.8f, 1f, 1.25f, 1.5f];
}
