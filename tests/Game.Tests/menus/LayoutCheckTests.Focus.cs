using CovertDrop.Engine;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Tests.Menus;

// The keyboard on every screen the layout check opens: the first control focused as it opens, Tab and
// Shift+Tab through every control and back, and the arrows reaching every one of them.
public sealed partial class LayoutCheckTests
{
    private sealed class Keys : IInputSource
    {
        public Key Down;
        public bool Shift;

        public void Poll(InputState state)
        {
            foreach (var k in (Key[])[Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right]) state.SetKey(k, k == Down);
            state.SetKey(Key.LeftShift, Shift);
        }
    }

    // Each screen in its full arrangement and in its compact one (150 % of a 1920x1080 window).
    public static TheoryData<string, bool> ScreensBothWays()
    {
        var data = new TheoryData<string, bool>();
        foreach (string screen in Screens)
        {
            data.Add(screen, false);
            data.Add(screen, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensBothWays))]
    public void Screen_Opened_FirstControlFocusedAndTabAndArrowsReachEveryControl(string screen, bool compact)
    {
        AdNetwork.Settings.FillRate = 1f;
        if (compact)
        {
            Game.Loop.UI.ScreenSize = new System.Numerics.Vector2(1920, 1080);
            Game.Loop.UI.InterfaceScale = 1.5f;
        }
        Open(screen);
        var ui = Game.Loop.UI;
        var order = ui.FocusOrder().ToList();
        if (screen is "MissionHud" or "MissionDrop" or "LoadingScen")
        {
            // A play view (and a loading screen) takes no focus: Space and the pad's buttons play.
            Assert.Null(ui.Focused);
            return;
        }
        Assert.NotEmpty(order);
        // The first control, unless the screen names its safe or main answer (the quit question's Cancel, the agents' Play).
        var opening = order.FirstOrDefault(c => c.FocusWhenOpened) ?? order[0];
        Assert.True(ui.Focused == opening, $"{screen} opened with {ui.Focused?.Name ?? "nothing"} focused, not {opening.Name}");
        if (screen is "QuitDialog") Assert.Equal("CancelButton", opening.Name);

        var keys = new Keys();
        var before = Game.Loop.InputSource;
        Game.Loop.InputSource = keys;
        try
        {
            void Press(Key key, bool shift = false)
            {
                keys.Down = key;
                keys.Shift = shift;
                Game.Tick();
                keys.Down = Key.None;
                keys.Shift = false;
                Game.Tick();
            }

            var tabbed = new List<Selectable>();
            for (int i = 0; i < order.Count; i++)
            {
                Press(Key.Tab);
                tabbed.Add(ui.Focused!);
            }
            // Round from the control that had the focus, forward and back.
            int n = order.Count, start = order.IndexOf(opening);
            Assert.Equal(Enumerable.Range(1, n).Select(k => order[(start + k) % n]), tabbed);
            var back = new List<Selectable>();
            for (int i = 0; i < order.Count; i++)
            {
                Press(Key.Tab, shift: true);
                back.Add(ui.Focused!);
            }
            Assert.Equal(Enumerable.Range(1, n).Select(k => order[((start - k) % n + n) % n]), back);

            // Every control is reached by the arrows alone, from the first one.
            var reached = new HashSet<Selectable> { order[0] };
            var waiting = new Queue<Selectable>(reached);
            while (waiting.Count > 0)
            {
                var from = waiting.Dequeue();
                foreach (var key in (Key[])[Key.Down, Key.Right, Key.Up, Key.Left])
                {
                    ui.Focus(from);
                    Press(key);
                    if (ui.Focused is { } to && reached.Add(to)) waiting.Enqueue(to);
                }
            }
            var missed = order.Where(c => !reached.Contains(c)).Select(c => c.Name).ToList();
            Assert.True(missed.Count == 0, $"{screen}: the arrows never reach {string.Join(", ", missed)}");
        }
        finally
        {
            Game.Loop.InputSource = before;
        }
    }
}
