/*
 * Drives keyboard focus through a TestHost whose input comes from a small scripted source, and
 * checks which control the UI holds as focused. A test builds canvases and controls in code, ticks
 * once so the UI takes them in, then sends keys and reads Focused. The opening tick can itself
 * give focus to a control, so tests that want to start from nothing clear it with Focus(null)
 * afterwards. Larger y values lie lower on the screen, which is what the arrow expectations rest
 * on.
 */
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
            // Writes the state of all keys on each poll, so a key let go is reported as up without
            // separate bookkeeping. Key.None matches Down when nothing is held and must not count
            // as a pressed key.
            foreach (var k in Enum.GetValues<Key>()) state.SetKey(k, k == Down && k != Key.None);
        }
    }

    /// <summary>
    /// Takes two frames: one with the key down and one with it up. Without the second, pressing the
    /// same key twice in a row would look like one long hold, and the two Downs in the first test
    /// would not be two steps.
    /// </summary>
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

    // A dialog's canvas: a dimmer over the whole window, so what lies beneath is out of reach.
    private static Transform DimmedCanvas(int sortOrder)
    {
        // The stretched Image is what covers the canvases below. Controls added to the returned
        // transform later come after the dimmer among its children, so they stay reachable above
        // it.
        var dialog = Canvas(sortOrder);
        var dim = new GameObject("Dimmer", dialog);
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        return dialog;
    }

    private static T Control<T>(Transform parent, string name, Vector2 position) where T : Selectable, new()
    {
        var go = new GameObject(name, parent);
        // The position is the top left corner: a control at (100, 100) covers x 100 to 300 and y
        // 100 to 160.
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
        // As a pointer player leaves it: nothing focused, so Tab starts at the first control.
        host.Loop.UI.Focus(null);

        // The focus goes Play, Settings, Exit, then Up to Settings, where Enter clicks. Tab moves
        // on to Exit and Space clicks that, so both keys are shown to press and the arrows to
        // click nothing.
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
        var dialog = DimmedCanvas(10);
        Control<Button>(dialog, "Quit", new Vector2(500, 300));
        Control<Button>(dialog, "Cancel", new Vector2(750, 300));
        host.Tick();

        var seen = new HashSet<string>();
        // Four Tabs go round two buttons more than once, so the wrap from the last to the first is
        // covered too. A set is compared because only reach matters here, not the order; a single
        // stop on Play would add a third name.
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
        host.Loop.UI.Focus(null);

        // Tab lands on the slider, and Right changes its value instead of moving the focus. Down
        // is not a slider key, so it goes on to the dropdown below.
        Press(host, keys, Key.Tab);
        Press(host, keys, Key.Right);
        Press(host, keys, Key.Right);
        Press(host, keys, Key.Down);
        Press(host, keys, Key.Enter);
        Assert.True(quality.IsExpanded);
        // While the list is open Down moves the choice from index 0 to 1 rather than the focus,
        // and Enter takes it and closes the list.
        Press(host, keys, Key.Down);
        Press(host, keys, Key.Enter);

        // Two presses of Right on a range of 0 to 1 end at 0.1.
        Assert.Equal(0.1f, slider.Value, 4);
        Assert.Equal(1, quality.Value);
        Assert.False(quality.IsExpanded);
    }

    [Fact]
    public void Keys_ScreenOrDialogOpens_ItsFirstControlIsFocusedAndClosingGivesTheFocusBack()
    {
        using var host = new TestHost();
        host.Load();
        var keys = new Keys();
        host.Loop.InputSource = keys;
        var menu = Canvas(0);
        foreach (var (name, y) in new[] { ("Play", 100f), ("Settings", 200f), ("Exit", 300f) })
            Control<Button>(menu, name, new Vector2(100, y));
        host.Tick();
        Assert.Equal("Play", host.Loop.UI.Focused?.Name);

        // Moves off the opening control first. Otherwise the last check could not tell a focus
        // given back from a menu opened afresh, since both would end on Play.
        Press(host, keys, Key.Down);
        var dialog = DimmedCanvas(10);
        Control<Button>(dialog, "Quit", new Vector2(500, 300));
        Control<Button>(dialog, "Cancel", new Vector2(750, 300));
        host.Tick();
        Assert.Equal("Quit", host.Loop.UI.Focused?.Name);

        // Hiding the dialog is enough to give the focus back; the test neither destroys it nor
        // calls Focus.
        dialog.GameObject.SetActive(false);
        host.Tick();
        Assert.Equal("Settings", host.Loop.UI.Focused?.Name);
    }

    [Fact]
    public void Keys_DialogNamesItsSafeAnswer_ThatAnswerTakesTheOpeningFocus()
    {
        using var host = new TestHost();
        host.Load();
        var menu = Canvas(0);
        // The menu marks its own control as well, so the test also shows that the mark counts only
        // on the canvas that can be reached.
        Control<Button>(menu, "Play", new Vector2(100, 100)).FocusWhenOpened = true;
        host.Tick();
        var dialog = DimmedCanvas(10);
        Control<Button>(dialog, "Quit", new Vector2(500, 300));
        Control<Button>(dialog, "Cancel", new Vector2(750, 300)).FocusWhenOpened = true;
        host.Tick();

        // Quit reads first, but the dialog's own safe answer takes the focus; the covered menu's does not.
        Assert.Equal("Cancel", host.Loop.UI.Focused?.Name);
    }

    private sealed class KeysAndPointer : IInputSource
    {
        public Key Down;
        /// <summary>
        /// Starts below both buttons, which end at y 560, so the pointer hovers over neither.
        /// </summary>
        public Vector2 Pointer = new(640, 700);

        public void Poll(InputState state)
        {
            foreach (var k in Enum.GetValues<Key>()) state.SetKey(k, k == Down && k != Key.None);
            state.MousePosition = Pointer;
        }
    }

    // The privacy screen: Quit reads first, Continue is its answer. The pointer, wherever it already was, takes
    // nothing; once it moves the ring goes, and the keyboard comes back in on Continue, by Tab or an arrow.
    [Theory]
    [InlineData(Key.Tab)]
    [InlineData(Key.Down)]
    public void Keys_AfterThePointerMoved_FirstKeyGoesToTheScreensOpeningControl(Key key)
    {
        using var host = new TestHost();
        host.Load();
        var input = new KeysAndPointer();
        host.Loop.InputSource = input;
        var screen = Canvas(0);
        Control<Button>(screen, "Quit", new Vector2(100, 500));
        Control<Button>(screen, "Continue", new Vector2(400, 500)).FocusWhenOpened = true;
        // The second frame reports the same pointer position as the first, which shows that a
        // resting pointer leaves the opening focus alone.
        host.Tick(2);
        Assert.Equal("Continue", host.Loop.UI.Focused?.Name);

        // The new place is over no control either, so it is the movement that clears the focus and
        // not a hover.
        input.Pointer = new Vector2(300, 300);
        host.Tick();
        Assert.Null(host.Loop.UI.Focused);
        // With no focus to step from, the key must enter on the marked control; plain reading
        // order would give Quit.
        input.Down = key;
        host.Tick();

        Assert.Equal("Continue", host.Loop.UI.Focused?.Name);
    }

    [Fact]
    public void Keys_PlayViewCanvas_TakesNoFocusWhenItShows()
    {
        using var host = new TestHost();
        host.Load();
        host.Loop.InputSource = new Keys();
        var hud = Canvas(0);
        // Has to be set before the first tick, because that is when a canvas showing for the first
        // time hands out its focus.
        hud.GetComponent<Canvas>()!.FocusOnOpen = false;
        Control<Button>(hud, "Pause", new Vector2(1000, 20));
        host.Tick(2);

        Assert.Null(host.Loop.UI.Focused);
    }

    // Two columns as the controls page has them: a wide list over a short slider, and buttons under both.
    [Theory]
    [InlineData("Colour", Key.Down, "Size")]
    [InlineData("Size", Key.Down, "Frame Rate")]
    [InlineData("Frame Rate", Key.Down, "Scale")]
    [InlineData("Scale", Key.Down, "Close")]
    [InlineData("Close", Key.Up, "Scale")]
    [InlineData("Close", Key.Left, "Reset")]
    [InlineData("Reset", Key.Up, "Bottom Row")]
    [InlineData("Bottom Row", Key.Right, "Frame Rate")]
    [InlineData("Head Bob", Key.Left, "Invert Y")]
    [InlineData("Invert Y", Key.Down, "Colour")]
    public void Arrows_TwoColumnPage_GoToTheNextControlThatWay(string from, Key key, string expected)
    {
        using var host = new TestHost();
        host.Load();
        var keys = new Keys();
        host.Loop.InputSource = keys;
        var page = Canvas(0);
        var controls = new Dictionary<string, Selectable>();
        // Places a control by its exact rectangle, since the choice of neighbour depends on edges
        // and gaps. Buttons stand in for the sliders and lists too, because those would use some
        // arrows for their own values.
        void Add(string name, float x, float y, float w, float h)
        {
            var go = new GameObject(name, page);
            go.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
            go.AddComponent<Image>();
            controls[name] = go.AddComponent<Button>();
        }
        // Being nearest in the arrow's direction is not enough. Going Down from Size, which ends
        // at y 417, Bottom Row starts at 440 and Frame Rate at 452, yet Frame Rate wins because it
        // shares Size's columns. Going Up from Reset, Scale is closer in height, but it begins 255
        // to the right while Bottom Row ends only 27 to the left.
        Add("Bottom Row", 100, 440, 128, 26);
        Add("Invert Y", 590, 176, 200, 32);
        Add("Head Bob", 820, 176, 200, 32);
        Add("Colour", 770, 360, 180, 32);
        Add("Size", 770, 399, 110, 18);
        Add("Frame Rate", 770, 452, 180, 32);
        Add("Scale", 770, 491, 180, 18);
        Add("Reset", 255, 554, 260, 46);
        Add("Close", 555, 554, 260, 46);
        host.Tick();

        // Sets the start directly, so each case tests one step and does not depend on the way
        // there.
        host.Loop.UI.Focus(controls[from]);
        Press(host, keys, key);

        Assert.Equal(expected, host.Loop.UI.Focused?.Name);
    }
}
