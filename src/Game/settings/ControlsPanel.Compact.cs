using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Settings;

// On a small canvas the page does not fit whole: it shows one of three pages at a time (half the actions
// each, then look, pad, crosshair and display), chosen by the tabs under the title, in larger rows.
public sealed partial class ControlsPanel
{
    private const float CompactWidth = 896f;
    private const float CompactHeight = 440f;
    private const float CompactPitch = 32f;
    private const float CompactCell = 196f;

    public static readonly string[] PageNames = ["Move & Shoot", "Actions", "Look & Display"];

    private Button[] tabs = [];
    private readonly List<GameObject>[] pages = [new(), new(), new()];
    private int shownPage;
    private bool scalePageDue;

    /// <summary>The page shown on a small canvas (0 to 2).</summary>
    public int ShownPage => shownPage;

    /// <summary>True while the page shows one of its pages at a time (a small canvas).</summary>
    public bool IsPaged => tabs.Length > 0 && tabs[0].GameObject.ActiveSelf;

    private static Button[] PageTabs(Transform card)
    {
        var tabs = new Button[PageNames.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i] = Ui.Button(card, "ControlsPage" + (i + 1), PageNames[i], null, ButtonStyle.Secondary, Theme.BodySize);
            tabs[i].GetComponent<RectTransform>()!.Anchor(Ui.TopCenter, new Vector2((i - 1) * 284, 50), new Vector2(270, 40), new Vector2(0.5f, 0f));
            tabs[i].GameObject.SetActive(false);
        }
        return tabs;
    }

    private void Compact(Image card, Button[] pageTabs)
    {
        if (widgets is not { } w) return;
        tabs = pageTabs;
        for (int i = 0; i < tabs.Length; i++)
        {
            int index = i;
            tabs[i].OnClick.AddListener(() => ShowPage(index));
        }
        var c = card.Transform;
        GameObject Named(string name) => c.Find(name)!.GameObject;
        string[] keyHeadings = ["ActionHeading", "KeyboardHeading", "AlternateHeading", "GamepadHeading"];
        var shared = keyHeadings.Select(Named).Append(w.Status.GameObject).ToList();
        for (int i = 0; i < w.Rows.Length; i++)
        {
            var row = w.Rows[i];
            pages[i < 7 ? 0 : 1].AddRange([Named(row.Action + "Caption"), row.Keyboard.GameObject, row.Alternate.GameObject, row.Gamepad.GameObject]);
        }
        pages[0].AddRange(shared);
        pages[1].AddRange(shared);
        var always = new HashSet<GameObject>(tabs.Select(t => t.GameObject)) { Named("Title"), Named("ControlsReset"), Named("ControlsClose") };
        foreach (var child in c.Children)
            if (!always.Contains(child.GameObject) && !pages[0].Contains(child.GameObject) && !pages[1].Contains(child.GameObject))
                pages[2].Add(child.GameObject);

        var reflow = w.Panel.AddComponent<Reflow>();
        reflow.IsCompact = canvas => canvas.X < 1110f || canvas.Y < 680f;
        reflow.Compact = canvas =>
        {
            card.Rect.Anchor(Ui.TopCenter, new Vector2(0, Math.Max(4f, (canvas.Y - AdSize.Banner.Height - CompactHeight) / 2f)), new Vector2(CompactWidth, CompactHeight));
            PlaceKeys(c, w);
            PlaceSettings(c, w);
            foreach (var tab in tabs) tab.GameObject.SetActive(true);
            // The scale slider that made the page small stays in view, else the page of the focused control.
            int focused = Loop.UI.Focused is { } f ? Array.FindIndex(pages, p => p.Contains(f.GameObject)) : -1;
            ShowPage(scalePageDue ? pages.Length - 1 : focused >= 0 ? focused : shownPage);
            scalePageDue = false;
            FitLabels();
        };
        reflow.Full = () =>
        {
            foreach (var tab in tabs) tab.GameObject.SetActive(false);
            foreach (var page in pages)
                foreach (var go in page) go.SetActive(true);
            FitLabels();
        };
    }

    /// <summary>Shows one page of the small canvas's three; the others hide.</summary>
    public void ShowPage(int index)
    {
        shownPage = Math.Clamp(index, 0, pages.Length - 1);
        for (int i = 0; i < pages.Length; i++)
            foreach (var go in pages[i]) go.SetActive(false);
        foreach (var go in pages[shownPage]) go.SetActive(true);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].TargetGraphic is Image image) image.Color = Theme.ButtonColor(i == shownPage ? ButtonStyle.Primary : ButtonStyle.Secondary);
    }

    // Seven actions a page, each with its three controls in wide cells.
    private static void PlaceKeys(Transform c, Widgets w)
    {
        float[] columns = [24, 240, 450, 660];
        string[] headings = ["ActionHeading", "KeyboardHeading", "AlternateHeading", "GamepadHeading"];
        for (int i = 0; i < headings.Length; i++) Place(Rect(c, headings[i]), columns[i], 98, i == 0 ? 200 : CompactCell, 22);
        for (int i = 0; i < w.Rows.Length; i++)
        {
            float y = 124 + i % 7 * CompactPitch;
            var row = w.Rows[i];
            Place(Rect(c, row.Action + "Caption"), columns[0], y, 210, CompactPitch - 3);
            Place(row.Keyboard.GetComponent<RectTransform>()!, columns[1], y, CompactCell, CompactPitch - 3);
            Place(row.Alternate.GetComponent<RectTransform>()!, columns[2], y, CompactCell, CompactPitch - 3);
            Place(row.Gamepad.GetComponent<RectTransform>()!, columns[3], y, CompactCell, CompactPitch - 3);
        }
        Place(w.Status.Rect, 24, 124 + 7 * CompactPitch + 2, 840, 26);
        Rect(c, "ControlsReset").Anchor(Ui.BottomCenter, new Vector2(-150, -10), new Vector2(260, 44));
        Rect(c, "ControlsClose").Anchor(Ui.BottomCenter, new Vector2(150, -10), new Vector2(260, 44));
    }

    // Look and pad on the left, crosshair and display on the right.
    private static void PlaceSettings(Transform c, Widgets w)
    {
        const float left = 24f, right = 464f;
        Place(Rect(c, "LookHeading"), left, 98, 400, 22);
        SliderRow(c, w.LookSensitivity, left, 120);
        SliderRow(c, w.AimSensitivity, left, 152);
        SliderRow(c, w.FieldOfView, left, 184);
        Place(w.InvertY.GetComponent<RectTransform>()!, left, 216, 200, 32);
        Place(w.HeadBob.GetComponent<RectTransform>()!, left + 210, 216, 190, 32);
        Place(Rect(c, "PadHeading"), left, 254, 400, 22);
        SliderRow(c, w.PadLookSpeed, left, 276);
        SliderRow(c, w.PadDeadZone, left, 308);
        SliderRow(c, w.PadResponse, left, 340);

        Place(Rect(c, "CrosshairHeading"), right, 98, 410, 22);
        Place(Rect(c, "CrosshairColorCaption"), right, 120, 170, 32);
        Place(w.CrosshairColor.GetComponent<RectTransform>()!, right + 175, 120, 170, 32);
        SliderRow(c, w.CrosshairSize, right, 156, narrow: true);
        Rect(c, "CrosshairBack").Anchor(Ui.TopLeft, new Vector2(right + 350, 124), new Vector2(60, 60));
        Place(Rect(c, "DisplayHeading"), right, 206, 410, 22);
        Place(Rect(c, "FrameRateLimitCaption"), right, 228, 170, 32);
        Place(w.FrameRateLimit.GetComponent<RectTransform>()!, right + 175, 228, 120, 32);
        Place(w.ShowFrameRate.GetComponent<RectTransform>()!, right, 264, 200, 32);
        SliderRow(c, w.InterfaceScale, right, 300);
    }

    private static void SliderRow(Transform c, ValueSlider s, float x, float y, bool narrow = false)
    {
        Place(Rect(c, s.Slider.Name + "Caption"), x, y, 172, 32);
        Place(s.Slider.GetComponent<RectTransform>()!, x + 175, y + 7, narrow ? 110 : 150, 18);
        Place(s.Value.Rect, narrow ? x + 290 : x + 330, y, narrow ? 55 : 80, 32);
    }

    private static RectTransform Rect(Transform card, string name) => card.Find(name)!.GameObject.GetComponent<RectTransform>()!;
}
