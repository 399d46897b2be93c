/*
 * Checks how the UI picks the widget under a click or behind a name, and when it holds a press
 * back. The tests build canvases and widgets in code and use them through the host's ClickAt and
 * Click, or through a scripted pointer where a press must last over several frames. Outcomes are
 * read from click lists and widget values, so a click that does nothing shows up as a missing
 * entry.
 */
using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.UI;

public class UISystemTests
{
    private static Button MakeButton(string name, string label, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Anchor(Vector2.Zero, position, size);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        // The label is a child stretched over the whole button, so clicks on the text must still
        // reach the button, and a search by label has to get from this text to its parent.
        var text = new GameObject("Label", go.Transform);
        text.AddComponent<RectTransform>().Stretch();
        text.AddComponent<Text>().Content = label;
        return button;
    }

    private static Transform MakeCanvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go.Transform;
    }

    [Fact]
    public void Click_OverlappingButtons_GoesToTheTopmostInteractable()
    {
        using var host = new TestHost();
        host.Load();
        var low = MakeCanvas("Low", 0);
        var high = MakeCanvas("High", 10);
        var clicks = new List<string>();
        var under = MakeButton("Under", "UNDER", low, new Vector2(100, 100), new Vector2(200, 100));
        var over = MakeButton("Over", "OVER", high, new Vector2(150, 120), new Vector2(200, 100));
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));
        host.Tick();

        // The point lies inside both buttons: Under covers x 100 to 300 and y 100 to 200, Over
        // covers 150 to 350 and 120 to 220. The higher sort order decides.
        host.ClickAt(new Vector2(200, 150));
        // This second click leaves no entry, which is why four clicks give three names.
        over.Interactable = false;
        host.ClickAt(new Vector2(200, 150));
        over.Interactable = true;
        // Over can be pressed again here, so only its image letting the pointer through sends this
        // click to Under. Its label does not stop the click either.
        over.GetComponent<Image>()!.RaycastTarget = false;
        host.ClickAt(new Vector2(200, 150));
        // Tests the same for a whole canvas: the group lets the pointer through although the image
        // takes it again by the time of the click.
        high.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        over.GetComponent<Image>()!.RaycastTarget = true;
        host.ClickAt(new Vector2(200, 150));

        // A disabled button still covers what lies beneath; a graphic that takes no pointer does not.
        Assert.Equal(new[] { "over", "under", "under" }, clicks);
    }

    [Fact]
    public void FindButton_ByObjectNameOrLabel_FindsOnlyReachableButtons()
    {
        using var host = new TestHost();
        host.Load();
        var canvas = MakeCanvas("Menu", 0);
        var play = MakeButton("PlayButton", "PLAY", canvas, new Vector2(100, 100), new Vector2(200, 60));
        var shop = MakeButton("ShopButton", "Shop", canvas, new Vector2(100, 200), new Vector2(200, 60));
        var hidden = MakeButton("Hidden", "SECRET", canvas, new Vector2(100, 300), new Vector2(200, 60));
        // Hidden is inactive while Shop stays visible but disabled, so the two reasons for not
        // being found are tested apart.
        hidden.GameObject.SetActive(false);
        shop.Interactable = false;

        Assert.Same(play, host.Loop.UI.FindButton("PlayButton"));
        Assert.Same(play, host.Loop.UI.FindButton("PLAY"));
        // A label matches whatever its case.
        Assert.Same(play, host.Loop.UI.FindButton("play"));
        Assert.Null(host.Loop.UI.FindButton("Shop"));
        // Dropping the requirement proves that Shop was held back for being disabled and not for
        // being unknown.
        Assert.Same(shop, host.Loop.UI.FindButton("Shop", requireInteractable: false));
        Assert.Null(host.Loop.UI.FindButton("SECRET"));
        Assert.True(host.Click("PLAY"));
        Assert.Contains("PLAY", host.Loop.UI.VisibleTexts());
    }

    [Fact]
    public void Click_ToggleAndDropdownByLabel_ChangeTheirValues()
    {
        using var host = new TestHost();
        host.Load();
        var canvas = MakeCanvas("Settings", 0);
        var toggleGo = new GameObject("MusicToggle", canvas);
        toggleGo.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 40));
        toggleGo.AddComponent<Image>();
        var toggle = toggleGo.AddComponent<Toggle>();
        var label = new GameObject("Label", toggleGo.Transform);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().Content = "Music";
        var dropGo = new GameObject("Quality", canvas);
        dropGo.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(100, 200), new Vector2(200, 40));
        dropGo.AddComponent<Image>();
        var dropdown = dropGo.AddComponent<Dropdown>();
        dropdown.Options = ["Low", "High"];
        host.Tick();

        // The toggle is found by its child's text and the dropdown by its object name. High can
        // only be clicked because the click before it opened the list.
        Assert.True(host.Click("Music"));
        Assert.True(host.Click("Quality"));
        Assert.True(dropdown.IsExpanded);
        Assert.True(host.Click("High"));

        Assert.True(toggle.IsOn);
        // The value is the index in Options, so High is 1.
        Assert.Equal(1, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
    }
    /// <summary>
    /// Unlike ClickAt, this keeps the button down for as long as the test wants, so a press can
    /// begin before the panel opens and end after it.
    /// </summary>
    private sealed class HeldPointer(Vector2 point) : IInputSource
    {
        public bool Down;

        public void Poll(InputState state)
        {
            state.MousePosition = point;
            state.SetMouseButton(MouseButton.Left, Down);
        }
    }

    [Fact]
    public void PressGuard_PanelJustOpened_IgnoresClicksForItsMomentAndPressesHeldFromBefore()
    {
        using var host = new TestHost();
        host.Load();
        var under = MakeCanvas("Play", 0);
        var clicks = new List<string>();
        MakeButton("Fire", "FIRE", under, new Vector2(100, 100), new Vector2(200, 100)).OnClick.AddListener(() => clicks.Add("fire"));
        var panel = MakeCanvas("Outcome", 10);
        panel.GameObject.AddComponent<PressGuard>();
        MakeButton("Replay", "REPLAY", panel, new Vector2(100, 100), new Vector2(200, 100)).OnClick.AddListener(() => clicks.Add("replay"));
        panel.GameObject.SetActive(false);
        host.Tick();

        // The button is held down as the panel opens, and let go once the panel has armed.
        var pointer = new HeldPointer(new Vector2(200, 150)) { Down = true };
        host.Loop.InputSource = pointer;
        // The press begins here over Fire, as the panel is still hidden.
        host.Tick();
        panel.GameObject.SetActive(true);
        // Lasts beyond the guard's moment, so when the button comes up only the age of the press
        // can keep Replay from firing. Fire stays silent too, being covered by then.
        host.Tick(40);
        pointer.Down = false;
        host.Tick();
        // Takes the scripted pointer away before ClickAt supplies the clicks.
        host.Loop.InputSource = null;
        Assert.Empty(clicks);

        // A fresh click inside the moment does nothing; one after it presses.
        panel.GameObject.SetActive(false);
        host.Tick();
        // Showing the panel again starts the moment anew; the guard does not stay armed from its
        // first opening.
        panel.GameObject.SetActive(true);
        host.ClickAt(new Vector2(200, 150));
        Assert.Empty(clicks);
        // During the moment the button cannot be found by label either, so Click by name is held
        // back like the pointer.
        Assert.Null(host.Loop.UI.FindButton("REPLAY"));
        host.Tick(30);
        host.ClickAt(new Vector2(200, 150));
        Assert.Equal(new[] { "replay" }, clicks);
    }
}
