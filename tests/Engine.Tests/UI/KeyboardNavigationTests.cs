using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.UI;

public class KeyboardNavigationTests
{
    private sealed class Keys : IInputSource
    {
        public Key Down;

        public void Poll(InputState state)
        {
            foreach (var k in Enum.GetValues<Key>()) state.SetKey(k, k == Down && k != Key.None);
        }
    }

    private static void Press(TestHost host, Keys keys, Key key)
    {
        keys.Down = key;
        host.Tick();
        keys.Down = Key.None;
        host.Tick();
    }

    private static Transform Canvas(int sortOrder)
    {
        var go = new GameObject("Canvas " + sortOrder);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go.Transform;
    }

    private static T Control<T>(Transform parent, string name, Vector2 position) where T : Selectable, new()
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Anchor(Vector2.Zero, position, new Vector2(200, 60));
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void Keys_TabArrowsAndEnter_MoveFocusAndPressTheFocusedButton()
    {
        using var host = new TestHost();
        host.Load();
        var keys = new Keys();
        host.Loop.InputSource = keys;
        var menu = Canvas(0);
        var clicks = new List<string>();
        foreach (var (name, y) in new[] { ("Play", 100f), ("Settings", 200f), ("Exit", 300f) })
            Control<Button>(menu, name, new Vector2(100, y)).OnClick.AddListener(() => clicks.Add(name));
        host.Tick();

        Press(host, keys, Key.Tab);
        Assert.Equal("Play", host.Loop.UI.Focused?.Name);
        Press(host, keys, Key.Down);
        Press(host, keys, Key.Down);
        Assert.Equal("Exit", host.Loop.UI.Focused?.Name);
        Press(host, keys, Key.Up);
        Press(host, keys, Key.Enter);
        Press(host, keys, Key.Tab);
        Press(host, keys, Key.Space);

        Assert.Equal(new[] { "Settings", "Exit" }, clicks);
    }

    [Fact]
    public void Keys_DialogOverAMenu_FocusOnlyReachesTheDialog()
    {
        using var host = new TestHost();
        host.Load();
        var keys = new Keys();
        host.Loop.InputSource = keys;
        Control<Button>(Canvas(0), "Play", new Vector2(100, 100));
        var dialog = Canvas(10);
        var dim = new GameObject("Dimmer", dialog);
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        Control<Button>(dialog, "Quit", new Vector2(500, 300));
        Control<Button>(dialog, "Cancel", new Vector2(750, 300));
        host.Tick();

        var seen = new HashSet<string>();
        for (int i = 0; i < 4; i++)
        {
            Press(host, keys, Key.Tab);
            seen.Add(host.Loop.UI.Focused!.Name);
        }

        Assert.Equal(new HashSet<string> { "Quit", "Cancel" }, seen);
    }

    [Fact]
    public void Keys_FocusedSliderAndDropdown_ChangeByKeyboard()
    {
        using var host = new TestHost();
        host.Load();
        var keys = new Keys();
        host.Loop.InputSource = keys;
        var canvas = Canvas(0);
        var slider = Control<Slider>(canvas, "Volume", new Vector2(100, 100));
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        var quality = Control<Dropdown>(canvas, "Quality", new Vector2(100, 300));
        quality.Options = ["Low", "Medium", "High"];
        host.Tick();

        Press(host, keys, Key.Tab);
        Press(host, keys, Key.Right);
        Press(host, keys, Key.Right);
        Press(host, keys, Key.Down);
        Press(host, keys, Key.Enter);
        Assert.True(quality.IsExpanded);
        Press(host, keys, Key.Down);
        Press(host, keys, Key.Enter);

        Assert.Equal(0.1f, slider.Value, 4);
        Assert.Equal(1, quality.Value);
        Assert.False(quality.IsExpanded);
    }
}
