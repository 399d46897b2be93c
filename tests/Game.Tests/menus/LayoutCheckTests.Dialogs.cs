/*
 * Opens each dialog and checks that text beneath it cannot be seen through its card. The draw list
 * is split at the dialog's dimmer: large images after it are taken as cards, and texts before it
 * are tested against them. Open, shared with the rest of the class, brings up the screen.
 */
using CovertDrop.Engine;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Menus;

// A dialog's card hides what lies beneath it: no text of the screen under the dialog's dimmer reads through.
public sealed partial class LayoutCheckTests
{
    public static TheoryData<string> Dialogs => new()
    {
        "Settings", "Controls", "CoinPacks", "PurchaseConfirm", "QuitDialog", "MissionPause", "MissionFailed", "MissionComplete",
    };

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Dialog_Open_NoTextBeneathReadsThroughItsCard(string screen)
    {
        // Open asserts that the banner is visible, so adverts must always load.
        AdNetwork.Settings.FillRate = 1f;
        Open(screen);
        var ui = Game.Loop.UI;
        var items = ui.BuildDrawList().ToList();
        var size = ui.ScreenSize;
        // The dialog's dimmer: the last graphic that spans the window and takes the pointer.
        bool spansWindow(UIDrawItem i) => i.ScreenRect.Width >= size.X - 1 && i.ScreenRect.Height >= size.Y - 1;
        // Fading and the image's own colour multiply: a fully drawn card with colour alpha 0.95
        // has opacity 0.95 and fails the 0.99 limit below.
        float opacity(UIDrawItem i) => i.Alpha * (i.Graphic is Image image ? image.Color.A : 1f);
        int blocker = items.FindLastIndex(i => opacity(i) > 0.01f && i.Graphic.RaycastTarget && i.Raycastable
            && spansWindow(i) && i.Graphic.GetComponent<Selectable>() is null);
        Assert.True(blocker >= 0, $"{screen} has no dimmer over the screen beneath");
        // The size limits and the Selectable test keep small images and buttons from being taken
        // for cards.
        var cards = items.Skip(blocker + 1)
            .Where(i => opacity(i) > 0.01f && i.Graphic is Image && i.Graphic.GetComponent<Selectable>() is null
                && i.ScreenRect.Width >= 200 && i.ScreenRect.Height >= 100 && !spansWindow(i))
            .ToList();
        Assert.NotEmpty(cards);

        var through = new List<string>();
        foreach (var item in items.Take(blocker))
        {
            if (item.Graphic is not Text { Content.Length: > 0 } text || item.Alpha <= 0.01f || text.Color.A <= 0.01f) continue;
            // A text counts as beneath a card when its box's centre lies inside it, so one that
            // only reaches under the edge is not reported.
            var centre = item.ScreenRect.Center;
            foreach (var card in cards)
            {
                if (card.ScreenRect.Contains(centre) && opacity(card) < 0.99f)
                    through.Add($"\"{text.Content}\" under {card.Graphic.GameObject.Name} (opacity {opacity(card):0.00})");
            }
        }

        Assert.True(through.Count == 0, $"{screen}: text beneath reads through:\n" + string.Join("\n", through.Distinct()));
    }
}
