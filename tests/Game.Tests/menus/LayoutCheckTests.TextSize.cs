using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Menus;

// A bigger interface scale draws the screens' words bigger where the window has room, rather than
// fitting them by shrinking: every text of the screen, as the renderer sizes it, against its size at 100 %.
public sealed partial class LayoutCheckTests
{
    public static TheoryData<string> GrowingScreens => new()
    {
        "MainMenu", "Settings", "Controls", "CoinPacks", "LevelSelection", "LevelSelectionTimeTrial", "PlayerSelection", "GunSelection",
        "MissionHud", "MissionPause", "MissionComplete",
    };

    [Theory]
    [MemberData(nameof(GrowingScreens))]
    public void Screen_BiggerInterfaceScale_EveryTextGrowsInA1920x1080Window(string screen)
    {
        AdNetwork.Settings.FillRate = 1f;
        ControlsSettings.Instance.ShowFrameRate = true;
        Open(screen);
        var ui = Game.Loop.UI;
        ui.ScreenSize = new Vector2(1920, 1080);

        var at100 = DrawnTextSizes(1f);
        Assert.NotEmpty(at100);
        // The frame-rate readout reads like the screens' own captions, and grows with them.
        var readout = Assert.Single(at100.Keys, t => t.GameObject.Name == "FrameRateText");
        Assert.True(at100[readout] >= CovertDrop.Game.Content.Theme.SmallSize * 1.5f, $"the frame-rate readout is {at100[readout]:0.0} px");
        foreach (var (scale, least) in (ReadOnlySpan<(float, float)>)[(1.25f, 1.2f), (1.5f, 1.4f)])
        {
            var grown = DrawnTextSizes(scale);
            var small = at100.Where(t => grown.TryGetValue(t.Key, out float size) && size < t.Value * least)
                .Select(t => $"\"{t.Key.Content}\" {t.Value:0.0} px to {grown[t.Key]:0.0} px").ToList();
            Assert.True(small.Count == 0, $"{screen} at {scale * 100:0} %: texts grew less than {least}x:\n" + string.Join("\n", small));
            Assert.True(at100.Keys.Count(grown.ContainsKey) >= at100.Count * 0.9f, $"{screen} at {scale * 100:0} % lost texts it showed at 100 %");
        }
    }

    // Each visible text's letter height in window pixels, as drawn; of a dialog, the texts above its dimmer.
    private Dictionary<Text, float> DrawnTextSizes(float interfaceScale)
    {
        var ui = Game.Loop.UI;
        ui.InterfaceScale = interfaceScale;
        Game.Tick();
        var sizes = new Dictionary<Text, float>();
        foreach (string _ in EachPage()) AddDrawnTextSizes(sizes);
        return sizes;
    }

    private void AddDrawnTextSizes(Dictionary<Text, float> sizes)
    {
        var ui = Game.Loop.UI;
        var items = ui.BuildDrawList().ToList();
        var size = ui.ScreenSize;
        int dimmer = items.FindLastIndex(i => i.Alpha > 0.01f && i.Graphic is Image && i.Graphic.RaycastTarget && i.Raycastable
            && i.ScreenRect.Width >= size.X - 1 && i.ScreenRect.Height >= size.Y - 1 && i.Graphic.GetComponent<Selectable>() is null);
        foreach (var item in items.Skip(dimmer + 1))
            if (item.Graphic is Text { Content.Length: > 0 } text && item.Alpha > 0.01f)
                sizes[text] = text.FontSize * item.Scale;
    }
}
